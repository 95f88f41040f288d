/*
 * Checks SoftLimiter alone and inside AudioMixer: loud sound is held to the ceiling by turning the
 * gain down, and quiet sound passes unchanged. Process works in place on interleaved stereo and
 * carries its gain from one call to the next, so the order of the calls within a test matters.
 */
using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

public class SoftLimiterTests
{
    private static AudioClip Tone(double hz, float amplitude, int frames)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / AudioClip.SampleRate);
        return new AudioClip($"{hz} Hz", samples, 1);
    }

    [Fact]
    public void Overlapping_loud_sounds_never_pass_the_ceiling_and_are_turned_down_not_cut_flat()
    {
        var mixer = new AudioMixer();
        // Three cues at 0.75 each: their sum peaks near 2.
        var tones = new[] { Tone(440, 0.75f, 22_050), Tone(554, 0.75f, 22_050), Tone(659, 0.75f, 22_050) };
        foreach (var tone in tones) mixer.Add(TestClips.Playing(tone));

        var output = TestClips.Mix(mixer, 22_050);
        var over = 0;
        for (var i = 0; i < 22_050; i++)
        {
            // Counts the frames a plain clipper would flatten, as the yardstick for the check at
            // the end.
            if (Math.Abs(tones[0].Samples[i] + tones[1].Samples[i] + tones[2].Samples[i]) > SoftLimiter.Ceiling) over++;
        }

        var peak = output.Max(Math.Abs);
        Assert.True(peak <= SoftLimiter.Ceiling + 1e-6f, $"peak {peak}");
        Assert.True(mixer.Limiter.LowestGain < 0.6f, $"lowest gain {mixer.Limiter.LowestGain}");
        // Cut flat, a clipped sum would sit on the ceiling for runs of samples; turned down, it touches it only at peaks.
        var atCeiling = output.Count(s => Math.Abs(s) > SoftLimiter.Ceiling - 1e-4f) / 2;
        // The count was halved because each frame has two values. With 5000 frames over, fewer
        // than 500 may sit on the ceiling.
        Assert.True(atCeiling * 10 < over, $"{atCeiling} frames sit on the ceiling; clipping would flatten {over}");
    }

    [Fact]
    public void Sound_under_the_ceiling_passes_exactly_and_the_gain_comes_back_to_one_after_a_loud_moment()
    {
        var limiter = new SoftLimiter();
        var quiet = new float[2000];
        for (var i = 0; i < quiet.Length; i++) quiet[i] = 0.8f * MathF.Sin(i * 0.05f);
        var copy = (float[])quiet.Clone();
        limiter.Process(copy);
        Assert.Equal(quiet, copy);
        // The peak of 0.8 is under the ceiling, so the gain must not have dipped even once.
        Assert.Equal(1f, limiter.LowestGain);

        var burst = new float[200];
        Array.Fill(burst, 1.6f);
        limiter.Process(burst);
        // The very first loud sample is already held, so the gain drops with no attack time that
        // would let a peak through.
        Assert.Equal(SoftLimiter.Ceiling, burst[0], 5);
        Assert.True(limiter.Gain < 0.6f);

        // After about ten release times the gain is exactly back at 1.
        var after = new float[(int)(SoftLimiter.ReleaseSeconds * 10 * AudioClip.SampleRate) * 2];
        Array.Fill(after, 0.1f);
        limiter.Process(after);
        // Exact equality: a gain that only crept towards 1 would keep colouring quiet sound.
        Assert.Equal(1f, limiter.Gain);
        Assert.Equal(0.1f, after[^1]);
        // The gain left by the burst still applies here: below 0.6, it turns 0.1 into less than
        // 0.06.
        Assert.True(after[0] < 0.1f);
    }

    [Fact]
    public void Both_sides_share_one_gain_so_the_balance_holds()
    {
        var limiter = new SoftLimiter();
        var stereo = new float[400];
        for (var i = 0; i < stereo.Length; i += 2)
        {
            stereo[i] = 1.5f;
            stereo[i + 1] = 0.3f;
        }
        limiter.Process(stereo);
        // 1.5 / 0.3 = 5. With a gain per side, the right would pass untouched while the left was
        // cut, and the ratio would shrink.
        for (var i = 0; i < stereo.Length; i += 2) Assert.Equal(5f, stereo[i] / stereo[i + 1], 4);
    }
}
