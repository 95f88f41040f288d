using System.Diagnostics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>switch [switches]</c>: one headless game in a data folder on disk moves from level to level through every shipped
/// level again and again, as a popup's button does (the level index is set and the play scene reloaded), and the frame
/// that does each switch (the scene change with its saves, the new level's build and first updates) is timed after 20
/// frames of play. Prints the median and the worst switch frame against the 16.7 ms of a frame at 60 Hz, and the time
/// spent writing the data blocks in those frames.
/// </summary>
public static class SwitchCommand
{
    private const double FrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var switches = args.Length > 0 ? int.Parse(args[0]) : 36;
        var data = Path.Combine(Path.GetTempPath(), "tiptoe-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var layer = new TimedFileLayer(FileLayer.Current);
        using var _ = FileLayer.Use(layer);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataPath = data });
            host.Boot(GameSetup.Configure);
            host.Step(20);
            var levels = TemplateFactory.ObjLevels.Count;
            var times = new List<double>();
            var writing = new List<double>();
            var writes = 0;
            var clock = new Stopwatch();
            for (var i = 0; i < switches + levels; i++)
            {
                DataMain.LevelIndex = (i + 1) % levels;
                host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
                layer.Reset();
                clock.Restart();
                host.Step();
                var ms = clock.Elapsed.TotalMilliseconds;
                if (i >= levels) // the first round compiles each level's code
                {
                    times.Add(ms);
                    writing.Add(layer.Spent.TotalMilliseconds);
                    writes += layer.Writes;
                }
                host.Step(20);
            }
            times.Sort();
            writing.Sort();
            var median = times[times.Count / 2];
            var worst = times[^1];
            Console.WriteLine($"Level switch frame, {times.Count} switches through {levels} levels (data folder on disk)");
            Console.WriteLine($"{"",8} {"frame ms",9} {"of 16.7 ms",11} {"writing ms",11}");
            Console.WriteLine($"{"median",8} {median,9:0.00} {median / FrameMs,10:0.00}× {writing[writing.Count / 2],11:0.00}");
            Console.WriteLine($"{"worst",8} {worst,9:0.00} {worst / FrameMs,10:0.00}× {writing[^1],11:0.00}");
            Console.WriteLine($"files written durably on the main thread per switch: {writes / (double)times.Count:0.0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
