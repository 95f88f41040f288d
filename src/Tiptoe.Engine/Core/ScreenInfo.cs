namespace Tiptoe.Engine;

/// <summary>The drawing surface as the host reports it: size in pixels and dots per inch (96 when unknown).</summary>
public sealed class ScreenInfo
{
    public const float DefaultDpi = 96f;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Dpi { get; private set; } = DefaultDpi;

    public bool FullScreen { get; private set; }

    /// <summary>Set by the host when the window changes.</summary>
    public void Set(int width, int height, float dpi, bool fullScreen = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels is not possible.");
        Width = width;
        Height = height;
        Dpi = dpi > 0 && float.IsFinite(dpi) ? dpi : DefaultDpi;
        FullScreen = fullScreen;
    }
}
