using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Raylib;

namespace Tiptoe;

internal static class Program
{
    private static int Main(string[] args)
    {
        CrashReport.Install();
        // The pictures of the first frames take a moment to paint; they are painted while the window opens.
        GamePictures.BeginPainting();
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            return CrashReport.Report(e);
        }
    }

    private static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.RenderAudio is { } folder)
        {
            // Headless: no window and no sound card are needed.
            Console.Write(DAdaduvuvi.SoundRender.Run(folder));
            return 0;
        }
        // Headless too: the levels are built and measured, and the table written.
        if (options.Curve is { } curve) return CurveCommand.Run(curve);
        if (options.Version)
        {
            Console.WriteLine($"Tiptoe {Application.Version}");
            return 0;
        }
        string dataPath;
        try
        {
            dataPath = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"The data folder is not a usable path: {e.Message}");
            return 2;
        }
        if (DataFolder.Problem(dataPath) is { } dataProblem)
        {
            Console.Error.WriteLine(dataProblem);
            return 2;
        }
        // The window's start compiles in parallel what earlier starts compiled (the bot and replays start other code).
        if (options.Replay is null && options.Bot is null) JitStartProfile.Begin(dataPath);
        // The sounds are read from the data folder's cache (or synthesised the first time) while the window opens.
        DAdaduvuvi.GameAudioClips.BeginSynthesis(dataPath);
        // So are the level files.
        LevelTemplates.BeginReading(Tiptoe.Engine.ResourceRegistry.DefaultContentRoot);
        CrashReport.UseDataFolder(dataPath);
        CrashReport.CrashIfAsked("start");
        if (options.Replay is not null) return ReplayCommand.Run(options);
        if (options.Bot is not null) return BotCommand.Run(options, args);
        var seed = options.Seed ?? Environment.TickCount;
        var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            DataPath = dataPath,
            RandomSeed = seed,
            DeveloperMode = options.Developer,
            SizeFromCommandLine = options.SizeGiven,
            Icon = GamePictures.Icon,
        });
        host.Renderer = new Tiptoe.Raylib.Rendering.WorldRenderer(options.Font);
        RecordSession? record = null;
        // The desktop's ads are simulated in the window; the service must be in place before the game starts.
        var code = host.Run(world =>
        {
            world.GetService<Advertising>().Service = new DesktopAdService(world);
            GameSetup.Configure(world);
            // A level maker's aid: in developer mode the level started from the command line reloads when its file changes.
            if (options.Level is not null) LevelStart.At(world, options.Level);
            CrashReport.CrashIfAsked("window");
            CrashReport.CrashIfAsked("thread");
            if (options.Record is not null) record = new RecordSession(world, seed);
        });
        if (record is not null && !RunRecordFile.Write(options.Record!, record.Finish())) return 1;
        return code;
    }
}
