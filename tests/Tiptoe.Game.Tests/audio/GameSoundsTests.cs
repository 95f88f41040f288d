/*
 * Checks the clips that GameSounds synthesises by measuring their samples: peak, average level,
 * length, loop seam and likeness to one another. The clips are made together on first use and
 * shared by the tests, which find them by name through Clip. Stereo samples are interleaved, left
 * then right, so the music tests step by two to stay on one side. One test plays the music through
 * an AudioMixer to check the wrap as it is heard, and the last ones cover repeatability and
 * unknown names.
 */
using DAdaduvuvi;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace Tiptoe.Game.Tests.audio;

public class GameSoundsTests
{
    // Synthesised once for the class: the music takes a moment.
    private static readonly Lazy<AudioClip[]> All = new(GameSounds.CreateAll);

    /// <summary>
    /// Relies on CreateAll returning the clips in the order of Names, which the first test below
    /// verifies.
    /// </summary>
    private static AudioClip Clip(string name) => All.Value[IndexOf(name)];

    private static int IndexOf(string name)
    {
        for (var i = 0; i < GameSounds.Names.Count; i++)
        {
            if (GameSounds.Names[i] == name)
            {
                return i;
            }
        }
        // A misspelt name stops the test here and does not turn into a bad index.
        throw new ArgumentException(name);
    }

    /// <summary>
    /// Passes names and not clips, so listing the test cases does not set off the synthesis.
    /// </summary>
    public static TheoryData<string> Names => new(GameSounds.Names);

    [Fact]
    public void EverySoundIsNamedAfterItsEntryInEntryOrder()
    {
        // The order is written out as well as the names, since clips are looked up by position.
        Assert.Equal(
            new[]
            {
                "BgmMain", "SfxAlarm", "SfxBush", "SfxDoorOpen", "SfxJump", "SfxSuspect", "SfxDetected", "SfxFootStep", "SfxSuccess",
                "BgmTense", "SfxFootStepSneak", "SfxTakeDown", "SfxCapture", "SfxGoldPaid", "SfxButton",
            },
            GameSounds.Names);
        for (var i = 0; i < GameSounds.Names.Count; i++)
        {
            Assert.Equal(GameSounds.Names[i], All.Value[i].Name);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleAndStaysWithinRangeWithHeadroom(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        // The upper bound leaves at least 0.2 below full scale for sounds that overlap. The
        // average level is checked too because a single spike could reach the peak in an otherwise
        // silent clip.
        Assert.InRange(Signal.Peak(samples), 0.3f, 0.8f);
        Assert.True(Signal.Rms(samples) > 0.03f, $"{name} is nearly silent (RMS {Signal.Rms(samples)}).");
        Assert.Equal(AudioClip.SampleRate, AudioMixer.SampleRate);
    }

    [Theory]
    [InlineData(GameSounds.SfxFootStep, 0.05, 0.25)] // shorter than the quickest step interval (0.3 s)
    [InlineData(GameSounds.SfxJump, 0.15, 0.5)]
    [InlineData(GameSounds.SfxSuspect, 0.2, 0.8)]
    [InlineData(GameSounds.SfxDetected, 0.2, 0.8)]
    [InlineData(GameSounds.SfxBush, 0.2, 0.8)]
    [InlineData(GameSounds.SfxAlarm, 0.5, 1.5)]
    [InlineData(GameSounds.SfxDoorOpen, 0.5, 1.5)]
    [InlineData(GameSounds.SfxSuccess, 1.0, 2.5)]
    public void EffectsAreShortMonoAndStartAndEndOnSilence(string name, double shortest, double longest)
    {
        var clip = Clip(name);

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        Assert.Equal(1, clip.Channels);
        // A clip that began or ended away from zero would click as it starts or stops.
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3f, $"{name} starts on {clip.Samples[0]}.");
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends on {clip.Samples[^1]}.");
    }

    public static TheoryData<string> Musics => new(GameSounds.BgmMain, GameSounds.BgmTense);

    [Theory]
    [MemberData(nameof(Musics))]
    public void TheMusicIsAStereoLoopOfHalfAMinuteToAMinute(string name)
    {
        var music = Clip(name);

        Assert.Equal(2, music.Channels);
        Assert.InRange(music.LengthSeconds, 30, 60);
        // Quieter than the effects on average, so that they stand out over it.
        Assert.InRange(Signal.Rms(music.Samples), 0.03f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Musics))]
    public void TheMusicLoopsWithoutAClick(string name)
    {
        var music = Clip(name);
        var samples = music.Samples;
        var frames = music.Frames;

        // The step from the last frame to the first, on each side, against the steps inside the music.
        var largestInside = 0f;
        // Compares each sample with the one two places back, the previous frame on the same side,
        // so it starts at 2.
        for (var i = 2; i < samples.Length; i++)
        {
            largestInside = Math.Max(largestInside, Math.Abs(samples[i] - samples[i - 2]));
        }
        for (var channel = 0; channel < 2; channel++)
        {
            // The last frame starts at 2 × (frames − 1), and adding the channel picks its side.
            var last = samples[2 * (frames - 1) + channel];
            var first = samples[channel];
            // The seam may step by no more than a hundredth of the largest step within the music,
            // so the bound follows the music's own movement and not a fixed level.
            Assert.True(Math.Abs(first - last) < 0.01f * largestInside,
                $"Channel {channel}: the loop steps from {last} to {first} (the largest step inside is {largestInside}).");
        }
    }

    [Theory]
    [MemberData(nameof(Musics))]
    public void TheLoopHoldsItsLastChordIntoTheStartWithNoHoleAtTheEnd(string name)
    {
        var music = Clip(name);
        var samples = music.Samples;
        // Halving before doubling keeps the count even, so the slice begins on a whole frame: a
        // rate of 11025 would give 5512 frames and 11024 samples.
        var halfSecond = AudioClip.SampleRate / 2 * 2;

        // The last half second is not a hole (a chord let go early left a quarter of the level), and the chord still
        // rings at the top of the loop.
        var end = Signal.Rms(samples[^halfSecond..]);
        var whole = Signal.Rms(samples);
        Assert.True(end > 0.4f * whole, $"{name}: the last half second has {end / whole:0.00} of the music's level");
        // A tenth of a second, again as whole frames of two samples.
        var start = Signal.Rms(samples[..(AudioClip.SampleRate / 10 * 2)]);
        Assert.True(start > 0.3f * whole, $"{name}: the loop's first tenth of a second has {start / whole:0.00} of its level");
    }

    [Fact]
    public void TheTwoVariationsAreTheSameLengthSoTheyStayInStepAndTheHalvesDiffer()
    {
        var calm = Clip(GameSounds.BgmMain);
        var tense = Clip(GameSounds.BgmTense);
        // Tracks of unequal length would drift further apart with each loop.
        Assert.Equal(calm.Frames, tense.Frames);

        // Bar i and bar i + 8 are no longer copies: the second half has chords and a tune of its own.
        var half = calm.Samples.Length / 2;
        var first = calm.Samples[..half];
        var second = calm.Samples[half..];
        // Sums for a normalised correlation, where 1 means the same shape. Dividing by the root of
        // both energies removes loudness, so a copy at half volume still gives 1: 0.5a over the
        // root of a × 0.25a.
        double dot = 0, a = 0, b = 0;
        for (var i = 0; i < half; i++)
        {
            dot += first[i] * second[i];
            a += first[i] * first[i];
            b += second[i] * second[i];
        }
        Assert.True(dot / Math.Sqrt(a * b) < 0.5, $"the halves correlate at {dot / Math.Sqrt(a * b):0.00}");
    }

    [Fact]
    public void TheMusicWrapsThroughTheMixerWithoutAGap()
    {
        var music = Clip(GameSounds.BgmMain);
        var voice = new AudioVoice { Clip = music, Loop = true };
        voice.Play();
        var mixer = new AudioMixer();
        mixer.Add(voice);
        // Leaves 512 frames before the end, so the 1024 mixed next cross the seam half way.
        mixer.Advance(music.Frames - 512);

        var buffer = new float[2048];
        mixer.Mix(buffer, 1024);

        Assert.True(voice.IsPlaying);
        // The other 512 frames were taken from the start of the loop.
        Assert.Equal(512, voice.PositionFrames);
        for (var i = 0; i < 1024; i++)
        {
            // Frame 511 of the buffer is the last of the music and frame 512 its first, which the
            // remainder works out. Only the left side is compared, and exactly, so the mixer must
            // neither scale nor smooth the samples at the seam.
            Assert.Equal(music.Samples[2 * ((music.Frames - 512 + i) % music.Frames)], buffer[2 * i]);
        }
    }

    [Fact]
    public void SynthesisIsRepeatableAndEverySoundIsDifferent()
    {
        foreach (var name in new[] { GameSounds.SfxBush, GameSounds.SfxDoorOpen, GameSounds.SfxSuccess })
        {
            // Synthesised afresh and compared sample by sample with the shared clip, so any
            // unseeded randomness would show.
            Assert.True(GameSounds.Create(name).Samples.SequenceEqual(Clip(name).Samples), $"{name} came out differently the second time.");
        }
        for (var a = 0; a < All.Value.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no clip with itself: 105 pairs for the
            // 15 sounds.
            for (var b = a + 1; b < All.Value.Length; b++)
            {
                Assert.False(All.Value[a].Samples.SequenceEqual(All.Value[b].Samples));
            }
        }
    }

    [Fact]
    public void AnUnknownNameIsRefusedWithTheListOfSounds()
    {
        var error = Assert.Throws<ArgumentException>(() => GameSounds.Create("SfxSneeze"));

        // The message must quote the name that was asked for and also list valid ones, of which
        // one is looked for.
        Assert.Contains("\"SfxSneeze\"", error.Message);
        Assert.Contains("SfxFootStep", error.Message);
    }
}
