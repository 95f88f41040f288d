using System.Buffers;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// A sound held in memory (or mapped from a file of a <see cref="ClipCache"/>): float samples in [-1, 1], interleaved
/// when stereo, at 44,100 frames a second.
/// A clip never changes after it is made, so any number of sources can play it at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The only rate the mixer runs at; clips are made at it so no resampling is ever needed.</summary>
    public const int SampleRate = 44100;

    private readonly ReadOnlyMemory<float> _samples;

    /// <summary>Makes a clip that owns <paramref name="samples"/> (the array is not copied; do not change it later).</summary>
    public AudioClip(string name, float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels,
                $"Audio clip \"{name}\": channels must be 1 (mono) or 2 (stereo).");
        }
        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Audio clip \"{name}\": {samples.Length} samples do not make a whole, non-empty number of {channels}-channel frames.",
                nameof(samples));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Audio clip \"{name}\": sample {i} is {samples[i]}, not a finite number.", nameof(samples));
            }
        }

        Name = name;
        Channels = channels;
        _samples = samples;
        Frames = samples.Length / channels;
    }

    private AudioClip(string name, MemoryManager<float> samples, int channels)
    {
        Name = name;
        Channels = channels;
        _samples = samples.Memory;
        Frames = _samples.Length / channels;
    }

    /// <summary>
    /// A clip over samples held outside the managed heap (a clip file mapped from the disk) that were checked when they
    /// were made, so they are not read through again here: reading them would bring the whole file into memory.
    /// </summary>
    internal static AudioClip FromTrusted(string name, MemoryManager<float> samples, int channels) => new(name, samples, channels);

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo (left, right, left, right, ...).</summary>
    public int Channels { get; }

    /// <summary>Length in frames (one sample per channel).</summary>
    public int Frames { get; }

    public double LengthSeconds => (double)Frames / SampleRate;

    public ReadOnlySpan<float> Samples => _samples.Span;

    public override string ToString() => $"{Name} ({Frames} frames, {Channels} ch, {LengthSeconds:0.###} s)";
}
