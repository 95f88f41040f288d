namespace Tiptoe.Engine.Audio.Analysis;

/// <summary>
/// Loudness of interleaved stereo sound as a listener perceives it, in LUFS (loudness units relative to full scale):
/// the signal is K-weighted (a high shelf for the head's boost above 2 kHz, a high-pass below about 40 Hz), its power
/// is averaged over 400 ms blocks that start every 100 ms, and the blocks are combined three ways.
/// <list type="bullet">
/// <item><see cref="Loudness.MomentaryMax"/>: the loudest 400 ms block, the fair measure of a short cue.</item>
/// <item><see cref="Loudness.ShortTermMax"/>: the loudest 3 s window, how loud a busy stretch feels.</item>
/// <item><see cref="Loudness.Integrated"/>: the whole, with near-silence and quiet passages (more than 10 LU under the
/// average) gated out, the usual measure of music.</item>
/// </list>
/// A sound shorter than a block is measured as if followed by silence, which is how a lone cue is heard.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>The loudness given to silence.</summary>
    public const double Silence = -120.0;

    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;
    private const int BlockFrames = AudioClip.SampleRate * 4 / 10;
    private const int HopFrames = AudioClip.SampleRate / 10;
    private const int ShortTermHops = 30;

    /// <summary>Measures interleaved stereo samples.</summary>
    public static Loudness Measure(ReadOnlySpan<float> stereo)
    {
        var frames = stereo.Length / 2;
        // Per 100 ms hop, the summed K-weighted power of both channels.
        var hops = Math.Max(1, (frames + HopFrames - 1) / HopFrames);
        var hopPower = new double[hops + 3];
        var left = new KWeighting();
        var right = new KWeighting();
        for (var i = 0; i < frames; i++)
        {
            var l = left.Process(stereo[2 * i]);
            var r = right.Process(stereo[2 * i + 1]);
            hopPower[i / HopFrames] += (double)l * l + (double)r * r;
        }

        // A block is four hops; the last blocks run into silence after the end, so even a short cue makes one block.
        var blocks = hops;
        var blockPower = new double[blocks];
        var momentaryMax = double.NegativeInfinity;
        for (var b = 0; b < blocks; b++)
        {
            var sum = hopPower[b] + hopPower[b + 1] + hopPower[b + 2] + hopPower[b + 3];
            blockPower[b] = sum / BlockFrames;
            momentaryMax = Math.Max(momentaryMax, ToLufs(blockPower[b]));
        }

        // Windows of 3 s start every 100 ms; a sound shorter than that is measured as if silence followed.
        var shortTermMax = double.NegativeInfinity;
        for (var w = 0; w <= Math.Max(0, hops - ShortTermHops); w++)
        {
            var sum = 0.0;
            for (var h = w; h < Math.Min(hops, w + ShortTermHops); h++) sum += hopPower[h];
            shortTermMax = Math.Max(shortTermMax, ToLufs(sum / (ShortTermHops * (double)HopFrames)));
        }

        // The whole is taken over the blocks that lie inside the sound (all of them only when none does).
        var complete = frames >= BlockFrames ? (frames - BlockFrames) / HopFrames + 1 : blocks;
        return new Loudness(Integrated(blockPower.AsSpan(0, complete)), momentaryMax, shortTermMax);
    }

    /// <summary>The loudness of a mean K-weighted power summed over the channels.</summary>
    public static double ToLufs(double power) => power > 1e-12 ? -0.691 + 10.0 * Math.Log10(power) : Silence;

    private static double Integrated(ReadOnlySpan<double> blockPower)
    {
        var ungated = Gated(blockPower, AbsoluteGate);
        return ungated <= Silence ? Silence : Gated(blockPower, Math.Max(AbsoluteGate, ungated + RelativeGate));
    }

    private static double Gated(ReadOnlySpan<double> blockPower, double threshold)
    {
        var sum = 0.0;
        var count = 0;
        foreach (var p in blockPower)
        {
            if (ToLufs(p) > threshold)
            {
                sum += p;
                count++;
            }
        }
        return count == 0 ? Silence : ToLufs(sum / count);
    }

    /// <summary>The two-stage K-weighting filter, designed for the mixer's rate.</summary>
    private struct KWeighting
    {
        private static readonly double[] Shelf = ShelfCoefficients();
        private static readonly double[] HighPass = HighPassCoefficients();
        private double _s1, _s2, _h1, _h2;

        public float Process(float input)
        {
            // Transposed direct form II, one stage after the other.
            var x = (double)input;
            var y = Shelf[0] * x + _s1;
            _s1 = Shelf[1] * x - Shelf[3] * y + _s2;
            _s2 = Shelf[2] * x - Shelf[4] * y;
            var z = y + _h1;
            _h1 = -2.0 * y - HighPass[0] * z + _h2;
            _h2 = y - HighPass[1] * z;
            return (float)z;
        }

        // b0, b1, b2, a1, a2 of the head's high shelf (+4 dB above about 1.7 kHz).
        private static double[] ShelfCoefficients()
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / AudioClip.SampleRate);
            var vh = Math.Pow(10.0, gainDb / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / q + k * k;
            return
            [
                (vh + vb * k / q + k * k) / a0,
                2.0 * (k * k - vh) / a0,
                (vh - vb * k / q + k * k) / a0,
                2.0 * (k * k - 1.0) / a0,
                (1.0 - k / q + k * k) / a0,
            ];
        }

        // a1, a2 of the low-frequency high-pass (numerator 1, -2, 1).
        private static double[] HighPassCoefficients()
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / AudioClip.SampleRate);
            var a0 = 1.0 + k / q + k * k;
            return [2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0];
        }
    }
}

/// <summary>Three loudness figures of one sound, in LUFS; see <see cref="LoudnessMeter"/>.</summary>
public readonly record struct Loudness(double Integrated, double MomentaryMax, double ShortTermMax);
