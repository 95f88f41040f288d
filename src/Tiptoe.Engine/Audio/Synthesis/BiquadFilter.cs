using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole filter (12 dB per octave) with a resonance <c>q</c> (0.707 is flat; higher rings at the cutoff).
/// The coefficients can be changed between samples while the state carries on, which makes filter sweeps.
/// </summary>
public struct BiquadFilter
{
    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    public const double Butterworth = 0.7071067811865476;

    private readonly Kind _kind;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private BiquadFilter(Kind kind, double cutoffHz, double q)
    {
        _kind = kind;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0f;
        _x1 = _x2 = _y1 = _y2 = 0f;
        SetCutoff(cutoffHz, q);
    }

    public static BiquadFilter LowPass(double cutoffHz, double q = Butterworth) => new(Kind.LowPass, cutoffHz, q);

    public static BiquadFilter HighPass(double cutoffHz, double q = Butterworth) => new(Kind.HighPass, cutoffHz, q);

    /// <summary>Lets a band around <paramref name="centreHz"/> through at unit gain; a higher q makes it narrower.</summary>
    public static BiquadFilter BandPass(double centreHz, double q = 1) => new(Kind.BandPass, centreHz, q);

    /// <summary>Moves the cutoff (and resonance) keeping the filter's memory, so a sweep stays smooth.</summary>
    public void SetCutoff(double cutoffHz, double q)
    {
        if (!(cutoffHz > 0 && cutoffHz < AudioClip.SampleRate / 2.0))
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz,
                $"A filter's cutoff must lie between 0 and {AudioClip.SampleRate / 2} Hz.");
        }
        if (!(q > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(q), q, "A filter's q must be above 0.");
        }

        // The usual bilinear-transform designs of the audio equaliser formulas.
        var w = 2.0 * Math.PI * cutoffHz / AudioClip.SampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2.0 * q);
        double b0, b1, b2;
        switch (_kind)
        {
            case Kind.LowPass:
                b1 = 1.0 - cos;
                b0 = b2 = b1 / 2.0;
                break;
            case Kind.HighPass:
                b1 = -(1.0 + cos);
                b0 = b2 = -b1 / 2.0;
                break;
            default:
                b0 = alpha;
                b1 = 0.0;
                b2 = -alpha;
                break;
        }
        var a0 = 1.0 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    public float Process(float input)
    {
        var output = _b0 * input + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = input;
        _y2 = _y1;
        _y1 = output;
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }
}
