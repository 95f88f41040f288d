using BenchmarkDotNet.Attributes;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Bench.Rendering;

/// <summary>The engine's share of a drawn frame without a window: collecting the render list and the UI draw list of <see cref="BenchScene"/>.</summary>
[MemoryDiagnoser]
public class RenderCollectBenchmark
{
    private HeadlessHost _host = null!;
    private readonly RenderList _list = new();
    private readonly UIDrawList _ui = new();
    private RenderWorld _world = null!;
    private UISystem _uiSystem = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BenchScene.Build();
        _host.Step(5);
        _world = _host.World.GetService<RenderWorld>();
        _uiSystem = _host.World.GetService<UISystem>();
    }

    [Benchmark]
    public int CollectSceneAndUI()
    {
        _world.Collect(_list, 16f / 9f);
        _uiSystem.BuildDrawList(_ui);
        return _list.OpaqueCount + _ui.Count;
    }

    [Benchmark]
    public void WorldFrameWithConeRebuilds() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
