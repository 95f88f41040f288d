using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are smoothed at their jumps (polynomial band-limited steps),
/// which keeps high notes free of the harsh aliasing of the naive shapes. Sine comes from a table, so rendering
/// is fast and gives the same numbers on every machine.
/// </summary>
public struct Oscillator
{
    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private double _phase;

    /// <param name="waveform">The shape.</param>
    /// <param name="phaseCycles">Where in the cycle to start, in cycles (0.25 starts a sine at its top).</param>
    public Oscillator(Waveform waveform, double phaseCycles = 0)
    {
        Waveform = waveform;
        _phase = phaseCycles - Math.Floor(phaseCycles);
    }

    public Waveform Waveform { get; }

    /// <summary>The position in the current cycle, in [0, 1).</summary>
    public readonly double Phase => _phase;

    /// <summary>Returns the current sample and moves on by one sample at <paramref name="frequencyHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double frequencyHz)
    {
        var increment = frequencyHz / AudioClip.SampleRate;
        var sample = Evaluate(Waveform, _phase, increment);
        _phase += increment;
        if (_phase >= 1.0 || _phase < 0.0)
        {
            _phase -= Math.Floor(_phase);
        }
        return sample;
    }

    /// <summary>Adds <paramref name="target"/>.Length samples at a steady frequency.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Span<float> target, double frequencyHz, float amplitude)
    {
        // The same steps as Next, with the shape chosen once for the whole run instead of once a sample.
        var increment = frequencyHz / AudioClip.SampleRate;
        var phase = _phase;
        var waveform = Waveform;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += Evaluate(waveform, phase, increment) * amplitude;
            phase += increment;
            if (phase >= 1.0 || phase < 0.0)
            {
                phase -= Math.Floor(phase);
            }
        }
        _phase = phase;
    }

    /// <summary>Adds a glide from <paramref name="startHz"/> to <paramref name="endHz"/>, even in pitch (exponential in frequency).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSweep(Span<float> target, double startHz, double endHz, float amplitude)
    {
        if (startHz <= 0 || endHz <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(startHz), $"A sweep needs positive frequencies, not {startHz} Hz to {endHz} Hz.");
        }
        var ratio = target.Length > 1 ? Math.Pow(endHz / startHz, 1.0 / (target.Length - 1)) : 1.0;
        var frequency = startHz;
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += Next(frequency) * amplitude;
            frequency *= ratio;
        }
    }

    /// <summary>The value of a shape at a phase (cycles in [0, 1)) for a phase step per sample of <paramref name="increment"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Waveform waveform, double phase, double increment)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return Sine(phase);
            case Waveform.Square:
            {
                var value = phase < 0.5 ? 1.0 : -1.0;
                value += PolyBlep(phase, increment);
                var half = phase < 0.5 ? phase + 0.5 : phase - 0.5;
                value -= PolyBlep(half, increment);
                return (float)value;
            }
            case Waveform.Saw:
            {
                // Starts at 0 and rises like the sine; the jump sits at half a cycle.
                var shifted = phase < 0.5 ? phase + 0.5 : phase - 0.5;
                return (float)(2.0 * shifted - 1.0 - PolyBlep(shifted, increment));
            }
            case Waveform.Triangle:
                return (float)(phase < 0.25 ? 4.0 * phase : phase < 0.75 ? 2.0 - 4.0 * phase : 4.0 * phase - 4.0);
            default:
                throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Unknown waveform.");
        }
    }

    /// <summary>sin(2π·phase) from the table, linearly interpolated (error below 1e-6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        var position = (phase - Math.Floor(phase)) * SineTableSize;
        var index = (int)position;
        if (index >= SineTableSize)
        {
            // Only a phase a hair below a whole number rounds up to here.
            index -= SineTableSize;
            position -= SineTableSize;
        }
        var fraction = (float)(position - index);
        var a = SineTable[index];
        return a + (SineTable[index + 1] - a) * fraction;
    }

    // The correction that rounds off a unit jump at phase 0 over one sample on either side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double phase, double increment)
    {
        increment = Math.Abs(increment);
        if (increment <= 0)
        {
            return 0;
        }
        if (phase < increment)
        {
            var x = phase / increment;
            return x + x - x * x - 1.0;
        }
        if (phase > 1.0 - increment)
        {
            var x = (phase - 1.0) / increment;
            return x * x + x + x + 1.0;
        }
        return 0;
    }

    private static float[] BuildSineTable()
    {
        // One extra entry so interpolation never wraps.
        var table = new float[SineTableSize + 1];
        for (var i = 0; i <= SineTableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        }
        return table;
    }
}
