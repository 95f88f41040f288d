using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Analysis;

namespace Tiptoe.Engine.Tests.Audio;

/// <summary>The loudness meter and the band profile against sounds whose figures are known.</summary>
public class SoundMeasureTests
{
    private static float[] Sine(double hz, double seconds, float left, float right)
    {
        var frames = (int)(seconds * AudioClip.SampleRate);
        var stereo = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var s = (float)Math.Sin(2 * Math.PI * hz * i / AudioClip.SampleRate);
            stereo[2 * i] = s * left;
            stereo[2 * i + 1] = s * right;
        }
        return stereo;
    }

    // The reference figures of loudness metering: a full-scale 1 kHz sine in one channel reads -3.01 LUFS.
    [Theory]
    [InlineData(1f, 0f, -3.01)]
    [InlineData(1f, 1f, 0.0)]      // both channels add their power
    [InlineData(0.1f, 0.1f, -20.0)] // 20 dB down
    [InlineData(0.01f, 0f, -43.01)]
    public void A_steady_sine_reads_its_reference_loudness_every_way(float left, float right, double lufs)
    {
        var loudness = LoudnessMeter.Measure(Sine(997, 5, left, right));

        Assert.Equal(lufs, loudness.Integrated, 1);
        Assert.Equal(lufs, loudness.MomentaryMax, 1);
        Assert.Equal(lufs, loudness.ShortTermMax, 1);
    }

    [Fact]
    public void The_weighting_hears_a_low_hum_as_quieter_than_a_mid_tone_of_the_same_level()
    {
        var hum = LoudnessMeter.Measure(Sine(40, 3, 1f, 1f)).Integrated;
        var mid = LoudnessMeter.Measure(Sine(997, 3, 1f, 1f)).Integrated;
        var presence = LoudnessMeter.Measure(Sine(3000, 3, 1f, 1f)).Integrated;

        Assert.InRange(mid - hum, 3.0, 8.0);     // the high-pass takes some 4–5 dB off at 40 Hz
        Assert.InRange(presence - mid, 2.0, 4.5); // the head's shelf adds about 3–4 dB up there
    }

    [Fact]
    public void Quiet_passages_are_gated_out_of_the_integrated_loudness_but_not_out_of_the_short_term_one()
    {
        // Four seconds of a tone, then four of near-silence 30 dB down.
        var loud = Sine(997, 4, 0.5f, 0.5f);
        var quiet = Sine(997, 4, 0.0158f, 0.0158f);
        var both = loud.Concat(quiet).ToArray();

        var whole = LoudnessMeter.Measure(both);
        var alone = LoudnessMeter.Measure(loud);

        Assert.Equal(alone.Integrated, whole.Integrated, 0);
        Assert.Equal(alone.ShortTermMax, whole.ShortTermMax, 1);
    }

    [Fact]
    public void A_blip_shorter_than_a_block_is_measured_as_followed_by_silence_and_silence_reads_as_silence()
    {
        // 100 ms of a tone in a 400 ms block: a quarter of the power, 6 dB down.
        var blip = LoudnessMeter.Measure(Sine(997, 0.1, 1f, 1f));
        Assert.Equal(-6.0, blip.MomentaryMax, 0);

        var silence = LoudnessMeter.Measure(new float[AudioClip.SampleRate * 2]);
        Assert.Equal(LoudnessMeter.Silence, silence.Integrated);
        Assert.Equal(LoudnessMeter.Silence, silence.MomentaryMax);
    }

    [Theory]
    [InlineData(160)]
    [InlineData(1000)]
    [InlineData(5000)]
    public void A_sine_puts_nearly_all_its_power_in_its_own_third_octave_band(double hz)
    {
        var profile = BandProfile.Of(Sine(hz, 1, 1f, 1f), 2);

        var band = (int)Math.Round(3 * Math.Log2(hz / BandProfile.LowestHz));
        Assert.True(profile.Bands[band] > 0.9, $"{profile.Bands[band]:0.00} of the power in the {hz} Hz band");
        // Within a bin (21.5 Hz) of the tone.
        Assert.InRange(profile.MedianHz, hz - 22, hz + 22);
        Assert.True(profile.ShareBetween(hz * 0.9, hz * 1.1) > 0.95);
    }

    [Fact]
    public void Similarity_is_one_for_the_same_shape_at_any_level_and_near_zero_for_tones_apart()
    {
        var a = BandProfile.Of(Sine(440, 1, 1f, 1f), 2);
        var quieter = BandProfile.Of(Sine(440, 1, 0.1f, 0.1f), 2);
        var far = BandProfile.Of(Sine(3520, 1, 1f, 1f), 2);

        Assert.Equal(1.0, a.Similarity(quieter), 3);
        Assert.True(a.Similarity(far) < 0.05, $"{a.Similarity(far)}");
        Assert.Equal(a.Similarity(far), far.Similarity(a), 9);
    }

    [Fact]
    public void The_transform_of_a_single_impulse_is_flat_and_a_length_that_is_no_power_of_two_is_refused()
    {
        var re = new double[8];
        var im = new double[8];
        re[0] = 1;
        Fourier.Transform(re, im);
        Assert.All(re, r => Assert.Equal(1.0, r, 12));
        Assert.All(im, i => Assert.Equal(0.0, i, 12));

        Assert.Throws<ArgumentException>(() => Fourier.Transform(new double[6], new double[6]));
    }
}
