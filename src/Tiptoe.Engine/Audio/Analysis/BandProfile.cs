namespace Tiptoe.Engine.Audio.Analysis;

/// <summary>
/// Where a sound's energy lies in pitch: its power summed over the whole sound (2,048-frame Hann windows, half
/// overlapping), gathered into third-octave bands from 40 Hz to 16 kHz. Because the time order is summed away, two
/// sounds compare on pitch and timbre alone, not on rhythm.
/// </summary>
public sealed class BandProfile
{
    public const int WindowFrames = 2048;
    public const double LowestHz = 40.0;
    public const int BandCount = 27; // 40 Hz · 2^(k/3), k = 0..26: up to 16 kHz

    private readonly double[] _bands;
    private readonly double[] _binPower;

    private BandProfile(double[] bands, double[] binPower)
    {
        _bands = bands;
        _binPower = binPower;
    }

    /// <summary>The power of each band as a share of the whole (the shares add up to 1; all 0 for silence).</summary>
    public ReadOnlySpan<double> Bands => _bands;

    /// <summary>The lower edge of band <paramref name="band"/> in hertz (its upper edge is a third of an octave up).</summary>
    public static double BandLowHz(int band) => LowestHz * Math.Pow(2.0, (band - 0.5) / 3.0);

    /// <summary>The share of the sound's power between two frequencies (bins of 21.5 Hz, counted by their centres).</summary>
    public double ShareBetween(double lowHz, double highHz)
    {
        var total = 0.0;
        var inside = 0.0;
        for (var bin = 1; bin < _binPower.Length; bin++)
        {
            var hz = bin * (double)AudioClip.SampleRate / WindowFrames;
            total += _binPower[bin];
            if (hz >= lowHz && hz < highHz) inside += _binPower[bin];
        }
        return total > 0 ? inside / total : 0;
    }

    /// <summary>The frequency below which half the power lies.</summary>
    public double MedianHz
    {
        get
        {
            var total = 0.0;
            for (var bin = 1; bin < _binPower.Length; bin++) total += _binPower[bin];
            var running = 0.0;
            for (var bin = 1; bin < _binPower.Length; bin++)
            {
                running += _binPower[bin];
                if (running >= total / 2) return bin * (double)AudioClip.SampleRate / WindowFrames;
            }
            return 0;
        }
    }

    /// <summary>
    /// How alike two profiles are, from 0 (no band in common) to 1 (the same shape): the cosine between their band
    /// amplitudes (square roots of the shares), so that quieter bands of the timbre count and not only the loudest one.
    /// </summary>
    public double Similarity(BandProfile other)
    {
        ArgumentNullException.ThrowIfNull(other);
        double dot = 0, a = 0, b = 0;
        for (var i = 0; i < BandCount; i++)
        {
            var x = Math.Sqrt(_bands[i]);
            var y = Math.Sqrt(other._bands[i]);
            dot += x * y;
            a += x * x;
            b += y * y;
        }
        return a > 0 && b > 0 ? dot / Math.Sqrt(a * b) : 0;
    }

    /// <summary>The profile of interleaved samples with <paramref name="channels"/> channels (mixed to mono first).</summary>
    public static BandProfile Of(ReadOnlySpan<float> samples, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 or 2.");
        var frames = samples.Length / channels;
        var mono = new double[Math.Max(frames, WindowFrames)];
        for (var i = 0; i < frames; i++)
        {
            mono[i] = channels == 1 ? samples[i] : 0.5 * (samples[2 * i] + samples[2 * i + 1]);
        }

        var window = new double[WindowFrames];
        for (var i = 0; i < WindowFrames; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / WindowFrames);
        var re = new double[WindowFrames];
        var im = new double[WindowFrames];
        var binPower = new double[WindowFrames / 2];
        for (var start = 0; start + WindowFrames <= mono.Length; start += WindowFrames / 2)
        {
            for (var i = 0; i < WindowFrames; i++)
            {
                re[i] = mono[start + i] * window[i];
                im[i] = 0;
            }
            Fourier.Transform(re, im);
            for (var bin = 0; bin < binPower.Length; bin++) binPower[bin] += re[bin] * re[bin] + im[bin] * im[bin];
        }

        var bands = new double[BandCount];
        var total = 0.0;
        for (var bin = 1; bin < binPower.Length; bin++)
        {
            var hz = bin * (double)AudioClip.SampleRate / WindowFrames;
            var band = (int)Math.Floor(3.0 * Math.Log2(hz / LowestHz) + 0.5);
            if (band < 0 || band >= BandCount) continue;
            bands[band] += binPower[bin];
            total += binPower[bin];
        }
        if (total > 0)
        {
            for (var i = 0; i < BandCount; i++) bands[i] /= total;
        }
        return new BandProfile(bands, binPower);
    }
}
