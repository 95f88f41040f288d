using Tiptoe.Raylib.UI;

namespace Tiptoe.Raylib.Tests;

public class FontLocatorTests
{
    [SkippableFact]
    public void A_system_sans_serif_is_found_and_a_missing_request_falls_back_with_a_reason()
    {
        var found = FontLocator.Find(null, out var problem);
        Skip.If(found is null, "This machine has no TrueType sans-serif font.");
        Assert.Null(problem);
        Assert.EndsWith(".ttf", found, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Mono", Path.GetFileName(found));

        var fallback = FontLocator.Find("/no/such/Font.ttf", out problem);
        Assert.Equal(found, fallback);
        Assert.Contains("/no/such/Font.ttf", problem);

        // A bare file name is looked up among the system's fonts.
        Assert.Equal(found, FontLocator.Find(Path.GetFileName(found), out problem));
        Assert.Null(problem);
    }
}
