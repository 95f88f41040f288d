namespace Tiptoe.Raylib;

/// <summary>How the desktop host runs, as chosen on the command line.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>The size was asked for on the command line: it wins over the game's stored size for this run (as
    /// <see cref="FullScreen"/> does when set).</summary>
    public bool SizeFromCommandLine { get; init; }

    /// <summary>Run this many frames, then quit as if the window had been closed.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: save the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The data folder (already resolved).</summary>
    public required string DataPath { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>
    /// The world's input, screen and pause come from a script (a replay or the bot), not from the window: the mouse,
    /// the keys, resizing and focus changes are not passed on. The window is not resizable then.
    /// </summary>
    public bool ScriptedInput { get; init; }

    /// <summary>Developer mode: the developers' aids exist and every log line also shows on the console.</summary>
    public bool DeveloperMode { get; init; }
    /// <summary>
    /// The window's icon, or null for the window system's default. Asked for once the window is open, so it may still be
    /// being painted on another thread while the window opens.
    /// </summary>
    public Lazy<Tiptoe.Engine.Rendering.Texture>? Icon { get; init; }
}
