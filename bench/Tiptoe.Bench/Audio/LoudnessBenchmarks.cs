using BenchmarkDotNet.Attributes;
using Tiptoe.Engine.Audio.Analysis;

namespace Tiptoe.Bench.Audio;

/// <summary>Measuring a stretch of stereo sound (what the render command and the sound tests do for every clip).</summary>
[MemoryDiagnoser]
public class LoudnessBenchmarks
{
    private float[] _tenSeconds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tenSeconds = new float[441_000 * 2];
        for (var i = 0; i < _tenSeconds.Length; i++) _tenSeconds[i] = MathF.Sin(i * 0.013f) * 0.3f;
    }

    [Benchmark]
    public Loudness Loudness() => LoudnessMeter.Measure(_tenSeconds);

    [Benchmark]
    public BandProfile Bands() => BandProfile.Of(_tenSeconds, 2);
}
