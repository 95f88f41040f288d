using System.Diagnostics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>guardphases [runs] [columns]</c>: where the headless frame of <see cref="CrowdLevel"/> spends its time with 0, 100
/// and 1000 guards, phase by phase (fixed steps, updates, routines, animators, navigation, late updates, the rest),
/// timed by hooks at the phases' edges: the best of the runs per phase, the µs a guard adds to it at 100 and at 1000,
/// and their ratio, the figure a flat cost per guard keeps near 1. <paramref name="columns"/> (default the level's 32)
/// lays the 100 guards out that many to a row, so that a square block of them (10) has as many neighbours each as the
/// inside of the thousand: what grows with the crowd's density rather than its size.
/// </summary>
public static class GuardPhasesCommand
{
    private static readonly string[] Phases = ["fixed", "update", "routines", "animators", "navigation", "late", "rest"];
    private static readonly int[] Counts = [0, 100, 1000];
    private const int WarmupFrames = 120;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 3;
        var columns = args.Length > 1 ? int.Parse(args[1]) : CrowdLevel.GridSide;
        var best = new double[Counts.Length][];
        for (var c = 0; c < Counts.Length; c++)
        {
            best[c] = new double[Phases.Length];
            Array.Fill(best[c], double.MaxValue);
        }
        // A first pass lets the runtime finish compiling the hot paths at full optimisation.
        Measure(100, CrowdLevel.GridSide);
        for (var r = 0; r < runs; r++)
            for (var c = 0; c < Counts.Length; c++)
            {
                var phases = Measure(Counts[c], Counts[c] == 100 ? columns : CrowdLevel.GridSide);
                for (var k = 0; k < Phases.Length; k++) best[c][k] = Math.Min(best[c][k], phases[k]);
            }

        Console.WriteLine($"Headless frame of a 160 × 160 level by phase (best of {runs} runs; the 100 guards {columns} to a row)");
        Console.WriteLine($"{"phase",-11} {"0 µs",8} {"100 µs",8} {"1000 µs",9} {"µs/guard 100",13} {"µs/guard 1000",14} {"1000 vs 100",12}");
        for (var k = 0; k < Phases.Length; k++)
        {
            var at100 = (best[1][k] - best[0][k]) / 100;
            var at1000 = (best[2][k] - best[0][k]) / 1000;
            Console.WriteLine($"{Phases[k],-11} {best[0][k],8:0.0} {best[1][k],8:0.0} {best[2][k],9:0.0} {at100,13:0.000} {at1000,14:0.000} {at1000 / at100,11:0.00}×");
        }
        return 0;
    }

    private static double[] Measure(int guards, int columns)
    {
        using var content = new BenchContent();
        content.WriteLevel("Level01", CrowdLevel.Json(guards, columns));
        using var host = content.BootFirstLevel(WarmupFrames);

        // Hooks at the edges of the phases: each adds the time since the one before to the phase that just ended. The
        // fixed steps run first in a frame, so their time is counted from the last hook of the frame before.
        var ticks = new long[Phases.Length];
        long last = 0;
        var timing = false;
        void Ended(int phase)
        {
            var now = Stopwatch.GetTimestamp();
            if (timing) ticks[phase] += now - last;
            last = now;
        }
        var world = host.World;
        world.AddPhaseHook(FramePhase.Input, () => Ended(0), int.MinValue);
        world.AddPhaseHook(FramePhase.AfterUpdate, () => Ended(1), int.MinValue);
        world.AddPhaseHook(FramePhase.Animation, () => Ended(2), int.MinValue);
        // Animators run at order 0 of the animation phase, navigation at its AgentStepOrder.
        world.AddPhaseHook(FramePhase.Animation, () => Ended(3), Tiptoe.Engine.Navigation.NavigationWorld.AgentStepOrder / 2);
        world.AddPhaseHook(FramePhase.Animation, () => Ended(4), int.MaxValue);
        world.AddPhaseHook(FramePhase.AfterLateUpdate, () => Ended(5), int.MinValue);
        world.AddPhaseHook(FramePhase.EndOfFrame, () => Ended(6), int.MaxValue);
        host.Step();
        var frames = Math.Clamp(240_000 / Math.Max(guards, 1), 240, 2400);
        GC.Collect();
        timing = true;
        host.Step(frames);
        var perFrame = new double[Phases.Length];
        for (var k = 0; k < Phases.Length; k++) perFrame[k] = Stopwatch.GetElapsedTime(0, ticks[k]).TotalMicroseconds / frames;
        return perFrame;
    }
}
