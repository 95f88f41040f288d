/*
 * Checks the building blocks of generated sound: oscillators, noise, envelopes, filters and the
 * buffer helpers in Signal. Waveforms, noise and filters are mostly judged by measurement (zero
 * crossings for pitch, peak, mean and RMS for level), while envelopes and buffer helpers are
 * compared with values worked out by hand. Render supplies the tones, and FilteredRms runs them
 * through a filter to get its gain at one frequency.
 */
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace Tiptoe.Engine.Tests.Audio;

public class SynthesisTests
{
    private static float[] Render(Waveform waveform, double hz, int frames)
    {
        var samples = new float[frames];
        new Oscillator(waveform).Add(samples, hz, 1f);
        return samples;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle: -1, 0, 1, -1, 1 gives 2. A
    /// wave that starts at zero has no earlier sample, so its first rise is not counted.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void EveryWaveformHasItsFrequencyStaysInRangeAndCentresOnZero(Waveform waveform)
    {
        var samples = Render(waveform, 441, AudioClip.SampleRate);

        // The buffer lasts one second, so the count is the frequency, give or take a cycle cut at
        // the edges.
        Assert.InRange(RisingZeroCrossings(samples), 440, 442);
        Assert.InRange(Signal.Peak(samples), 0.95f, 1.05f);
        Assert.InRange(samples.Average(), -0.01, 0.01);
    }

    [Fact]
    public void TheTableSineMatchesTheMathLibrary()
    {
        for (var i = 0; i < 1000; i++)
        {
            // The last phases pass 1 (999 / 997), so the wrap into the next cycle is covered too.
            var phase = i / 997.0;
            Assert.Equal(Math.Sin(2 * Math.PI * phase), Oscillator.Sine(phase), 1e-6);
        }
        // Subtracting the floor from -1e-20 rounds to exactly 1.0 in a double, which could index
        // one past the table's last step.
        Assert.Equal(0.0, Oscillator.Sine(-1e-20), 1e-6);
    }

    [Fact]
    public void ASweepGlidesFromItsStartToItsEndFrequency()
    {
        var samples = new float[AudioClip.SampleRate];
        new Oscillator(Waveform.Sine).AddSweep(samples, 200, 800, 1f);

        // The expected counts fit a glide by equal ratios: 200 × 4^0.1 is about 230 Hz, some 21
        // cycles in this tenth. A straight-line glide would reach 260 Hz here and give about 23.
        var first = RisingZeroCrossings(samples.AsSpan(0, 4410));
        var last = RisingZeroCrossings(samples.AsSpan(samples.Length - 4410));

        Assert.InRange(first, 20, 22); // 200 to 229 Hz over the first tenth of a second
        Assert.InRange(last, 73, 76);  // 697 to 800 Hz over the last
    }

    [Fact]
    public void NoiseIsRepeatableBySeedSpreadOverTheRangeAndCentred()
    {
        var a = new NoiseGenerator(42);
        var b = new NoiseGenerator(42);
        var c = new NoiseGenerator(43);
        var samples = new float[100_000];
        var differs = false;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = a.Next();
            Assert.Equal(samples[i], b.Next());
            // The compound assignment does not short-circuit, so c advances on each pass and stays
            // in step with a.
            differs |= samples[i] != c.Next();
        }

        Assert.True(differs);
        // The range is half open: -1 may occur, 1 may not.
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f - 1e-7f));
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.InRange(Signal.Rms(samples), 0.56f, 0.60f); // 1/sqrt(3) for even noise
        // A seed of 0 must not leave the generator stuck on silence.
        Assert.NotEqual(0f, new NoiseGenerator(0).Next());
    }

    [Theory]
    [InlineData(0.00, 0.0f)]
    [InlineData(0.05, 0.5f)]  // half way up the attack
    [InlineData(0.10, 1.0f)]  // top
    [InlineData(0.20, 0.75f)] // half way down the decay to 0.5
    [InlineData(0.30, 0.5f)]  // sustain
    [InlineData(0.99, 0.5f)]
    [InlineData(1.25, 0.25f)] // half way through the release
    [InlineData(1.50, 0.0f)]
    [InlineData(9.00, 0.0f)]
    public void AnEnvelopeRisesDecaysHoldsAndReleases(double time, float level)
    {
        var envelope = new Envelope(attack: 0.1, decay: 0.2, sustain: 0.5f, release: 0.5);

        // The gate is the time the note is held, and the release starts there: at 1.25 it is half
        // over, so 0.5 has fallen to 0.25.
        Assert.Equal(level, envelope.Level(time, gate: 1.0), 4);
        // Gate plus release, 1.0 + 0.5. Attack and decay lie within the gate and add nothing.
        Assert.Equal(1.5, envelope.Length(1.0), 9);
    }

    [Fact]
    public void AnEnvelopeReleasedEarlyFallsFromWhereItHadGot()
    {
        var envelope = new Envelope(attack: 0.2, decay: 0.2, sustain: 0.5f, release: 0.1);

        // The gate closes half way up the attack, at 0.1 / 0.2 = 0.5. The release falls from
        // there, so half of it later the level is 0.25.
        Assert.Equal(0.5f, envelope.Level(0.1, gate: 0.1), 4);
        Assert.Equal(0.25f, envelope.Level(0.15, gate: 0.1), 4);
        Assert.Equal(0f, envelope.Level(0.2, gate: 0.1), 4);
    }

    [Fact]
    public void APercussiveEnvelopeFallsFastThenSlowly()
    {
        var envelope = Envelope.Percussive(attack: 0.0, decay: 1.0, curve: 3);

        Assert.Equal(1f, envelope.Level(0, 0), 4);
        // What remains of the decay is raised to the curve: (1 - 0.5)³ = 0.125.
        Assert.Equal(0.125f, envelope.Level(0.5, 0), 4);
        Assert.Equal(0f, envelope.Level(1.0, 0), 4);
    }

    /// <summary>
    /// In turn: a negative attack, a sustain above 1, a release of NaN and a curve below 1. NaN
    /// makes any less-than or greater-than test false, so a simple range check can miss it.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0.1, 0.5f, 0.1, 1.0)]
    [InlineData(0.1, 0.1, 1.5f, 0.1, 1.0)]
    [InlineData(0.1, 0.1, 0.5f, double.NaN, 1.0)]
    [InlineData(0.1, 0.1, 0.5f, 0.1, 0.5)]
    public void AnEnvelopeRefusesImpossibleSettings(double attack, double decay, float sustain, double release, double curve)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(attack, decay, sustain, release, curve));
    }

    /// <summary>
    /// Returns the filter's gain at one frequency: 1 passes the tone whole, 0.1 is 20 dB down. The
    /// delegate is bound to one filter object, whose state runs on from call to call; leaving out
    /// the first half of the tone drops what the last one left behind.
    /// </summary>
    private static float FilteredRms(Func<float, float> filter, double hz)
    {
        var samples = Render(Waveform.Sine, hz, AudioClip.SampleRate / 4);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter(samples[i]);
        }
        // Skip the filter's settling.
        return Signal.Rms(samples.AsSpan(samples.Length / 2)) / Signal.Rms(Render(Waveform.Sine, hz, 10_000));
    }

    [Fact]
    public void LowPassesKeepLowTonesAndCutHighOnesAndHighPassesTheReverse()
    {
        var onePoleLow = OnePoleFilter.LowPass(500);
        var onePoleHigh = OnePoleFilter.HighPass(500);
        var biquadLow = BiquadFilter.LowPass(500);
        var biquadHigh = BiquadFilter.HighPass(500);

        // At 8000 Hz, one pole leaves about 500 / 8000 = 0.06 and the two-pole biquad about its
        // square, 0.004, hence the tighter biquad limits. At 50 Hz the high-passes leave about 0.1
        // and 0.01.
        Assert.InRange(FilteredRms(onePoleLow.Process, 50), 0.95f, 1.01f);
        Assert.InRange(FilteredRms(onePoleLow.Process, 8000), 0f, 0.1f);
        Assert.InRange(FilteredRms(onePoleHigh.Process, 8000), 0.95f, 1.05f);
        Assert.InRange(FilteredRms(onePoleHigh.Process, 50), 0f, 0.15f);
        Assert.InRange(FilteredRms(biquadLow.Process, 50), 0.98f, 1.02f);
        Assert.InRange(FilteredRms(biquadLow.Process, 8000), 0f, 0.01f);
        Assert.InRange(FilteredRms(biquadHigh.Process, 8000), 0.98f, 1.02f);
        Assert.InRange(FilteredRms(biquadHigh.Process, 50), 0f, 0.02f);
    }

    [Fact]
    public void ABandPassKeepsItsCentreAndCutsEitherSide()
    {
        var band = BiquadFilter.BandPass(1000, q: 2);

        // The gain at the centre is 1. A decade away on either side, a Q of 2 leaves about 0.05.
        Assert.InRange(FilteredRms(band.Process, 1000), 0.95f, 1.05f);
        Assert.InRange(FilteredRms(band.Process, 100), 0f, 0.1f);
        Assert.InRange(FilteredRms(band.Process, 10_000), 0f, 0.1f);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(22050.0)]
    [InlineData(double.NaN)]
    public void FiltersRefuseCutoffsOutsideTheAudibleBand(double cutoff)
    {
        // Zero, half the sample rate and NaN: the first two show that both ends of the range are
        // excluded.
        Assert.Throws<ArgumentOutOfRangeException>(() => BiquadFilter.LowPass(cutoff));
        Assert.Throws<ArgumentOutOfRangeException>(() => OnePoleFilter.HighPass(cutoff));
    }

    [Fact]
    public void WrappedAddingCarriesATailOverTheEndToTheStart()
    {
        var loop = new float[10];

        // Scaled to 0.5, 1, 1.5 and 2, the values land on 8, 9, 0 and 1. The second call's -1
        // counts back from the end to index 9, where 1 + 1 makes 2.
        Signal.AddWrapped(loop, new[] { 1f, 2f, 3f, 4f }, 8, 0.5f);
        Signal.AddWrapped(loop, new[] { 1f }, -1);

        Assert.Equal(new[] { 1.5f, 2f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 2f }, loop);
    }

    [Fact]
    public void WrappedStereoAddingPlacesFramesAndSides()
    {
        var loop = new float[6];

        // Positions are frames, not array slots: six floats make three frames. The 1 goes to frame
        // 2 as (1, 0.5), the 2 wraps to frame 0 as (2, 1).
        Signal.AddWrappedStereo(loop, new[] { 1f, 2f }, 2, 1f, 0.5f);

        Assert.Equal(new[] { 2f, 1f, 0f, 0f, 1f, 0.5f }, loop);
    }

    [Fact]
    public void NormalisingSetsThePeakAndLeavesSilenceAlone()
    {
        var samples = new[] { 0.1f, -0.4f, 0.2f };
        var silence = new float[3];

        // The peak is taken by magnitude: 0.8 / 0.4 doubles each value and keeps its sign. Silence
        // has no peak to divide by and must stay zero rather than turn into NaN.
        Signal.Normalize(samples, 0.8f);
        Signal.Normalize(silence, 0.8f);

        Assert.Equal(new[] { 0.2f, -0.8f, 0.4f }, samples);
        Assert.Equal(new float[3], silence);
        Assert.Throws<ArgumentOutOfRangeException>(() => Signal.Normalize(samples, 1.5f));
    }

    [Fact]
    public void FadesStartAndEndOnSilenceAndPanKeepsPower()
    {
        var samples = new float[100];
        Array.Fill(samples, 1f);

        Signal.FadeIn(samples, 10);
        Signal.FadeOut(samples, 10);

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.Equal(1f, samples[50]);
        var (left, right) = Signal.Pan(0.3f);
        // The squares of the two gains add up to 1, so a sound keeps its power as it moves across.
        Assert.Equal(1f, left * left + right * right, 5);
        // Hard left. The right gain is rounded because trigonometry in floats may leave a tiny
        // remainder.
        Assert.Equal((1f, 0f), (Signal.Pan(-1f).Left, MathF.Round(Signal.Pan(-1f).Right, 6)));
    }
}
