namespace Tiptoe.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seconds per frame; the simulation's fixed step unless a test asks for another.</summary>
    public float FrameTime { get; init; } = Clock.DefaultFixedDeltaTime;

    /// <summary>The data folder; a fresh temporary folder (deleted on dispose) when null.</summary>
    public string? DataPath { get; init; }

    public string? ContentRoot { get; init; }

    /// <summary>Whether saves are written on a thread of their own, as on the desktop (off: in place, so a test sees the file at once).</summary>
    public bool BackgroundSaves { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float Dpi { get; init; } = 96f;

    public int RandomSeed { get; init; } = 12345;

    /// <summary>Runs the world in developer mode (off by default, as for a player).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Whether to clear registered static state first (on by default, so each host starts clean).</summary>
    public bool ResetStaticState { get; init; } = true;
}
