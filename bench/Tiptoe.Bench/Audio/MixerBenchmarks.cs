using BenchmarkDotNet.Attributes;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Bench.Audio;

/// <summary>
/// One sound-card chunk (1,024 frames) mixed from 16 playing voices: half mono, half stereo, some looping; quiet (the
/// limiter passes the sum) or loud (it rides the gain all the time), as the card's thread pulls it.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Frames = 1024;

    private readonly float[] _buffer = new float[Frames * 2];
    private AudioMixer _mixer = null!;

    [Params(1, 16)]
    public int Voices { get; set; }

    [Params(0.1f, 0.8f)]
    public float Level { get; set; }

    private PulledAudioOutput _card = null!;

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
                samples[s] = MathF.Sin(s * 0.01f * (i + 1)) * Level;
            }
            // Everything loops, so the voices keep playing however long the benchmark runs.
            var voice = new AudioVoice { Clip = new AudioClip($"voice {i}", samples, channels), Loop = true, Volume = 0.8f };
            voice.Play();
            voice.Bus = i % 4 == 0 ? AudioBus.Music : AudioBus.Effects;
            _mixer.Add(voice);
        }
        _card = new PulledAudioOutput(_mixer);
    }

    [Benchmark]
    public void Mix() => _mixer.Mix(_buffer, Frames);

    /// <summary>What the sound card's callback does: mix under the lock and guard the range.</summary>
    [Benchmark]
    public void CardFill() => _card.Fill(_buffer, Frames);

    /// <summary>What the headless host's silent output does each frame.</summary>
    [Benchmark]
    public void Advance() => _mixer.Advance(735);
}
