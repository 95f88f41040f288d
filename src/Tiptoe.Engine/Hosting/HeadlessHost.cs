using System.Numerics;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// Runs a world without a window or a sound card: a fixed frame time, frames stepped by the caller, scripted pointer and
/// key input, a settable screen. Tests, benchmarks and bots use it; a whole level can be played in milliseconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryFolder;
    private readonly FrameStepper _stepper;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        if (!(options.FrameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be positive.");
        FrameTime = options.FrameTime;
        if (options.ResetStaticState) StaticState.ResetAll();
        var dataPath = options.DataPath;
        if (dataPath is null)
        {
            _temporaryFolder = Path.Combine(Path.GetTempPath(), "tiptoe-headless-" + Guid.NewGuid().ToString("N"));
            dataPath = _temporaryFolder;
        }
        World = new World(new WorldOptions { DataPath = dataPath, ContentRoot = options.ContentRoot, RandomSeed = options.RandomSeed, BackgroundSaves = options.BackgroundSaves, DeveloperMode = options.DeveloperMode });
        World.Screen.Set(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        _stepper = new FrameStepper(World);
        World.SetCurrent(World);
    }

    public World World { get; }

    public float FrameTime { get; set; }

    /// <summary>Lets a game register its scenes and resources and start its first load (it takes effect at the next step).</summary>
    public HeadlessHost Boot(Action<World> configure)
    {
        World.SetCurrent(World);
        configure(World);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> seconds each; a frame in which the game
    /// asks to quit is the last, and the host then quits as the desktop host does.</summary>
    public void Step(int frames = 1)
    {
        World.SetCurrent(World);
        if (_stepper.Run(frames, FrameTime) > 0 && World.QuitRequested) Quit();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void PointerDown(float x, float y) => World.Input.PointerDown(new Vector2(x, y));

    public void PointerMove(float x, float y) => World.Input.PointerMove(new Vector2(x, y));

    public void PointerUp(float x, float y) => World.Input.PointerUp(new Vector2(x, y));

    public void KeyDown(Key key) => World.Input.KeyDown(key);

    public void KeyUp(Key key) => World.Input.KeyUp(key);

    public void GamepadButtonDown(GamepadButton button) => World.Input.GamepadButtonDown(button);

    public void GamepadButtonUp(GamepadButton button) => World.Input.GamepadButtonUp(button);

    /// <summary>Tilts the pad's left stick (x right, y up); it stays so until changed.</summary>
    public void SetGamepadStick(float x, float y) => World.Input.SetGamepadStick(new Vector2(x, y));

    public void SetGamepadConnected(bool connected) => World.Input.SetGamepadConnected(connected);

    public void SetScreen(int width, int height, float dpi = 96f) => World.Screen.Set(width, height, dpi);

    /// <summary>Sends the application to the background (true) or brings it back (false).</summary>
    public void Pause(bool paused)
    {
        World.SetCurrent(World);
        World.SetApplicationPaused(paused);
    }

    /// <summary>Quits as the desktop host does when the window closes: quit notifications, then the stores are written.</summary>
    public void Quit()
    {
        World.SetCurrent(World);
        World.Quit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
        if (_temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
