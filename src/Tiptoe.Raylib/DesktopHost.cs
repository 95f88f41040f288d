using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Raylib.Audio;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib;

/// <summary>
/// Runs a world in a resizable raylib window titled "Tiptoe" and the version, with the game's icon. The simulation
/// advances on the fixed step through the <see cref="FrameStepper"/> the headless host uses too: real time is accumulated
/// and each drawn frame runs up to <see cref="MaxTicksPerFrame"/> steps (with --frames, exactly one step per drawn frame,
/// so a run is repeatable), then draws once. The mouse is the pointer (no click or
/// key tap shorter than a frame is lost, see <see cref="RaylibInput"/>), Escape is the back key (not a quit key), F11
/// toggles full screen, the game's window settings apply between frames, and losing focus or being minimised pauses the
/// application. Closing the window, a termination signal or the game's own request quits: quit notifications, then the
/// stores are written, then exit code 0 (1 when a screenshot asked for could not be written, or when the game's content
/// cannot be used: then one sentence says why). An exception that escapes the frame loop closes the window and leaves
/// <see cref="Run"/>, with the log file still open. With <see cref="DesktopOptions.ScriptedInput"/> a replay or the
/// automated player feeds the world's input, screen and pause through the world's own frames instead of the window
/// (mouse, keys, focus, resizing and the display settings are left alone), so the window runs exactly what the headless
/// host would.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Tiptoe";
    public const int MaxTicksPerFrame = 4;

    /// <summary>The window's title: the game's name and its version.</summary>
    public static string Title => $"{WindowTitle} {Application.Version}";

    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private IFrameRenderer _renderer = new Rendering.WorldRenderer();
    private FrameStepper? _stepper;
    private bool _firstFrameShown;
    private volatile bool _stopRequested;
    private bool _screenshotFailed;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Replaces the drawing of the world (before <see cref="Run"/>).</summary>
    public IFrameRenderer Renderer
    {
        get => _renderer;
        set => _renderer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens the window and runs until it closes. Returns the process exit code.</summary>
    public int Run(Action<World> configure)
    {
        // What the drawing can make without a window starts now, beside the window's opening and the game's setup.
        _renderer.Prepare();
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        // A player's console stays quiet: the log file has every line, the console only errors.
        Log.StandardErrorLevel = _options.DeveloperMode ? LogLevel.Info : LogLevel.Error;
        // The log opens first, so that whatever loading the player's files finds reaches it.
        Log.OpenFile(Path.Combine(Path.GetFullPath(_options.DataPath), "tiptoe.log"));
        Log.Info($"Tiptoe starts; player data in {Path.GetFullPath(_options.DataPath)}");
        var worldOptions = new WorldOptions
        {
            DataPath = _options.DataPath,
            RandomSeed = _options.RandomSeed ?? Environment.TickCount,
            DeveloperMode = _options.DeveloperMode,
            // A level switch must not wait for the disk: saves are made durable on a thread of their own.
            BackgroundSaves = true,
        };
        // The world is made while the window opens: it reads the player's preferences and clears what an interrupted
        // save left behind, none of which needs the window. Nothing runs in it until it is current, below.
        var making = Task.Run(() => new World(worldOptions));

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        RaylibLog.Install();
        RaylibLog.UseNormalLevel();
        if (!_options.ScriptedInput) SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(_options.Width, _options.Height, Title);
        World world;
        try
        {
            world = making.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow();
            throw;
        }
        _stepper = new FrameStepper(world);
        World.SetCurrent(world);
        var quitNormally = false;
        try
        {
            SetExitKey(KeyboardKey.Null);
            if (_options.Icon is { } icon) WindowIcon.Apply(icon.Value);
            // raylib's own line about a missing sound device would repeat the one the output logs.
            RaylibAudioOutput? sound;
            using (RaylibLog.Quiet()) sound = RaylibAudioOutput.Connect(world);
            using var soundOutput = sound;
            if (_options.FullScreen) ToggleBorderlessWindowed();
            if (!_options.ScriptedInput) UpdateScreen(world);
            var display = world.GetService<DisplayMode>();
            if (_options.SizeFromCommandLine) display.CommandLineSize = (_options.Width, _options.Height);
            if (_options.FullScreen) display.CommandLineFullScreen = true;
            // The desktop's pointer is the mouse (raylib reports no touch points here).
            world.Input.PointerIsMouse = GetTouchPointCount() == 0;
            try
            {
                configure(world);
            }
            catch (ContentException e)
            {
                Log.Exception(e, "The game's content cannot be used");
                world.Fail(e);
            }
            if (world.FatalError is null)
            {
                ApplyFrameRate(world);
                _renderer.Load(world);
                Loop(world);
            }
            world.Quit();
            quitNormally = true;
            if (world.FatalError is { } fatal)
            {
                Log.Info("Tiptoe stops: its content cannot be used");
                Console.Error.WriteLine($"Tiptoe cannot run: {fatal.Message}");
                return 1;
            }
            Log.Info($"Tiptoe quits after {_stepper?.Steps ?? 0} steps; peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
            return _screenshotFailed ? 1 : 0;
        }
        finally
        {
            _renderer.Dispose();
            _input.Dispose();
            CloseWindow();
            world.Dispose();
            // After an exception the log stays open, so whoever reports the crash writes it into the same file.
            if (quitNormally) Log.CloseFile();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>
    /// One drawn frame per turn: the window's state and input go into the world, the world runs the steps that are due
    /// (exactly one with --frames), then the frame is drawn and presented once, the same way whether a step ran or not.
    /// </summary>
    private void Loop(World world)
    {
        var stepper = _stepper!;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var paused = false;
        while (!WindowShouldClose() && !_stopRequested && !world.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var elapsed = now - last;
            last = now;

            if (!_options.ScriptedInput)
            {
                var background = !IsWindowFocused() || IsWindowMinimized();
                if (background != paused)
                {
                    paused = background;
                    world.SetApplicationPaused(paused);
                }
                UpdateScreen(world);
                _input.Poll(world.Input, world.Screen.Height);
                if (_input.FullScreenKeyPressed)
                {
                    ToggleBorderlessWindowed();
                    world.GetService<DisplayMode>().ReportFullScreen(IsWindowState(ConfigFlags.BorderlessWindowMode));
                }
                ApplyDisplayMode(world.GetService<DisplayMode>());
                UpdateScreen(world);
                ReportWindowSize(world.GetService<DisplayMode>());
            }

            var steps = _options.Frames is not null ? 1 : stepper.StepsDue(elapsed, MaxTicksPerFrame);
            stepper.Run(steps, world.Time.FixedDeltaTime);

            // Drawn every turn, also when no step was due, so the window stays live (raylib polls its events here).
            var lastFrame = _options.Frames is { } frames && stepper.Steps >= frames;
            Draw(world, lastFrame);
            if (!_firstFrameShown) LogFirstFrame();
            ApplyFrameRate(world);
            if (lastFrame) break;
        }
    }

    private void Draw(World world, bool lastFrame)
    {
        BeginDrawing();
        _renderer.Draw(world);
        if (lastFrame && _options.ScreenshotPath is { } path) SaveScreenshot(path);
        EndDrawing();
    }

    /// <summary>Notes once how long the start took, for measuring start-up; never read by the game.</summary>
    private void LogFirstFrame()
    {
        _firstFrameShown = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"The first frame is on screen, {sinceStart.TotalMilliseconds:F0} ms after the process started");
    }

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (ExportImage(image, full))
            {
                Log.Info($"Screenshot saved to {full}");
                return;
            }
            _screenshotFailed = true;
            Log.Error($"The screenshot could not be written to {full}.");
            Console.Error.WriteLine($"The screenshot could not be written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _screenshotFailed = true;
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            Console.Error.WriteLine($"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private int _appliedDisplayVersion;

    // The game's window settings, applied between frames when they changed.
    private void ApplyDisplayMode(DisplayMode display)
    {
        if (display.Version == _appliedDisplayVersion) return;
        _appliedDisplayVersion = display.Version;
        if (display.VerticalSync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        var fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (display.FullScreen != fullScreen) ToggleBorderlessWindowed();
        // Leaving full screen brings back the window's earlier size before the screen size says so: set the asked size
        // whenever full screen was just left, not only when the size reads different.
        var leftFullScreen = fullScreen && !display.FullScreen;
        if (!display.FullScreen && (leftFullScreen || GetScreenWidth() != display.WindowWidth || GetScreenHeight() != display.WindowHeight))
            SetWindowSize(display.WindowWidth, display.WindowHeight);
    }

    // A window sized by its user (or by the window manager) tells the game its real size, so the settings show it. Only
    // once the game's own request is applied and only as a window: in full screen the size is the monitor's.
    private void ReportWindowSize(DisplayMode display)
    {
        if (display.Version != _appliedDisplayVersion || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized()) return;
        display.ReportWindowSize(GetScreenWidth(), GetScreenHeight());
    }

    private int _appliedFrameRate = int.MinValue;

    private void ApplyFrameRate(World world)
    {
        var wanted = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : 60;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        SetTargetFPS(wanted);
    }

    private static void UpdateScreen(World world)
    {
        var monitor = GetCurrentMonitor();
        world.GetService<DisplayMode>().ReportMonitor(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        world.Screen.Set(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()), EstimateDpi(monitor), IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    /// <summary>Dots per inch from the monitor's physical size, or 96 when it is unknown or not believable.</summary>
    private static float EstimateDpi(int monitor)
    {
        var millimetres = GetMonitorPhysicalWidth(monitor);
        var pixels = GetMonitorWidth(monitor);
        if (millimetres <= 0 || pixels <= 0) return ScreenInfo.DefaultDpi;
        var dpi = pixels / (millimetres / 25.4f);
        return dpi is >= 60f and <= 400f ? dpi : ScreenInfo.DefaultDpi;
    }
}
