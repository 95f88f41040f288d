using Raylib_cs;

namespace Tiptoe.Raylib.Tests;

public class DesktopHostTests
{
    [SkippableFact]
    public void A_run_of_some_frames_saves_a_screenshot_that_is_a_picture_and_exits_zero()
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);
        var folder = Directory.CreateTempSubdirectory("tiptoe-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            var (code, _, stderr) = WindowProcess.Run(null, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder.FullName, "data"), "--size", "640x360");
            Assert.True(code == 0, stderr);
            Assert.True(File.Exists(shot));

            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(640, image.Width);
                Assert.Equal(360, image.Height);
                var colours = new HashSet<(byte, byte, byte)>();
                for (var y = 0; y < image.Height; y += 9)
                    for (var x = 0; x < image.Width; x += 9)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                Assert.True(colours.Count > 8, $"only {colours.Count} colours: the frame looks blank");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Assert.True(File.Exists(Path.Combine(folder.FullName, "data", "tiptoe.log")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_sentence_and_exits_one()
    {
        var (code, stdout, stderr) = WindowProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");
        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
        Assert.Empty(stdout);
    }

    [Fact]
    public void The_version_option_prints_the_name_and_the_builds_version_and_opens_no_window()
    {
        var (code, stdout, stderr) = WindowProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--version");
        Assert.Equal(0, code);
        Assert.Equal($"Tiptoe {Tiptoe.Engine.Application.Version}", stdout.Trim());
        Assert.Matches(@"^Tiptoe \d+\.\d+\.\d+", stdout);
        Assert.Empty(stderr);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    public void A_bad_command_line_is_refused_with_a_sentence_and_exit_code_two(params string[] args)
    {
        var (code, _, stderr) = WindowProcess.Run(null, args);
        Assert.Equal(2, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
