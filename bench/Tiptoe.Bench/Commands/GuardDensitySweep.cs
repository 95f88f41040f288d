using System.Diagnostics;
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// The second table of <c>guards</c>: the simulation frame of 10, 100 and 1000 guards standing at the same density,
/// each count as a square block in a hall that grows with it (<see cref="CrowdLevel.Square"/>). Every count is timed
/// over the same frames of its run (the guards' patrols in the same phase; a small crowd over several runs of those
/// frames), and its cost a guard is its frame less the same hall's empty frame, divided by the guards. The last two
/// columns say how alike the crowds' work is: per walking agent and frame, the agents its steering tests (as
/// important or more, within the reach of a pass over the look-ahead) and those of them close enough to steer round,
/// counted in the command from the agents' places after each step of one untimed run of the same frames.
/// </summary>
public static class GuardDensitySweep
{
    private static readonly int[] Counts = [10, 100, 1000];
    private const int WarmupFrames = 120;
    // Two rounds of the patrols' walking and standing.
    private const int TimedFrames = 480;
    // A count is timed over this many guards' frames at least, in as many runs of the same frames as that takes.
    private const int GuardsTimedAtLeast = 200;

    private readonly record struct Sample(double FrameMicroseconds, double EmptyMicroseconds, double Tested, double Passes);

    public static void Run(int runs)
    {
        Measure(100);
        var samples = new Sample[Counts.Length][];
        for (var i = 0; i < Counts.Length; i++) samples[i] = new Sample[runs];
        for (var r = 0; r < runs; r++)
            for (var i = 0; i < Counts.Length; i++)
                samples[i][r] = Measure(Counts[i]);

        var perGuard = new double[Counts.Length];
        Console.WriteLine();
        Console.WriteLine($"The same at one density: a square block of guards, 4 apart, its hall growing with it (median of {runs} runs, counts in turn)");
        Console.WriteLine($"{"guards",7} {"hall side",10} {"frame µs",10} {"empty µs",10} {"µs per guard",13} {"vs 10",7} {"vs 100",7} {"tested",7} {"passes",7}");
        for (var i = 0; i < Counts.Length; i++)
        {
            var n = Counts[i];
            var frame = GuardSweepCommand.Median(samples[i], s => s.FrameMicroseconds);
            var empty = GuardSweepCommand.Median(samples[i], s => s.EmptyMicroseconds);
            perGuard[i] = GuardSweepCommand.Median(samples[i], s => (s.FrameMicroseconds - s.EmptyMicroseconds) / n);
            var vs100 = n < 100 ? "" : $"{perGuard[i] / perGuard[1]:0.00}×";
            Console.WriteLine($"{n,7} {CrowdLevel.HallSide(CrowdLevel.SquareSide(n)),10:0} {frame,10:0.0} {empty,10:0.0} {perGuard[i],13:0.00} {$"{perGuard[i] / perGuard[0]:0.00}×",7} {vs100,7} {samples[i][0].Tested,7:0.0} {samples[i][0].Passes,7:0.0}");
        }
    }

    // The count's frame and the empty frame of its hall, measured one after the other, then the neighbours counted.
    private static Sample Measure(int guards)
    {
        var side = CrowdLevel.SquareSide(guards);
        var repeats = Math.Max(1, GuardsTimedAtLeast / guards);
        double empty = 0, frame = 0;
        for (var k = 0; k < repeats; k++)
        {
            empty += TimeFrames(CrowdLevel.Square(0, side), null) / repeats;
            frame += TimeFrames(CrowdLevel.Square(guards), null) / repeats;
        }
        var counter = new NeighbourCounter();
        TimeFrames(CrowdLevel.Square(guards), counter);
        return new Sample(frame, empty, counter.TestedPerAgent, counter.PassesPerAgent);
    }

    // The mean of the timed frames after the warm-up; with a counter, those frames are counted instead and not timed.
    private static double TimeFrames(string level, NeighbourCounter? counter)
    {
        using var content = new BenchContent();
        content.WriteLevel("Level01", level);
        using var host = content.BootFirstLevel(WarmupFrames);
        if (counter is not null)
        {
            counter.Find(host.World);
            host.World.AddPhaseHook(FramePhase.Animation, counter.Count, NavigationWorld.AgentStepOrder + 1);
        }
        GC.Collect();
        var clock = Stopwatch.StartNew();
        host.Step(TimedFrames);
        return clock.Elapsed.TotalMicroseconds / TimedFrames;
    }

    // Mirrors the tests of a navigation agent's steering, from outside the timed frames: per walking agent, the others
    // it looks at the pass of, and those that come closer than their reach within the look-ahead.
    private sealed class NeighbourCounter
    {
        private readonly List<NavAgent> _agents = [];
        private long _walking;
        private long _tested;
        private long _passes;

        public double TestedPerAgent => _walking == 0 ? 0 : (double)_tested / _walking;
        public double PassesPerAgent => _walking == 0 ? 0 : (double)_passes / _walking;

        public void Find(World world) => world.FindComponents(_agents);

        public void Count()
        {
            var dt = _agents.Count > 0 ? _agents[0].World.Time.DeltaTime : 0f;
            if (dt <= 0f) return;
            foreach (var agent in _agents)
            {
                var length = agent.PlannedMove.Length();
                if (length <= 1e-6f) continue;
                _walking++;
                var velocity = agent.PlannedMove / dt;
                var speed = length / dt;
                foreach (var other in _agents)
                {
                    if (other == agent || other.AvoidancePriority > agent.AvoidancePriority) continue;
                    var offset = other.Position2 - agent.Position2;
                    var reach = agent.Radius + other.Radius + NavAgent.AvoidanceMargin;
                    var otherVelocity = other.PlannedMove / dt;
                    if (offset.Length() > reach + (speed + otherVelocity.Length()) * NavAgent.AvoidanceHorizon) continue;
                    _tested++;
                    var relative = velocity - otherVelocity;
                    var relativeSquared = relative.LengthSquared();
                    if (relativeSquared < 1e-8f) continue;
                    var t = Math.Clamp(Vector2.Dot(offset, relative) / relativeSquared, 0f, NavAgent.AvoidanceHorizon);
                    if ((offset - relative * t).Length() < reach) _passes++;
                }
            }
        }
    }
}
