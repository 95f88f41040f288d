/*
 * Measures one step of a headless world in which each entity carries a Spinner that rewrites its
 * rotation and an Idle that overrides nothing. Setup fills the world, OneFrame then steps that
 * same host again and again, and Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Core;

/// <summary>One headless frame with a thousand components that each turn their transform every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            // The angle is in degrees and grows by 90 a second without wrapping; it becomes
            // radians only for the quaternion.
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * EulerAngles3D.Deg2Rad);
        }
    }

    private sealed class Idle : Component;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Components; i++)
        {
            var e = new Entity("E" + i);
            e.AddComponent<Spinner>();
            e.AddComponent<Idle>();
        }
        _host.Step(10);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
