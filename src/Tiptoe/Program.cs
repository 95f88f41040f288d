using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Raylib;

namespace Tiptoe;

internal static class Program
{
    private static int Main(string[] args)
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
        var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            DataPath = DataFolder.Resolve(options.DataDir),
            RandomSeed = options.Seed,
        });
        host.Renderer = new Tiptoe.Raylib.Rendering.WorldRenderer(options.Font);
        // The desktop's ads are simulated in the window; the service must be in place before the game starts.
        try
        {
            return host.Run(world =>
            {
                world.GetService<Advertising>().Service = new DesktopAdService(world);
                GameSetup.Configure(world);
                if (options.Level is not null) LevelStart.At(world.Resources, options.Level, reloadOnChange: false);
            });
        }
        catch (LevelStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
