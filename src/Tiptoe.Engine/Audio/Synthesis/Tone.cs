using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>One note at a time: an oscillator shaped by an envelope, ready to be placed into a sound.</summary>
public static class Tone
{
    /// <summary>
    /// Renders a note of <paramref name="hz"/> held for <paramref name="gate"/> seconds; the result lasts as long as
    /// the envelope sounds (<see cref="Envelope.Length"/>), starting and ending on silence.
    /// </summary>
    public static float[] Render(Waveform waveform, double hz, in Envelope envelope, double gate, float amplitude = 1f, double phaseCycles = 0)
    {
        var samples = new float[Math.Max(1, Signal.Frames(envelope.Length(gate)))];
        Add(samples, waveform, hz, envelope, gate, amplitude, phaseCycles);
        return samples;
    }

    /// <summary>Adds a note into <paramref name="target"/> from its first sample (see <see cref="Render"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> target, Waveform waveform, double hz, in Envelope envelope, double gate, float amplitude = 1f, double phaseCycles = 0)
    {
        var oscillator = new Oscillator(waveform, phaseCycles);
        var length = Math.Min(target.Length, Signal.Frames(envelope.Length(gate)));
        for (var i = 0; i < length; i++)
        {
            target[i] += oscillator.Next(hz) * envelope.Level((double)i / AudioClip.SampleRate, gate) * amplitude;
        }
    }
}
