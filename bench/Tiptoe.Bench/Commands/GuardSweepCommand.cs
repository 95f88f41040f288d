using System.Diagnostics;
using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>guards [runs]</c>: the headless simulation frame of <see cref="CrowdLevel"/> with 0, 1, 10, 100 and 1000
/// patrolling guards, the hero standing at the start. Prints the median over the runs of the mean frame, the cost each
/// guard adds (frame less the empty level's, divided by the guards) and that cost against the 10-guard one.
/// </summary>
public static class GuardSweepCommand
{
    private static readonly int[] Counts = [0, 1, 10, 100, 1000];
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 240;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 3;
        // A first pass lets the runtime finish compiling the hot paths at full optimisation.
        MeanFrameMicroseconds(100);
        MeanFrameMicroseconds(10);
        var frames = new double[Counts.Length];
        for (var i = 0; i < Counts.Length; i++)
        {
            var samples = new double[runs];
            for (var r = 0; r < runs; r++) samples[r] = MeanFrameMicroseconds(Counts[i]);
            Array.Sort(samples);
            frames[i] = samples[runs / 2];
        }

        Console.WriteLine($"Simulation frame of a 160 × 160 level by guard count (median of {runs} runs of {MeasuredFrames} frames)");
        Console.WriteLine($"{"guards",7} {"frame µs",10} {"µs per guard",13} {"vs 10 guards",13}");
        var perGuardAt10 = (frames[2] - frames[0]) / 10;
        for (var i = 0; i < Counts.Length; i++)
        {
            var n = Counts[i];
            var perGuard = n == 0 ? double.NaN : (frames[i] - frames[0]) / n;
            var ratio = n == 0 ? "" : $"{perGuard / perGuardAt10:0.00}×";
            Console.WriteLine($"{n,7} {frames[i],10:0.0} {(n == 0 ? "" : perGuard.ToString("0.00")),13} {ratio,13}");
        }
        return 0;
    }

    private static double MeanFrameMicroseconds(int guards)
    {
        using var content = new BenchContent();
        content.WriteLevel("Level01", CrowdLevel.Json(guards));
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Root });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = 0;
        });
        host.Step(WarmupFrames);
        GC.Collect();
        var clock = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        return clock.Elapsed.TotalMicroseconds / MeasuredFrames;
    }
}
