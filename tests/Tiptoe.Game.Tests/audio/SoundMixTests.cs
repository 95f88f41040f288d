/*
 * Renders the entries of AudioFactory to sample buffers without a sound device and asserts on the
 * measured figures. The constructor registers the clips with a headless host before each test, and
 * Figures then looks up an entry by field name, renders it and measures it. Loudness tests compare
 * those figures, while the band tests work on the rendered stereo buffers through BandProfile. The
 * last test bypasses Figures and mixes the entries together to exercise the limiter.
 */
using DAdaduvuvi;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Analysis;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.audio;

/// <summary>
/// The shipped sounds as a player hears them: every entry rendered through the mixer at its volume and measured
/// against the loudness of its kind, the footsteps on small speakers, cues told apart by their band profiles, and headroom.
/// </summary>
public sealed class SoundMixTests : IDisposable
{
    /// <summary>Two effects whose band profiles are at least this alike would be told apart by their rhythm alone.</summary>
    public const double MostAlike = 0.8;

    private readonly HeadlessHost _host = new();

    public SoundMixTests() => GameAudioClips.Register(_host.World.Resources);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Fields()
    {
        // Theory data is gathered through a static member, with no test instance to lend its host,
        // so a short-lived one registers the clips here.
        using var host = new HeadlessHost();
        GameAudioClips.Register(host.World.Resources);
        var data = new TheoryData<string>();
        foreach (var (field, _) in AudioFactory.Entries) data.Add(field);
        return data;
    }

    /// <summary>
    /// An unknown name throws instead of yielding a null config, so a misspelt InlineData field
    /// fails by name.
    /// </summary>
    private static AudioConfig Entry(string field)
    {
        foreach (var (name, config) in AudioFactory.Entries)
        {
            if (name == field) return config;
        }
        throw new ArgumentException(field);
    }

    private static SoundRender.EntryFigures Figures(string field)
    {
        var config = Entry(field);
        return SoundRender.Measure(field, config, SoundRender.RenderEntry(config));
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_entry_played_through_the_mixer_meets_the_loudness_of_its_kind(string field)
    {
        var figures = Figures(field);

        Assert.InRange(figures.Measured, figures.Target - AudioFactory.Loudness.ToleranceLu, figures.Target + AudioFactory.Loudness.ToleranceLu);
        // A peak of -1 dBFS is about 0.89 of full scale.
        Assert.True(figures.PeakDb < -1.0, $"{field} peaks at {figures.PeakDb:0.0} dBFS, with no headroom");
        if (figures.Kind == "music")
        {
            // Steady: no stretch of it comes near the cues.
            Assert.True(figures.Loudness.ShortTermMax < AudioFactory.Loudness.CueLufs - 5,
                $"{field} reaches {figures.Loudness.ShortTermMax:0.0} LUFS over 3 s");
        }
    }

    [Fact]
    public void The_music_sits_six_to_ten_under_the_cues_and_the_cues_spread_little_among_themselves()
    {
        var loudness = AudioFactory.Loudness;
        Assert.InRange(loudness.CueLufs - loudness.MusicLufs, 6, 10);

        var cues = new List<double>();
        foreach (var (field, config) in AudioFactory.Entries)
        {
            if (SoundRender.KindOf(field, config) == "cue") cues.Add(Figures(field).Measured);
        }
        // With only a few cues the spread below would be small whatever their levels, so a
        // shrunken list fails here first.
        Assert.True(cues.Count >= 10);
        Assert.True(cues.Max() - cues.Min() <= 6, $"the cues spread over {cues.Max() - cues.Min():0.0} LU");
    }

    [Theory]
    [InlineData("sfxFootStep")]
    [InlineData("sfxFootStepSneak")]
    public void A_footstep_has_its_presence_at_one_to_four_kilohertz_and_stands_out_of_the_music_there(string field)
    {
        var step = Figures(field);
        var music = SoundRender.RenderEntry(AudioFactory.BgmMain);
        var stepStereo = SoundRender.RenderEntry(Entry(field));

        Assert.True(step.PresenceShare > 0.35, $"{field}: {step.PresenceShare:0.00} of its power at 1–4 kHz");
        Assert.True(step.LowShare < 0.15, $"{field}: {step.LowShare:0.00} of its power below 150 Hz");
        // In the band a small speaker plays, the step's power is well above the music's, even quietly sneaking.
        var stepBand = BandPower(stepStereo, 1000, 4000);
        var musicBand = BandPower(music, 1000, 4000);
        // These are powers, not amplitudes, hence the factor 10: more than 10 dB means over ten
        // times the music's power in the band.
        Assert.True(10 * Math.Log10(stepBand / musicBand) > 10, $"{field} is {10 * Math.Log10(stepBand / musicBand):0.0} dB over the music at 1–4 kHz");
    }

    [Fact]
    public void Sneaking_steps_are_clearly_quieter_than_running_ones_and_the_door_is_not_all_rumble()
    {
        var run = Figures("sfxFootStep").Measured;
        var sneak = Figures("sfxFootStepSneak").Measured;
        // The difference is signed, so a sneak louder than the run fails as well; -18 against -24
        // gives 6 and passes.
        Assert.InRange(run - sneak, 4, 10);

        Assert.True(Figures("sfxDoorOpen").LowShare < 0.4, "the door lives below 150 Hz");
    }

    [Fact]
    public void Every_effect_is_told_apart_from_every_other_by_its_band_profile()
    {
        var effects = new List<(string Field, BandProfile Profile)>();
        foreach (var (field, config) in AudioFactory.Entries)
        {
            if (config.Type == AudioType.Sound) effects.Add((field, BandProfile.Of(SoundRender.RenderEntry(config), 2)));
        }

        var alike = new List<string>();
        // Starting b at a + 1 visits each pair once and never compares an effect with itself;
        // three effects make three comparisons. Offending pairs are collected first so that one
        // failure names them all.
        for (var a = 0; a < effects.Count; a++)
        {
            for (var b = a + 1; b < effects.Count; b++)
            {
                var similarity = effects[a].Profile.Similarity(effects[b].Profile);
                if (similarity >= MostAlike) alike.Add($"{effects[a].Field} ~ {effects[b].Field} ({similarity:0.00})");
            }
        }
        Assert.True(alike.Count == 0, string.Join("; ", alike));
    }

    [Fact]
    public void Every_cue_at_once_over_both_musics_never_clips()
    {
        var mixer = new AudioMixer();
        var longest = 0;
        foreach (var (_, config) in AudioFactory.Entries)
        {
            // Music loops so that it lasts under the longest effect, which alone sets the length
            // of the mix.
            var voice = new AudioVoice { Clip = config.Clip, Volume = config.VolumeScale, Loop = config.Type == AudioType.Music };
            voice.Bus = config.Type == AudioType.Music ? AudioBus.Music : AudioBus.Effects;
            voice.Play();
            mixer.Add(voice);
            if (config.Type == AudioType.Sound) longest = Math.Max(longest, config.Clip!.Frames);
        }
        // Samples are interleaved stereo, two floats to a frame.
        var output = new float[longest * 2];
        mixer.Mix(output, longest);

        // Had the mix stayed quiet, the ceiling check below would pass without the limiter doing
        // anything.
        Assert.True(mixer.Limiter.LowestGain < 1f, "the pile-up was loud enough to need the limiter");
        Assert.True(output.Max(Math.Abs) <= SoftLimiter.Ceiling + 1e-6f);
    }

    /// <summary>
    /// Mean power of the mono mix within a band. The profile only gives a share of the sound's own
    /// power, so it is scaled by the mean square to let two sounds be compared. Samples 0.4, 0.2,
    /// -0.4, -0.2 fold to 0.3 and -0.3, a mean square of 0.09; a share of 0.5 then gives 0.045.
    /// </summary>
    private static double BandPower(float[] stereo, double low, double high)
    {
        var profile = BandProfile.Of(stereo, 2);
        var mono = 0.0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            // Averaging the channels before squaring lets opposite-phase content cancel, as it
            // would on a single speaker.
            var m = 0.5 * (stereo[i] + stereo[i + 1]);
            mono += m * m;
        }
        return profile.ShareBetween(low, high) * mono / (stereo.Length / 2.0);
    }
}
