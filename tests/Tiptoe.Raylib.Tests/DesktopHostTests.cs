/*
 * Runs the built game as a child process with different command lines, environments and content
 * folders, and judges it from outside by its exit code, standard output, standard error and the
 * files it leaves. The tests expect 0 for a good run, 1 when the game cannot run or cannot write
 * its screenshot, and 2 for a refused option or data folder. Tests that need a window skip
 * themselves without a display; the others must pass anywhere. Tests that write files use their
 * own temporary folder and delete it in a finally block.
 */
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
            // Passing stderr as the message makes a failed run show what the game said, which a
            // bare comparison of codes would hide.
            Assert.True(code == 0, stderr);
            Assert.True(File.Exists(shot));

            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(640, image.Width);
                Assert.Equal(360, image.Height);
                var colours = new HashSet<(byte, byte, byte)>();
                // Sampling every ninth pixel both ways gives 72 × 40 = 2880 samples of a 640×360
                // picture, enough to tell a drawn scene from a blank one without reading each
                // pixel. At least nine different colours are needed to pass.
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
        // Both display variables are overridden, so the outcome is the same on a desktop machine
        // and on a build server.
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
        // With the display taken away as well, exit code 0 shows that the version is answered
        // before a window is attempted.
        var (code, stdout, stderr) = WindowProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--version");
        Assert.Equal(0, code);
        // The first check ties the text to the engine's own version; the pattern after it makes
        // sure that this version has three numeric parts and is not empty or a bare word.
        Assert.Equal($"Tiptoe {Tiptoe.Engine.Application.Version}", stdout.Trim());
        Assert.Matches(@"^Tiptoe \d+\.\d+\.\d+", stdout);
        Assert.Empty(stderr);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir", "/dev/null")]
    [InlineData("--data-dir", "/dev/null/tiptoe")]
    public void A_bad_command_line_is_refused_with_a_sentence_and_exit_code_two(params string[] args)
    {
        // No display check is needed: the refusal has to come before the game looks for a display,
        // or the code would be 1 instead of 2.
        var (code, _, stderr) = WindowProcess.Run(null, args);
        Assert.Equal(2, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_data_folder_variable_naming_a_file_is_refused_with_a_sentence_and_exit_code_two()
    {
        var (code, _, stderr) = WindowProcess.Run(new Dictionary<string, string?> { ["TIPTOE_DATA_DIR"] = "/dev/null" }, "--frames", "5");
        Assert.Equal(2, code);
        // Assert.Single returns the one line it found, so this checks both that there is just one
        // sentence and that it names the path.
        Assert.Contains("/dev/null", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [SkippableFact]
    public void Damaged_preferences_are_told_in_the_log_file_which_opens_before_they_load()
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);
        var folder = Directory.CreateTempSubdirectory("tiptoe-window-");
        try
        {
            // The text is cut off in the middle of an object, so it cannot be parsed as JSON. The
            // file must exist before the game starts, because the preferences load during the
            // start.
            File.WriteAllText(Path.Combine(folder.FullName, "preferences.json"), "{ damaged");

            var (code, _, stderr) = WindowProcess.Run(null, "--frames", "3", "--data-dir", folder.FullName, "--size", "320x200");

            Assert.True(code == 0, stderr);
            var log = File.ReadAllText(Path.Combine(folder.FullName, "tiptoe.log"));
            Assert.Contains("preferences.json is damaged", log);
            // The damaged file is kept under a new name with a suffix, so the player's data is not
            // lost when new preferences are saved.
            Assert.Single(Directory.GetFiles(folder.FullName, "preferences.json.damaged-*"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_one()
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);
        var folder = Directory.CreateTempSubdirectory("tiptoe-window-");
        try
        {
            // Files cannot be created in /proc, even by root, so the write fails whatever rights
            // the test runs with.
            var (code, _, stderr) = WindowProcess.Run(null, "--frames", "3", "--screenshot", "/proc/tiptoe-shot.png", "--data-dir", folder.FullName, "--size", "320x200");
            Assert.Equal(1, code);
            Assert.Contains("/proc/tiptoe-shot.png", stderr);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first column is both the name shown for the case and the key of the switch that does the
    /// damage, so the two must be changed together.
    /// </summary>
    public static TheoryData<string, int, string> Content => new()
    {
        // what is done to a copy of the game's content, the exit code, what the last line of standard error names
        { "a broken level among good ones", 0, "" },
        { "every level broken", 1, "every level file was refused" },
        { "the catalogue malformed", 1, "content/characters.json" },
        { "no content folder", 1, "content folder" },
    };

    [SkippableTheory]
    [MemberData(nameof(Content))]
    public void Bad_content_gives_one_sentence_naming_the_file_a_log_entry_and_exit_code_one(string damage, int exitCode, string named)
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);
        var game = Directory.CreateTempSubdirectory("tiptoe-game-");
        try
        {
            // The whole output folder is copied and the game is started from the copy, so the
            // damage never touches the content that other tests use.
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(game.FullName, Path.GetFileName(file)));
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(game.FullName, "content"));
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "runtimes"), Path.Combine(game.FullName, "runtimes"));
            var content = Path.Combine(game.FullName, "content");
            switch (damage)
            {
                case "a broken level among good ones":
                    // This is valid JSON, but floors is a number here; the level is to be refused
                    // for its shape, not for its syntax.
                    File.WriteAllText(Path.Combine(content, "levels", "Level02.json"), "{ \"floors\": 3 }");
                    break;
                case "every level broken":
                    foreach (var level in Directory.GetFiles(Path.Combine(content, "levels"))) File.WriteAllText(level, "{ \"floors\": 3 }");
                    break;
                case "the catalogue malformed":
                    File.WriteAllText(Path.Combine(content, "characters.json"), "[ { \"ID\": ");
                    break;
                case "no content folder":
                    Directory.Delete(content, recursive: true);
                    break;
            }
            var data = Path.Combine(game.FullName, "data");

            var (code, _, stderr) = WindowProcess.Run(null, Path.Combine(game.FullName, "Tiptoe.dll"), ["--frames", "5", "--data-dir", data, "--size", "320x200"]);

            // One broken level is survivable and gives 0; the game stops with 1 when no level is
            // left or the catalogue or folder is unusable.
            Assert.True(code == exitCode, stderr);
            var log = File.ReadAllText(Path.Combine(data, "tiptoe.log"));
            // A run that succeeds has no closing sentence to check, so the log must name the
            // skipped level and the test ends here.
            if (exitCode == 0)
            {
                Assert.Contains("Level02.json", log);
                return;
            }
            // Only the last line is examined, since warnings about single files may come before
            // the sentence that ends the run.
            var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.StartsWith("Tiptoe cannot run: ", last);
            Assert.Contains(named, last);
            Assert.Contains(named, log);
        }
        finally
        {
            game.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders by calling itself for each one. File.Copy throws when
    /// the target file exists, so the destination should be new or empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
