using BenchmarkDotNet.Attributes;
using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Bot;

/// <summary>
/// One decision of the automated player, part-way through a level: reading the floor and the guards, forecasting their
/// poses over the horizon and the search over place and time. Level six is the longest way (a jump door, the bedroom's
/// sleepers, the button, back through the door); the start of level three plans past the alarm door and the watchers.
/// </summary>
[MemoryDiagnoser]
public class BotPlanningBenchmark
{
    private HeadlessHost _host = null!;
    private BotSession _session = null!;

    [Params(2, 5)]
    public int Level { get; set; }

    [Params(1, 60, 240)]
    public int Frame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Boot(world => _session = new BotSession(world, Level, null, seed: 12345, record: false));
        for (var i = 0; i < Frame && !_session.IsOver; i++) _host.Step();
    }

    [Benchmark]
    public void OneDecision() => _session.Bot.Decide(PlayerScript.Instance!);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
