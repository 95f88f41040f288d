/*
 * Checks which font file FontLocator.Find returns when there is no request, a bare file name, a
 * path that does not exist, or an empty folder in place of the bundled one. Each test compares the
 * returned path and the problem text, which is null unless a request could not be met. The outcome
 * depends on the build output and, for the last test, on the fonts installed on the machine.
 */
using Tiptoe.Raylib.UI;

namespace Tiptoe.Raylib.Tests;

public class FontLocatorTests
{
    /// <summary>
    /// A full path, because the tests compare it as a string with what Find returns.
    /// </summary>
    private static string Bundled => Path.GetFullPath(Path.Combine(FontLocator.BundledFolder, FontLocator.BundledFileName));

    [Fact]
    public void The_game_ships_its_font_with_its_licence_and_prefers_it_to_the_systems()
    {
        Assert.True(File.Exists(Bundled), $"{Bundled} is missing from the build output");
        var licence = File.ReadAllText(Path.Combine(FontLocator.BundledFolder, "DejaVuSans-LICENSE.txt"));
        Assert.Contains("Permission is hereby granted", licence);

        Assert.Equal(Bundled, FontLocator.Find(null, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The expected path keeps the file's own casing and extension, so the request's spelling must
    /// not show in the result.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans")]
    [InlineData("dejavusans.TTF")]
    public void A_bare_file_name_is_looked_up_among_the_games_fonts_first(string name)
    {
        Assert.Equal(Bundled, FontLocator.Find(name, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void A_missing_request_falls_back_to_the_games_font_with_a_reason()
    {
        Assert.Equal(Bundled, FontLocator.Find("/no/such/Font.ttf", out var problem));
        Assert.Contains("/no/such/Font.ttf", problem);
    }

    [SkippableFact]
    public void Without_the_games_font_a_regular_system_sans_serif_is_used()
    {
        var empty = Directory.CreateTempSubdirectory("tiptoe-fonts-");
        try
        {
            // The empty folder replaces the bundled one, which forces the search on to the
            // system's fonts.
            var found = FontLocator.Find(null, empty.FullName, out var problem);
            Skip.If(found is null, "This machine has no TrueType sans-serif font.");
            Assert.Null(problem);
            Assert.False(found.StartsWith(empty.FullName, StringComparison.Ordinal));
            Assert.EndsWith(".ttf", found, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Mono", Path.GetFileName(found));

            // A bare file name then finds the same file among the system's fonts.
            Assert.Equal(found, FontLocator.Find(Path.GetFileName(found), empty.FullName, out problem));
            Assert.Null(problem);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
