namespace Tiptoe.Engine.Audio;

/// <summary>
/// Keeps the master bus under <see cref="Ceiling"/> without hard clipping: when a frame would go over, the gain drops at
/// once to just what brings it to the ceiling, and then rises back smoothly over about <see cref="ReleaseSeconds"/>, so
/// a busy moment is turned down for a breath instead of being cut flat. Sound below the ceiling passes untouched (gain
/// exactly 1) and undelayed. Both sides share one gain, so the stereo picture holds. Processing allocates nothing.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>−1 dBFS: the loudest sample that leaves the limiter.</summary>
    public const float Ceiling = 0.891f;

    public const double ReleaseSeconds = 0.12;

    private readonly float _release = (float)(1.0 - Math.Exp(-1.0 / (ReleaseSeconds * AudioClip.SampleRate)));
    private float _gain = 1f;

    /// <summary>The gain applied to the last frame.</summary>
    public float Gain => _gain;

    /// <summary>The lowest gain applied since the last <see cref="ResetLowestGain"/> (1 when it never had to act).</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetLowestGain() => LowestGain = 1f;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        var gain = _gain;
        var lowest = LowestGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var left = stereo[i];
            var right = stereo[i + 1];
            var peak = Math.Max(Math.Abs(left), Math.Abs(right));
            var needed = peak > Ceiling ? Ceiling / peak : 1f;
            if (needed < gain)
            {
                gain = needed;
            }
            else if (gain < 1f)
            {
                gain += (needed - gain) * _release;
                // The last hair of the release (under a hundredth of a decibel) is snapped: float steps that small
                // round away and would never reach 1.
                if (needed - gain < 1e-3f) gain = needed;
            }
            else
            {
                continue;
            }
            lowest = Math.Min(lowest, gain);
            stereo[i] = left * gain;
            stereo[i + 1] = right * gain;
        }
        _gain = gain;
        LowestGain = lowest;
    }
}
