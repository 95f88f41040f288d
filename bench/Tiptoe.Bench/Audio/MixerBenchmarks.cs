using BenchmarkDotNet.Attributes;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Bench.Audio;

/// <summary>One sound-card chunk (1,024 frames) mixed from 16 playing voices: half mono, half stereo, some looping.</summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Frames = 1024;

    private readonly float[] _buffer = new float[Frames * 2];
    private AudioMixer _mixer = null!;

    [Params(1, 16)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer();
        for (var i = 0; i < Voices; i++)
        {
            var channels = i % 2 == 0 ? 1 : 2;
            var samples = new float[(44_100 + 997 * i) * channels];
            for (var s = 0; s < samples.Length; s++)
            {
                samples[s] = MathF.Sin(s * 0.01f * (i + 1)) * 0.1f;
            }
            // Everything loops, so the voices keep playing however long the benchmark runs.
            var voice = new AudioVoice { Clip = new AudioClip($"voice {i}", samples, channels), Loop = true, Volume = 0.8f };
            voice.Play();
            _mixer.Add(voice);
        }
    }

    [Benchmark]
    public void Mix() => _mixer.Mix(_buffer, Frames);

    /// <summary>What the headless host's silent output does each frame.</summary>
    [Benchmark]
    public void Advance() => _mixer.Advance(735);
}
