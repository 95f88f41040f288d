namespace Game;

/// <summary>The window sizes the settings offer, smallest first.</summary>
public static class WindowSizes
{
    public static readonly (int Width, int Height)[] Presets = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The preset of a stored index; an index out of range (a damaged file) gives the first.</summary>
    public static (int Width, int Height) At(int index) => (uint)index < (uint)Presets.Length ? Presets[index] : Presets[0];

    public static string Label(int index)
    {
        var (w, h) = At(index);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{w} × {h}");
    }
}
