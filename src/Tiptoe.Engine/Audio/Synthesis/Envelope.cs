using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>
/// An attack–decay–sustain–release envelope. The note is held for a gate time: the level rises from 0 to 1 over
/// <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>, stays there while the gate is
/// open, and falls from wherever it is to 0 over <see cref="Release"/> once the gate closes. Times are in seconds.
/// <see cref="Curve"/> bends the falling parts: 1 is a straight line, larger values fall fast first and then
/// slowly, the way struck and plucked sounds die away.
/// </summary>
public readonly struct Envelope
{
    public Envelope(double attack, double decay, float sustain, double release, double curve = 1)
    {
        if (!(attack >= 0) || !(decay >= 0) || !(release >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(attack),
                $"Envelope times must be 0 or more seconds (attack {attack}, decay {decay}, release {release}).");
        }
        if (!(sustain >= 0 && sustain <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "Envelope sustain must be a level from 0 to 1.");
        }
        if (!(curve >= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(curve), curve, "Envelope curve must be 1 (straight) or more.");
        }
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
        Curve = curve;
    }

    public double Attack { get; }
    public double Decay { get; }
    public float Sustain { get; }
    public double Release { get; }
    public double Curve { get; }

    /// <summary>A struck sound: a quick rise, then a fall to silence over <paramref name="decay"/>; the gate does not matter.</summary>
    public static Envelope Percussive(double attack, double decay, double curve = 3) => new(attack, decay, 0f, 0, curve);

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds in all.</summary>
    public double Length(double gate) => Sustain == 0f ? Math.Max(gate, Attack + Decay) : gate + Release;

    /// <summary>The level <paramref name="time"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Level(double time, double gate)
    {
        if (time < 0)
        {
            return 0f;
        }
        if (Sustain == 0f)
        {
            // Nothing is left to release once the decay is over, so the gate only matters for sustained sounds.
            return Held(time);
        }
        if (time < gate)
        {
            return Held(time);
        }
        if (Release <= 0)
        {
            return 0f;
        }
        var released = (time - gate) / Release;
        return released >= 1 ? 0f : Held(gate) * Fall(released);
    }

    /// <summary>Multiplies <paramref name="samples"/> (mono, starting at the note's start) by the envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> samples, double gate)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= Level((double)i / AudioClip.SampleRate, gate);
        }
    }

    private float Held(double time)
    {
        if (time < Attack)
        {
            return (float)(time / Attack);
        }
        var decayed = time - Attack;
        if (decayed < Decay)
        {
            return Sustain + (1f - Sustain) * Fall(decayed / Decay);
        }
        return Sustain;
    }

    // From 1 at x = 0 down to 0 at x = 1.
    private float Fall(double x)
    {
        var y = 1.0 - x;
        return Curve switch
        {
            1 => (float)y,
            2 => (float)(y * y),
            3 => (float)(y * y * y),
            _ => (float)Math.Pow(y, Curve),
        };
    }
}
