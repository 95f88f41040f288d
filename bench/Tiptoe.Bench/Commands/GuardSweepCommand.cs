using System.Diagnostics;
using Game;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>guards [runs]</c>: the headless simulation frame of <see cref="CrowdLevel"/> with 0, 1, 10, 100 and 1000
/// patrolling guards, the hero standing at the start. Prints the median over the runs of the mean frame, the cost each
/// guard adds (frame less the empty level's, divided by the guards) and that cost against the 10-guard one. The runs
/// take the guard counts in turn, so a change in the machine's load falls on every count alike, and the small counts
/// step more frames, so their few microseconds a guard stand out of the noise.
/// <para>
/// View cones are cast when they are drawn, which the headless frame does not do; the last two columns are what they
/// add to a drawn frame: the cones in a view at the game camera's angle and zoom over the middle of the crowd, and
/// the time their casts take when that view is collected after every frame (measured after the simulation frames,
/// on the same level). The last two: the drawn frame's collection of the game camera's own view, with guards culled
/// guard by guard through their render groups and with every renderer tested on its own.
/// </para>
/// <para>
/// A second table then takes 10, 100 and 1000 guards at one density (<see cref="GuardDensitySweep"/>).
/// </para>
/// </summary>
public static class GuardSweepCommand
{
    private static readonly int[] Counts = [0, 1, 10, 100, 1000];
    private const int WarmupFrames = 120;
    private const int FramesAtMost = 240;
    // About this many guard-frames per measurement, so that a small crowd is measured over more frames.
    private const int GuardFramesPerRun = 240_000;
    private const float Aspect = 16f / 9f;

    private readonly record struct Sample(double FrameMicroseconds, int ConesInView, double CastMicroseconds, double CollectMicroseconds, double CollectEachMicroseconds);

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 3;
        // A first pass lets the runtime finish compiling the hot paths at full optimisation.
        Measure(100);
        Measure(10);
        var samples = new Sample[Counts.Length][];
        for (var i = 0; i < Counts.Length; i++) samples[i] = new Sample[runs];
        for (var r = 0; r < runs; r++)
            for (var i = 0; i < Counts.Length; i++)
                samples[i][r] = Measure(Counts[i]);
        var frames = new double[Counts.Length];
        var collects = new double[Counts.Length];
        var views = new double[Counts.Length];
        var viewsEach = new double[Counts.Length];
        for (var i = 0; i < Counts.Length; i++)
        {
            frames[i] = Median(samples[i], s => s.FrameMicroseconds);
            collects[i] = Median(samples[i], s => s.CastMicroseconds);
            views[i] = Median(samples[i], s => s.CollectMicroseconds);
            viewsEach[i] = Median(samples[i], s => s.CollectEachMicroseconds);
        }

        Console.WriteLine($"Simulation frame of a 160 × 160 level by guard count (median of {runs} runs, counts in turn)");
        Console.WriteLine($"{"guards",7} {"frame µs",10} {"µs per guard",13} {"vs 10 guards",13} {"cones in view",14} {"cone casts µs",14} {"collect µs",11} {"part by part",13}");
        var perGuardAt10 = (frames[2] - frames[0]) / 10;
        for (var i = 0; i < Counts.Length; i++)
        {
            var n = Counts[i];
            var perGuard = n == 0 ? double.NaN : (frames[i] - frames[0]) / n;
            var ratio = n == 0 ? "" : $"{perGuard / perGuardAt10:0.00}×";
            Console.WriteLine($"{n,7} {frames[i],10:0.0} {(n == 0 ? "" : perGuard.ToString("0.00")),13} {ratio,13} {samples[i][0].ConesInView,14} {collects[i],14:0.0} {views[i],11:0.0} {viewsEach[i],13:0.0}");
        }
        GuardDensitySweep.Run(runs);
        return 0;
    }

    private sealed class ConeTimer
    {
        public long Elapsed;

        public void Watch(FOVRenderer cone)
        {
            var renderer = cone.GetComponent<MeshRenderer>()!;
            renderer.DrawnOnDemand = new TimedCone(cone, this);
        }
    }

    // Stands in for a cone in the view collection and adds the time of its preparation to the timer.
    private sealed class TimedCone(FOVRenderer cone, ConeTimer timer) : IDrawnOnDemand
    {
        public void GetDrawReach(out System.Numerics.Vector3 center, out float radius) => cone.GetDrawReach(out center, out radius);

        public void PrepareForDraw()
        {
            var start = Stopwatch.GetTimestamp();
            cone.PrepareForDraw();
            timer.Elapsed += Stopwatch.GetTimestamp() - start;
        }
    }

    // A camera like the game's (its angle, lens and distance from what it looks at) over the middle of the guards.
    private static Camera ViewOverTheCrowd(Camera game, int guards)
    {
        var (firstX, firstZ) = CrowdLevel.Spot(0);
        var (lastX, lastZ) = CrowdLevel.Spot(Math.Max(0, Math.Min(guards, CrowdLevel.GridSide) - 1));
        var (_, lastRowZ) = CrowdLevel.Spot(Math.Max(0, guards - 1));
        var middle = new System.Numerics.Vector3((firstX + lastX) / 2f, 0f, (firstZ + Math.Max(lastZ, lastRowZ)) / 2f);
        var hero = PlayerScript.Instance!.Position;
        var camera = new Tiptoe.Engine.Entity("Bench view").AddComponent<Camera>();
        camera.FieldOfView = game.FieldOfView;
        camera.FarClip = game.FarClip;
        camera.NearClip = game.NearClip;
        camera.Orthographic = game.Orthographic;
        camera.OrthographicSize = game.OrthographicSize;
        camera.Transform.Rotation = game.Transform.Rotation;
        camera.Transform.Position = game.Transform.Position + new System.Numerics.Vector3(middle.X - hero.X, 0f, middle.Z - hero.Z);
        return camera;
    }

    /// <summary>The median of <paramref name="value"/> over <paramref name="samples"/> (the upper one of an even count).</summary>
    internal static double Median<T>(T[] samples, Func<T, double> value)
    {
        var values = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) values[i] = value(samples[i]);
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static Sample Measure(int guards)
    {
        using var content = new BenchContent();
        content.WriteLevel("Level01", CrowdLevel.Json(guards));
        using var host = content.BootFirstLevel(WarmupFrames);
        var frameCount = Math.Clamp(GuardFramesPerRun / Math.Max(guards, 1), FramesAtMost, 50 * FramesAtMost);
        GC.Collect();
        var clock = Stopwatch.StartNew();
        host.Step(frameCount);
        var frame = clock.Elapsed.TotalMicroseconds / frameCount;

        // What a drawn frame adds: a view at the game camera's angle and zoom over the middle of the crowd, collected
        // after every frame, which casts the cones in it that changed; each cone's preparation is timed on its own.
        var renderWorld = host.World.GetService<RenderWorld>();
        var view = ViewOverTheCrowd(renderWorld.MainCamera!, guards);
        var timer = new ConeTimer();
        var cones = new List<FOVRenderer>();
        host.World.FindComponents(cones);
        foreach (var cone in cones) timer.Watch(cone);
        var list = new RenderList();
        renderWorld.Collect(list, view, Aspect);
        var inView = 0;
        for (var i = 0; i < list.Transparent.Length; i++)
            if (list.Transparent[i].Renderer.DrawnOnDemand is TimedCone) inView++;
        timer.Elapsed = 0;
        for (var f = 0; f < FramesAtMost; f++)
        {
            host.Step();
            renderWorld.Collect(list, view, Aspect);
        }
        var casts = Stopwatch.GetElapsedTime(0, timer.Elapsed).TotalMicroseconds / FramesAtMost;

        // The drawn frame's collection of the game camera's own view (at the hero, by the crowd's corner), frame after
        // frame: with guards culled guard by guard, and with every renderer tested on its own.
        var grouped = CollectEveryFrame(host, renderWorld, list, byGroup: true);
        var partByPart = CollectEveryFrame(host, renderWorld, list, byGroup: false);
        return new Sample(frame, inView, casts, grouped, partByPart);
    }

    private static double CollectEveryFrame(HeadlessHost host, RenderWorld renderWorld, RenderList list, bool byGroup)
    {
        renderWorld.CullsByGroup = byGroup;
        long ticks = 0;
        for (var f = 0; f < FramesAtMost; f++)
        {
            host.Step();
            var start = Stopwatch.GetTimestamp();
            renderWorld.Collect(list, Aspect);
            ticks += Stopwatch.GetTimestamp() - start;
        }
        renderWorld.CullsByGroup = true;
        return Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / FramesAtMost;
    }
}
