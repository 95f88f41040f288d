using Tiptoe.Engine.Platform;

namespace Game;

/// <summary>The window sizes the settings offer, smallest first. Only sizes that fit on the monitor are offered or
/// applied; the smallest is always there.</summary>
public static class WindowSizes
{
    public static readonly (int Width, int Height)[] Presets = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The preset of a stored index; an index out of range (a damaged file) gives the first.</summary>
    public static (int Width, int Height) At(int index) => (uint)index < (uint)Presets.Length ? Presets[index] : Presets[0];

    /// <summary>The index that is applied for a stored one: itself when it fits on the monitor, else the largest smaller
    /// preset that does (the first when none does).</summary>
    public static int Fitting(int index, DisplayMode display)
    {
        ArgumentNullException.ThrowIfNull(display);
        var i = (uint)index < (uint)Presets.Length ? index : 0;
        while (i > 0 && !display.Fits(Presets[i].Width, Presets[i].Height)) i--;
        return i;
    }

    /// <summary>The first preset larger than a window of <paramref name="width"/> × <paramref name="height"/> (wider,
    /// or as wide and taller) that fits on the monitor; the first when none is.</summary>
    public static int After(int width, int height, DisplayMode display)
    {
        ArgumentNullException.ThrowIfNull(display);
        for (var i = 0; i < Presets.Length; i++)
        {
            var (w, h) = Presets[i];
            if ((w > width || (w == width && h > height)) && display.Fits(w, h)) return i;
        }
        return 0;
    }

    public static string Label(int width, int height) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width} × {height}");
}
