namespace Tiptoe.Engine.Platform;

/// <summary>
/// How the game wants its window: full screen or a window of a given size, with or without vertical sync. The game
/// requests; the desktop host applies a request between frames (<see cref="Version"/> tells it something changed). Options
/// given on the command line are kept in <see cref="CommandLineSize"/> and <see cref="CommandLineFullScreen"/> so the
/// game can let them win over its stored choice for that run. Headless runs keep the values only.
/// </summary>
public sealed class DisplayMode : IWorldService
{
    public bool FullScreen { get; private set; }

    /// <summary>The window's size: the one last asked for, or the one the host last reported the window to have.</summary>
    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    public bool VerticalSync { get; private set; } = true;

    /// <summary>Counts the requests that changed something.</summary>
    public int Version { get; private set; }

    /// <summary>The window size asked for on the command line, if any.</summary>
    public (int Width, int Height)? CommandLineSize { get; set; }

    /// <summary>Full screen asked for on the command line, if it was.</summary>
    public bool? CommandLineFullScreen { get; set; }

    public void Request(bool fullScreen, int windowWidth, int windowHeight, bool verticalSync)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(windowWidth), $"A window of {windowWidth}×{windowHeight} pixels is not possible.");
        if (fullScreen == FullScreen && windowWidth == WindowWidth && windowHeight == WindowHeight && verticalSync == VerticalSync) return;
        FullScreen = fullScreen;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        VerticalSync = verticalSync;
        Version++;
    }

    /// <summary>The host reports the size the window has while it is a window (its user resized it, or the window
    /// manager chose another size), without asking to apply anything: <see cref="WindowWidth"/> and
    /// <see cref="WindowHeight"/> then say what is on screen.</summary>
    public void ReportWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        WindowWidth = width;
        WindowHeight = height;
    }

    /// <summary>The size in pixels of the monitor the window is on, as the host last saw it; 0 while unknown (headless).</summary>
    public int MonitorWidth { get; private set; }

    public int MonitorHeight { get; private set; }

    /// <summary>The host reports the monitor's size, so the game can offer only windows that fit on it.</summary>
    public void ReportMonitor(int width, int height)
    {
        MonitorWidth = Math.Max(0, width);
        MonitorHeight = Math.Max(0, height);
    }

    /// <summary>Whether a window of this size fits on the monitor (always, while the monitor is unknown).</summary>
    public bool Fits(int width, int height) =>
        MonitorWidth <= 0 || MonitorHeight <= 0 || (width <= MonitorWidth && height <= MonitorHeight);

    /// <summary>Raised with the new state when the player switched full screen through the host (its full-screen key).</summary>
    public event Action<bool>? FullScreenSwitched;

    /// <summary>The host reports a change it made itself (a full-screen key), without asking to apply anything.</summary>
    public void ReportFullScreen(bool fullScreen)
    {
        if (fullScreen == FullScreen) return;
        FullScreen = fullScreen;
        FullScreenSwitched?.Invoke(fullScreen);
    }

    public void Attach(World world)
    {
    }
}
