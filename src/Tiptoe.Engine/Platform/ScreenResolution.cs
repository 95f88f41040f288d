namespace Tiptoe.Engine.Platform;

/// <summary>
/// Requests a new screen resolution. As on a phone, a request takes effect when the frame has finished (the last
/// phase of the frame), and the latest request of a frame wins. Without a host handler the world's screen takes the
/// new size at once (headless runs); a desktop window that is sized by its user may install a handler that ignores it.
/// </summary>
public sealed class ScreenResolution : IWorldService
{
    private World? _world;
    private (int Width, int Height, bool FullScreen)? _pending;

    /// <summary>Applies a resolution for the host; null applies it to <see cref="World.Screen"/>.</summary>
    public Action<int, int, bool>? Handler { get; set; }

    /// <summary>The request waiting for the end of the frame, if any.</summary>
    public (int Width, int Height, bool FullScreen)? Pending => _pending;

    public static void Set(int width, int height, bool fullScreen) =>
        World.Current.GetService<ScreenResolution>().Request(width, height, fullScreen);

    public void Request(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution of {width}×{height} pixels is not possible.");
        _pending = (width, height, fullScreen);
    }

    public void Attach(World world)
    {
        _world = world;
        world.AddPhaseHook(FramePhase.EndOfFrame, Apply, 100);
    }

    private void Apply()
    {
        if (_pending is not { } request || _world is null) return;
        _pending = null;
        if (Handler is { } handler) handler(request.Width, request.Height, request.FullScreen);
        else _world.Screen.Set(request.Width, request.Height, _world.Screen.Dpi, request.FullScreen);
    }
}
