using Tiptoe.Engine;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// Finds a TrueType sans-serif font for the UI: the one named by the player (--font or TIPTOE_FONT) when it
/// exists, otherwise the font that ships with the game in content/fonts, otherwise a regular sans-serif face among
/// the system's fonts. A bare file name is looked up in content/fonts first, then among the system's fonts. Null when
/// there is none. Every candidate must pass <see cref="FontFileCheck"/>; one that does not (a text file, a truncated or
/// damaged font) is passed over, and a requested one that does not gives a warning.
/// </summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "TIPTOE_FONT";

    /// <summary>The file name of the font that ships with the game (its licence lies beside it).</summary>
    public const string BundledFileName = "DejaVuSans.ttf";

    /// <summary>Where the game's own fonts are: content/fonts next to the program.</summary>
    public static string BundledFolder => Path.Combine(ResourceRegistry.DefaultContentRoot, "fonts");

    // Well-known regular sans-serif faces, best first.
    private static readonly string[] KnownFiles =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "DroidSans.ttf", "LiberationSans-Regular.ttf", "Ubuntu-R.ttf",
        "OpenSans-Regular.ttf", "Roboto-Regular.ttf", "FreeSans.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf",
        "Helvetica.ttf", "Verdana.ttf",
    ];

    private static readonly string[] Unwanted = ["Mono", "Bold", "Oblique", "Italic", "Serif", "Condensed", "Light", "Thin", "Black", "Emoji", "Symbol", "Math"];

    public static string? Find(string? requested, out string? problem) => Find(requested, BundledFolder, out problem);

    /// <summary>As <see cref="Find(string?, out string?)"/>, with the game's fonts in <paramref name="bundledFolder"/>.</summary>
    internal static string? Find(string? requested, string bundledFolder, out string? problem)
    {
        problem = null;
        requested ??= Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(requested))
        {
            var path = File.Exists(requested) ? Path.GetFullPath(requested) : SearchByName(requested, bundledFolder);
            if (path is null)
            {
                problem = $"The font \"{requested}\" was not found; using the default font instead.";
            }
            else if (FontFileCheck.ProblemOfFile(path) is { } unusable)
            {
                problem = $"The font \"{requested}\" cannot be used ({unusable}); using the default font instead.";
            }
            else
            {
                return path;
            }
        }

        var bundled = Path.Combine(bundledFolder, BundledFileName);
        if (File.Exists(bundled))
        {
            if (FontFileCheck.ProblemOfFile(bundled) is not { } damaged) return Path.GetFullPath(bundled);
            problem ??= $"The game's own font {bundled} cannot be used ({damaged}); using a system font instead.";
        }

        foreach (var name in KnownFiles)
        {
            var path = SearchByName(name, bundledFolder);
            if (path is not null && FontFileCheck.ProblemOfFile(path) is null) return path;
        }
        // Any regular sans-serif TrueType face.
        foreach (var file in AllFontFiles(bundledFolder))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !IsUnwanted(name) && FontFileCheck.ProblemOfFile(file) is null) return file;
        }
        return null;
    }

    private static bool IsUnwanted(string name)
    {
        foreach (var word in Unwanted)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string? SearchByName(string fileName, string bundledFolder)
    {
        var wanted = Path.GetFileName(fileName);
        if (!wanted.Contains('.')) wanted += ".ttf";
        foreach (var file in AllFontFiles(bundledFolder))
            if (string.Equals(Path.GetFileName(file), wanted, StringComparison.OrdinalIgnoreCase)) return file;
        return null;
    }

    private static IEnumerable<string> AllFontFiles(string bundledFolder)
    {
        foreach (var folder in FontFolders(bundledFolder))
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive });
            }
            catch (IOException)
            {
                continue;
            }
            foreach (var f in files) yield return f;
        }
    }

    private static IEnumerable<string> FontFolders(string bundledFolder)
    {
        yield return bundledFolder;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }
}
