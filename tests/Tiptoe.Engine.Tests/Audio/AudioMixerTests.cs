/*
 * Pins down, to the frame, what the mixer writes to a stereo buffer and how far it moves each
 * voice. A test adds playing voices to a mixer, mixes or advances a number of frames, then checks
 * the interleaved output together with the voice's playing state and position. Ramp clips make
 * positions audible, since frame n holds (n + 1) / 1000, while constant clips expose the gain.
 * Position belongs to the voice and carries over between calls, so the order of mixing and
 * changing a voice matters. A second class covers bus and master volumes.
 */
using Tiptoe.Engine.Audio;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The buffer holds two floats a frame, so frame n has its left sample at 2n and its right at
    /// 2n + 1.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer, frames);
        return buffer;
    }

    [Fact]
    public void TwoSourcesAddUpOnBothChannels()
    {
        var mixer = new AudioMixer();
        mixer.Add(TestClips.Playing(TestClips.Constant(100, 0.25f)));
        mixer.Add(TestClips.Playing(TestClips.Ramp(100)));

        var output = Mix(mixer, 10);

        for (var frame = 0; frame < 10; frame++)
        {
            var expected = 0.25f + (frame + 1) / 1000f;
            Assert.Equal(expected, output[2 * frame], 6);
            Assert.Equal(expected, output[2 * frame + 1], 6);
        }
    }

    [Fact]
    public void AStereoClipKeepsItsSides()
    {
        var mixer = new AudioMixer();
        var clip = new AudioClip("stereo", new[] { 0.1f, -0.2f, 0.3f, -0.4f }, 2);
        mixer.Add(TestClips.Playing(clip));

        // The clip has two frames, so the third frame mixed comes out as silence.
        Assert.Equal(new[] { 0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f }, Mix(mixer, 3));
    }

    [Theory]
    [InlineData(1.0f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0.0f, false, 0.0f)]
    [InlineData(1.0f, true, 0.0f)]
    [InlineData(2.0f, false, 0.5f)] // clamped to 1
    public void VolumeScalesAndMuteSilences(float volume, bool mute, float expected)
    {
        var mixer = new AudioMixer();
        var voice = new AudioVoice { Clip = TestClips.Constant(100, 0.5f), Volume = volume, Mute = mute };
        voice.Play();
        mixer.Add(voice);

        var output = Mix(mixer, 50);

        // The expected level must hold from the first frame: a volume set before the voice is
        // first mixed applies at once, with no fade from another gain.
        Assert.All(output, sample => Assert.Equal(expected, sample, 6));
    }

    [Fact]
    public void AMutedSourcePlaysOnSilentlyAndEndsOnTime()
    {
        var mixer = new AudioMixer();
        var voice = new AudioVoice { Clip = TestClips.Ramp(100), Mute = true };
        voice.Play();
        mixer.Add(voice);

        Mix(mixer, 60);
        Assert.True(voice.IsPlaying);
        Assert.Equal(60, voice.PositionFrames);

        voice.Mute = false;
        var output = Mix(mixer, 50);

        // Unmuted in the middle: the rest is heard from where it had got to, fading in over the gain ramp.
        for (var frame = 0; frame < 40; frame++)
        {
            var gain = Math.Min(1f, (frame + 1f) / AudioVoice.GainRampFrames);
            // Sixty frames passed while muted, so the next sample is 61 / 1000. The gain climbs by
            // 1 / GainRampFrames a frame, starting one step above zero.
            Assert.Equal((61 + frame) / 1000f * gain, output[2 * frame], 6);
        }
        // Frame 40 is the first past the end, as 60 + 40 uses up all 100 frames.
        Assert.Equal(0f, output[2 * 40]);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void AOneShotEndsExactlyOnItsLastSample()
    {
        var mixer = new AudioMixer();
        // At half volume the ramp stays under the master limiter's ceiling, so its samples come out as they are.
        var voice = TestClips.Playing(TestClips.Ramp(1000), volume: 0.5f);
        mixer.Add(voice);

        // Stops one frame short of the end, so the next call must deliver the last frame and the
        // end of the clip together.
        Mix(mixer, 999);
        Assert.True(voice.IsPlaying);

        var output = Mix(mixer, 4);

        Assert.Equal(0.5f, output[0], 6); // frame 999, the last one
        // Four frames are eight floats. The first two are the last frame on both sides, and the
        // other six must be silent.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f, 0f }, output[2..]);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.PositionFrames);
    }

    /// <summary>
    /// The voice stops in the call that consumes its last frame, not in the one after: mixing 1000
    /// of 1000 frames already reads as stopped, while 999 still reads as playing.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false)]
    [InlineData(1000, 999, true)]
    [InlineData(1000, 1001, false)]
    [InlineData(1, 1, false)]
    public void PlayingIsTrueUntilTheClipsLastFrameHasBeenConsumed(int clipFrames, int mixedFrames, bool stillPlaying)
    {
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Ramp(clipFrames));
        mixer.Add(voice);

        Mix(mixer, mixedFrames);

        Assert.Equal(stillPlaying, voice.IsPlaying);
    }

    [Fact]
    public void ALoopWrapsWithoutAGapAndNeverEnds()
    {
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Ramp(100), loop: true);
        mixer.Add(voice);

        var output = Mix(mixer, 350);

        for (var frame = 0; frame < 350; frame++)
        {
            // Frame 250 is the 51st frame of the third pass, so it must be 0.051.
            Assert.Equal((frame % 100 + 1) / 1000f, output[2 * frame], 6);
        }
        Assert.True(voice.IsPlaying);
        Assert.Equal(50, voice.PositionFrames);
    }

    [Fact]
    public void ALoopWrapsAcrossSeparateMixCalls()
    {
        // Here the wrap falls inside the second call. After 97 frames the next ones are 97, 98 and
        // 99, with values 0.098 to 0.100, and then the clip starts over at 0.001.
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Ramp(100), loop: true);
        mixer.Add(voice);

        Mix(mixer, 97);
        var output = Mix(mixer, 6);

        Assert.Equal(new[] { 0.098f, 0.099f, 0.100f, 0.001f, 0.002f, 0.003f },
            new[] { output[0], output[2], output[4], output[6], output[8], output[10] });
    }

    /// <summary>
    /// A looping voice lands on frames modulo the clip length, so 100,000,037 % 100 leaves 37. A
    /// one-shot that runs past its end reports position 0.
    /// </summary>
    [Theory]
    [InlineData(false, 250, false, 0)]
    [InlineData(false, 99, true, 99)]
    [InlineData(true, 250, true, 50)]
    [InlineData(true, 100_000_037, true, 37)]
    public void AdvancingMovesVoicesExactlyAsMixingDoes(bool loop, int frames, bool playing, int position)
    {
        var mixed = TestClips.Playing(TestClips.Ramp(100), loop);
        var advanced = TestClips.Playing(TestClips.Ramp(100), loop);
        var mixer = new AudioMixer();
        mixer.Add(advanced);

        mixer.Advance(frames);

        Assert.Equal(playing, advanced.IsPlaying);
        Assert.Equal(position, advanced.PositionFrames);
        // The comparison with real mixing is kept to small counts, because the largest case would
        // need a buffer of 200 million floats.
        if (frames < 10_000)
        {
            var other = new AudioMixer();
            other.Add(mixed);
            Mix(other, frames);
            Assert.Equal(mixed.IsPlaying, advanced.IsPlaying);
            Assert.Equal(mixed.PositionFrames, advanced.PositionFrames);
        }
    }

    [Fact]
    public void PlayRestartsFromTheStartAndStopRewinds()
    {
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Ramp(100));
        mixer.Add(voice);
        Mix(mixer, 40);

        // Play on a voice already at frame 40 starts it over, so the next sample is the ramp's
        // first, 0.001.
        voice.Play();
        Assert.Equal(0.001f, Mix(mixer, 1)[0], 6);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.PositionFrames);
        Assert.All(Mix(mixer, 5), sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void WithoutAClipPlayDoesNothingAndAnotherClipStopsTheVoice()
    {
        var voice = new AudioVoice();
        voice.Play();
        Assert.False(voice.IsPlaying);

        var clip = TestClips.Ramp(10);
        voice.Clip = clip;
        voice.Play();
        // Assigning the clip the voice already has must not interrupt it.
        voice.Clip = clip;
        Assert.True(voice.IsPlaying);

        // This clip has the same content but is another object, and that is enough to stop the
        // voice: clips are told apart by identity, not by their samples.
        voice.Clip = TestClips.Ramp(10);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// A full fade from 0.8 to 0 is spread over GainRampFrames, so neighbouring frames may differ
    /// by at most 0.8 / GainRampFrames, plus a little for rounding. The ramp has to be shorter than
    /// the 200 frames mixed here, or the check for silence would read past the buffer.
    /// </summary>
    [Fact]
    public void AVolumeChangeWhilePlayingGlidesInsteadOfJumping()
    {
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Constant(10_000, 0.8f));
        mixer.Add(voice);
        Mix(mixer, 100);

        voice.Volume = 0f;
        var output = Mix(mixer, 200);

        for (var frame = 1; frame < 200; frame++)
        {
            Assert.True(Math.Abs(output[2 * frame] - output[2 * frame - 2]) <= 0.8f / AudioVoice.GainRampFrames + 1e-6f);
        }
        Assert.Equal(0f, output[2 * AudioVoice.GainRampFrames]);
        // The loop compares frames within this buffer, so the first frame is checked separately to
        // show there is no jump from the 0.8 of the previous call.
        Assert.True(output[0] > 0.75f);
    }

    [Fact]
    public void MixOverwritesTheBufferAndAppliesTheMasterVolume()
    {
        var mixer = new AudioMixer { MasterVolume = 0.5f };
        mixer.Add(TestClips.Playing(TestClips.Constant(100, 0.5f)));
        var buffer = new float[20];
        Array.Fill(buffer, 9f);

        mixer.Mix(buffer, 5);

        Assert.All(buffer[..10], sample => Assert.Equal(0.25f, sample, 6));
        // Five frames cover ten floats. The rest of a larger buffer must keep what the caller had
        // in it.
        Assert.All(buffer[10..], sample => Assert.Equal(9f, sample));
        Assert.Equal(5, mixer.FramesElapsed);
    }

    [Fact]
    public void RemovedVoicesAreNotHeardAndAddingTwiceCountsOnce()
    {
        var mixer = new AudioMixer();
        var voice = TestClips.Playing(TestClips.Constant(100, 0.5f));
        mixer.Add(voice);
        mixer.Add(voice);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.Equal(1, mixer.PlayingCount);

        Assert.True(mixer.Remove(voice));

        Assert.All(Mix(mixer, 10), sample => Assert.Equal(0f, sample));
        // The voice was removed before anything was mixed, so position 0 shows that mixing no
        // longer moves it either.
        Assert.Equal(0, voice.PositionFrames);
    }

    [Fact]
    public void ATooSmallBufferOrNegativeFrameCountIsRefused()
    {
        var mixer = new AudioMixer();

        // Six stereo frames need 12 floats, and the message must state that needed size.
        var small = Assert.Throws<ArgumentException>(() => mixer.Mix(new float[10], 6));
        Assert.Contains("12 floats", small.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Advance(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioVoice().Volume = float.NaN);
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var mixer = new AudioMixer();
        // Even voices loop and odd ones play once. The longest one-shot has 4500 frames and each
        // round consumes 1024 + 735, so all one-shots end by the third round. The measured work
        // thus covers wrapping, ending and voices that have stopped.
        for (var i = 0; i < 16; i++)
        {
            mixer.Add(TestClips.Playing(TestClips.Ramp(3000 + i * 100), loop: i % 2 == 0));
        }
        var buffer = new float[2048];

        SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                mixer.Mix(buffer, 1024);
                mixer.Advance(735);
            }
        });
    }
}

/// <summary>
/// Covers the volumes above a single voice: one for each bus and the master. They scale a voice's
/// output without changing how its position moves.
/// </summary>
public class AudioMixerBusTests
{
    /// <summary>
    /// With music at 0.25, the song gives 0.4 * 0.25 = 0.1 and the shot stays at 0.2. The bus
    /// argument selects whose volume is read back.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0f, 1f, 0f, 0.2f)]
    [InlineData(AudioBus.Music, 0.25f, 1f, 0.1f, 0.2f)]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 0.4f, 0.1f)]
    public void A_bus_volume_scales_only_the_voices_on_that_bus(AudioBus bus, float musicVolume, float effectsVolume, float music, float effect)
    {
        var mixer = new AudioMixer();
        mixer.SetBusVolume(AudioBus.Music, musicVolume);
        mixer.SetBusVolume(AudioBus.Effects, effectsVolume);
        var song = TestClips.Playing(TestClips.Constant(10_000, 0.4f));
        song.Bus = AudioBus.Music;
        // No bus is set here, yet the expected values scale this voice with the effects volume, so
        // the test also relies on Effects being the default bus.
        var shot = TestClips.Playing(TestClips.Constant(10_000, 0.2f));
        mixer.Add(song);
        mixer.Add(shot);

        var output = TestClips.Mix(mixer, 500);

        // The last sample is read so that any gain ramp is long finished.
        Assert.Equal(music + effect, output[^1], 5);
        Assert.Equal(bus == AudioBus.Music ? musicVolume : effectsVolume, mixer.GetBusVolume(bus));
        // A silent bus still plays on.
        Assert.True(song.IsPlaying);
        Assert.Equal(500, song.PositionFrames);
    }

    [Fact]
    public void Bus_and_master_volume_changes_while_playing_glide_instead_of_jumping()
    {
        var mixer = new AudioMixer();
        var song = TestClips.Playing(TestClips.Constant(10_000, 0.8f));
        song.Bus = AudioBus.Music;
        mixer.Add(song);
        TestClips.Mix(mixer, 100);

        mixer.SetBusVolume(AudioBus.Music, 0f);
        var fading = TestClips.Mix(mixer, 200);
        mixer.SetBusVolume(AudioBus.Music, 1f);
        // Lets the bus glide back to full volume first. Otherwise the master fade would start from
        // a lower level and the check on its first frame would fail.
        TestClips.Mix(mixer, 200);
        mixer.MasterVolume = 0f;
        var masterFading = TestClips.Mix(mixer, 200);

        foreach (var output in new[] { fading, masterFading })
        {
            for (var frame = 1; frame < 200; frame++)
            {
                Assert.True(Math.Abs(output[2 * frame] - output[2 * frame - 2]) <= 0.8f / AudioVoice.GainRampFrames + 1e-6f);
            }
            Assert.True(output[0] > 0.75f);
            Assert.Equal(0f, output[2 * AudioVoice.GainRampFrames]);
        }
    }

    [Fact]
    public void A_volume_that_is_not_a_number_is_refused_and_one_outside_is_clamped()
    {
        var mixer = new AudioMixer();
        // NaN is neither above nor below a limit, so clamping cannot bring it into range and it
        // has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetBusVolume(AudioBus.Music, float.NaN));
        mixer.SetBusVolume(AudioBus.Effects, 3f);
        Assert.Equal(1f, mixer.GetBusVolume(AudioBus.Effects));
        mixer.SetBusVolume(AudioBus.Effects, -1f);
        Assert.Equal(0f, mixer.GetBusVolume(AudioBus.Effects));
    }
}
