/*
 * Keeps a running average that each sample pulls towards itself, returning that average as the
 * low-pass or the input minus it as the high-pass.
 */
using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>A gentle one-pole filter (6 dB per octave): a low-pass softens, a high-pass thins.</summary>
public struct OnePoleFilter
{
    private readonly float _coefficient;
    private readonly bool _highPass;
    /// <summary>
    /// Carries over between calls, so blocks of one sound join smoothly; a copy of the struct
    /// continues separately.
    /// </summary>
    private float _state;

    private OnePoleFilter(double cutoffHz, bool highPass)
    {
        // The negated test also rejects NaN.
        if (!(cutoffHz > 0 && cutoffHz < AudioClip.SampleRate / 2.0))
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz,
                $"A filter's cutoff must lie between 0 and {AudioClip.SampleRate / 2} Hz.");
        }
        // The allowed cutoffs keep this between 0 and about 0.957, so the average never overshoots
        // its input.
        _coefficient = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / AudioClip.SampleRate));
        _highPass = highPass;
        _state = 0f;
    }

    public static OnePoleFilter LowPass(double cutoffHz) => new(cutoffHz, highPass: false);

    public static OnePoleFilter HighPass(double cutoffHz) => new(cutoffHz, highPass: true);

    public float Process(float input)
    {
        // With coefficient 0.25, a steady input of 1 gives 0.25 then 0.4375 low-passed, 0.75 then
        // 0.5625 high-passed.
        _state += _coefficient * (input - _state);
        return _highPass ? input - _state : _state;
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
