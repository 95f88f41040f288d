using BenchmarkDotNet.Attributes;
using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Game;

/// <summary>
/// One headless frame of the real play scene on each shipped level, with the hero running: every component, physics,
/// navigation, the guards' senses and view cones, tweens, animators and the mixer — everything but drawing.
/// </summary>
[MemoryDiagnoser]
public class PlaySceneFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(0, 1, 2)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = Level;
        });
        _host.Step(5);
        // A long drag to the right keeps the hero running along the walls.
        _host.PointerDown(640, 360);
        _host.Step();
        _host.PointerMove(700, 360);
        _host.Step();
        _host.PointerMove(900, 380);
        _host.Step(60);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
