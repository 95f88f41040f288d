/*
 * Compares the icon file under build/linux with what AppIcon.Draw produces, and checks the drawn
 * shape at several sizes through its alpha values. The comparison looks at the sizes first and
 * then goes pixel by pixel, stopping at the first difference. When they differ, the fresh drawing
 * is exported beside the test binaries so that it can be copied over the file.
 */
using Game;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Tests;

public class AppIconTests
{
    /// <summary>The icon file that goes beside the desktop entry in the Linux archive.</summary>
    private static string CommittedIcon
    {
        get
        {
            // Climbs from the test binaries towards the root until a folder holds Tiptoe.slnx, so
            // the depth of the output folder does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tiptoe.slnx"))) return Path.Combine(dir.FullName, "build", "linux", "tiptoe.png");
            throw new InvalidOperationException("The solution folder was not found above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void The_committed_desktop_icon_is_the_picture_the_game_draws_for_its_window()
    {
        var drawn = AppIcon.Draw();
        var fresh = Path.Combine(AppContext.BaseDirectory, "tiptoe.png");
        var image = Raylib_cs.Raylib.LoadImage(CommittedIcon);
        try
        {
            // Sizes come first because FirstDifference walks the drawing's width and height and
            // reads the file's image at the same coordinates.
            var problem = image.Width != drawn.Width || image.Height != drawn.Height
                ? $"the file is {image.Width}×{image.Height}, the drawing {drawn.Width}×{drawn.Height}"
                : FirstDifference(image, drawn);
            if (problem is not null)
            {
                // The export has to come before Assert.Fail, which throws.
                WindowIcon.ExportPng(drawn, fresh);
                Assert.Fail($"{CommittedIcon} differs from AppIcon.Draw(): {problem}. The drawing is in {fresh}; copy it over the file.");
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_clear_at_its_corners_and_filled_in_its_middle(int size)
    {
        var icon = AppIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, Alpha(icon, 0, 0));
        Assert.Equal(0, Alpha(icon, size - 1, size - 1));
        Assert.Equal(255, Alpha(icon, size / 2, size / 2));
        // Row 1 at half the width is already opaque, so the tile reaches the top edge and the
        // rounding clears the corners alone.
        Assert.Equal(255, Alpha(icon, size / 2, 1));
    }

    /// <summary>
    /// Pixels are rows of four bytes with alpha last: at width 16, pixel (8, 1) has its alpha at
    /// (16 + 8) * 4 + 3 = 99.
    /// </summary>
    private static byte Alpha(Tiptoe.Engine.Rendering.Texture texture, int x, int y) => texture.Pixels[(y * texture.Width + x) * 4 + 3];

    private static string? FirstDifference(Raylib_cs.Image image, Tiptoe.Engine.Rendering.Texture drawn)
    {
        for (var y = 0; y < drawn.Height; y++)
            for (var x = 0; x < drawn.Width; x++)
            {
                var c = GetImageColor(image, x, y);
                var i = (y * drawn.Width + x) * 4;
                var p = drawn.Pixels;
                // A step of rounding is allowed, so a different processor's float maths does not fail the check.
                if (Math.Abs(c.R - p[i]) > 2 || Math.Abs(c.G - p[i + 1]) > 2 || Math.Abs(c.B - p[i + 2]) > 2 || Math.Abs(c.A - p[i + 3]) > 2)
                    return $"pixel ({x}, {y}) is {c.R},{c.G},{c.B},{c.A} in the file and {p[i]},{p[i + 1]},{p[i + 2]},{p[i + 3]} drawn";
            }
        return null;
    }
}
