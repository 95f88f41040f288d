using BenchmarkDotNet.Attributes;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Game;

/// <summary>A read of a registered singleton's instance, as components do every frame (the audio host, the factories).</summary>
[MemoryDiagnoser]
public class SingletonReadBenchmark
{
    private HeadlessHost _host = null!;

    public sealed class Registered : Singleton<Registered>;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new Entity("Registered").AddComponent<Registered>();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Registered? Instance() => Registered.Instance;
}
