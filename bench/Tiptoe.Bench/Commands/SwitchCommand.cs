using System.Diagnostics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>switch [switches]</c>: one headless game in a data folder on disk moves from level to level through every shipped
/// level again and again, as a popup's button does (the level index is set and the play scene reloaded), and the frame
/// that does each switch (the scene change with its saves, the new level's build and first updates) is timed after 20
/// frames of play; once with saves written in place and once in the background as on the desktop. Prints the median and
/// the worst switch frame against the 16.7 ms of a frame at 60 Hz, the time the frame spent in file calls, and the
/// files written per switch, and which level the worst switch went to with the collections it ran.
/// </summary>
public static class SwitchCommand
{
    private const double FrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var switches = args.Length > 0 ? int.Parse(args[0]) : 36;
        Console.WriteLine($"Level switch frame, {switches} switches through the shipped levels (data folder on disk)");
        Console.WriteLine($"{"saves",12} {"",7} {"frame ms",9} {"of 16.7 ms",11} {"in file calls ms",17} {"files/switch",13}");
        foreach (var background in new[] { false, true }) Measure(switches, background);
        return 0;
    }

    private static void Measure(int switches, bool background)
    {
        var data = Path.Combine(Path.GetTempPath(), "tiptoe-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var layer = new TimedFileLayer(FileLayer.Current);
        using var _ = FileLayer.Use(layer);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataPath = data, BackgroundSaves = background });
            host.Boot(GameSetup.Configure);
            host.Step(20);
            var levels = TemplateFactory.ObjLevels.Count;
            var times = new List<double>();
            var worst = (Ms: -1.0, Level: "", Gen0: 0, Gen1: 0, Gen2: 0);
            var inFiles = new List<double>();
            var writes = 0;
            var clock = new Stopwatch();
            for (var i = 0; i < switches + levels; i++)
            {
                DataMain.LevelIndex = (i + 1) % levels;
                host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
                host.World.Saves.Flush();
                layer.Reset();
                var gen0 = GC.CollectionCount(0);
                var gen1 = GC.CollectionCount(1);
                var gen2 = GC.CollectionCount(2);
                clock.Restart();
                host.Step();
                var ms = clock.Elapsed.TotalMilliseconds;
                gen0 = GC.CollectionCount(0) - gen0;
                gen1 = GC.CollectionCount(1) - gen1;
                gen2 = GC.CollectionCount(2) - gen2;
                var spent = layer.SpentOn(Environment.CurrentManagedThreadId);
                host.World.Saves.Flush();
                if (i >= levels) // the first round compiles each level's code
                {
                    times.Add(ms);
                    inFiles.Add(spent);
                    writes += layer.Writes;
                    if (ms > worst.Ms) worst = (ms, TemplateFactory.ObjLevels[DataMain.LevelIndex].Name, gen0, gen1, gen2);
                }
                host.Step(20);
            }
            times.Sort();
            inFiles.Sort();
            var label = background ? "background" : "in place";
            Print(label, "median", times[times.Count / 2], inFiles[inFiles.Count / 2], writes / (double)times.Count);
            Print("", "worst", times[^1], inFiles[^1], double.NaN);
            Console.WriteLine($"{"",12} worst switch: to {worst.Level}, collections gen0 {worst.Gen0} gen1 {worst.Gen1} gen2 {worst.Gen2}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Print(string label, string what, double ms, double inFiles, double files) =>
        Console.WriteLine($"{label,12} {what,7} {ms,9:0.00} {ms / FrameMs,10:0.00}× {inFiles,17:0.00} {(double.IsNaN(files) ? "" : files.ToString("0.0")),13}");
}
