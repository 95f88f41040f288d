/*
 * Runs audio sources inside a headless world and checks when they play, stop, and join or leave
 * the mixer. Each host step runs a frame of game code and then moves the mixer on by that frame's
 * time, 735 sample frames at the default rate. Tests create the host first, build a source on a
 * new entity, step the host and read the source's state or the world's shared mixer. No sound is
 * needed, because the silent output advances voices without a device.
 */
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Audio;

/// <summary>Audio sources on the headless host, where a silent output moves playback on by each frame's time.</summary>
public class AudioSourceTests
{
    // 1/60 s at 44,100 frames a second.
    private const int FramesPerStep = 735;

    /// <summary>Plays its source in its first Update, as game code does.</summary>
    private sealed class PlayOnFirstUpdate : Component
    {
        /// <summary>
        /// Update runs on each frame, so without this flag Play would keep restarting the clip and
        /// it would not reach its end.
        /// </summary>
        private bool _played;
        public int PlayedOnFrame { get; private set; }

        protected override void Update()
        {
            if (_played) return;
            _played = true;
            PlayedOnFrame = Time.FrameCount;
            GetComponent<AudioSource>()!.Play();
        }
    }

    private static AudioSource NewSource(AudioClip? clip, bool loop = false)
    {
        // The entity is given no world and ends up in the host's, so a host must exist before this
        // helper is called. Log messages name the source by "speaker".
        var source = new Entity("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void ASourceHasTheEngineDefaultsAndJoinsTheWorldsOneMixer()
    {
        using var host = new HeadlessHost();

        var source = NewSource(null);

        Assert.Null(source.Clip);
        Assert.Equal(1f, source.Volume);
        Assert.False(source.Mute);
        Assert.False(source.Loop);
        Assert.False(source.IsPlaying);
        Assert.Same(host.World.GetService<AudioMixer>(), host.World.GetService<AudioMixer>());
        // The source counts as a voice as soon as it is enabled, even with no clip and nothing
        // playing.
        Assert.Equal(1, host.World.GetService<AudioMixer>().VoiceCount);
        Assert.IsType<SilentAudioOutput>(host.World.GetService<AudioMixer>().Output);
    }

    /// <summary>
    /// The second number is the clip length divided by 735, rounded up: 7350 frames take 10 steps,
    /// and 7351 take 11.
    /// </summary>
    [Theory]
    [InlineData(10 * FramesPerStep, 10)]     // exactly ten frames of sound: ends with the tenth frame
    [InlineData(10 * FramesPerStep + 1, 11)] // one sample more needs an eleventh frame
    [InlineData(FramesPerStep + 1, 2)]
    [InlineData(FramesPerStep, 1)]
    public void AOneShotPlaysForAsManyFramesAsItsLengthNeeds(int clipFrames, int framesPlaying)
    {
        using var host = new HeadlessHost();
        var source = NewSource(TestClips.Ramp(clipFrames));
        var player = source.Entity.AddComponent<PlayOnFirstUpdate>();
        var playing = new List<bool>();

        // Runs one step more than the clip needs, so the list also shows that the source stays
        // stopped.
        for (var frame = 0; frame <= framesPlaying; frame++)
        {
            host.Step(1);
            playing.Add(source.IsPlaying);
        }

        // Play is called in the first frame's Update, and that same frame's time already counts
        // towards the clip. A clip of 735 frames has therefore ended when the first step returns.
        Assert.Equal(1, player.PlayedOnFrame);
        // Playing after each of the first frames, and no longer after the last one its length needs.
        Assert.All(playing[..(framesPlaying - 1)], Assert.True);
        Assert.False(playing[framesPlaying - 1]);
        Assert.False(playing[framesPlaying]);
    }

    [Fact]
    public void PlaybackFollowsUnscaledFrameTimeWithoutDrift()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.013f });
        // The clip lasts 100 seconds and the test runs for 13, so the loop does not wrap and the
        // position equals the total elapsed.
        var source = NewSource(TestClips.Ramp(AudioClip.SampleRate * 100), loop: true);
        source.Play();
        // Scaled time stands still from here, so any progress must come from unscaled time.
        host.World.Time.TimeScale = 0f;

        host.Step(1000);

        // Each step is worth about 573.3 sample frames. Rounding each step by itself would lose
        // some 300 frames over 1000 steps, so the fraction has to be carried forward to reach
        // 573,300.
        var expected = (long)Math.Round(1000 * (double)0.013f * AudioClip.SampleRate);
        Assert.Equal(expected, host.World.GetService<AudioMixer>().FramesElapsed);
        Assert.Equal(expected, source.TimeFrames);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingAndWrapsOnTime()
    {
        using var host = new HeadlessHost();
        var source = NewSource(TestClips.Ramp(1000), loop: true);
        source.Play();

        host.Step(600);

        Assert.True(source.IsPlaying);
        // 600 * 735 is 441,000, an exact multiple of 1000, so the source must be back at frame 0
        // and still playing.
        Assert.Equal(600 * FramesPerStep % 1000, source.TimeFrames);
    }

    [Fact]
    public void AMutedSourceEndsWhenItWouldHaveBeenHeardToEnd()
    {
        using var host = new HeadlessHost();
        var source = NewSource(TestClips.Ramp(5 * FramesPerStep));
        source.Mute = true;
        source.Play();

        host.Step(4);
        Assert.True(source.IsPlaying);
        // Unmuting just before the last step shows that the muted time counted: the clip ends on
        // step five rather than starting late.
        source.Mute = false;
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsAndStopRewinds()
    {
        using var host = new HeadlessHost();
        var source = NewSource(TestClips.Ramp(100 * FramesPerStep));
        source.Play();
        host.Step(3);
        Assert.Equal(3 * FramesPerStep, source.TimeFrames);

        source.Play();
        // The rewind shows at once, before the host steps again.
        Assert.Equal(0, source.TimeFrames);
        host.Step(1);
        Assert.Equal(FramesPerStep, source.TimeFrames);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0.0, source.Time);
    }

    [Fact]
    public void WithoutAClipASourceIsIdleAtOnce()
    {
        using var host = new HeadlessHost();
        var source = NewSource(null);

        source.Play();

        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// These names select the branches of the switch in the test below. "destroy" takes the default
    /// branch, so a new name needs a case of its own or it will destroy the entity too.
    /// </summary>
    public static TheoryData<string> WaysToSilence => new() { "disable", "deactivate", "deactivate parent", "destroy" };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void ADisabledDeactivatedOrDestroyedSourceStopsAndLeavesTheMixer(string how)
    {
        using var host = new HeadlessHost();
        var parent = new Entity("parent");
        var source = NewSource(TestClips.Ramp(100 * FramesPerStep));
        // The parent lets one case silence the source through its hierarchy while the source's own
        // entity is left alone.
        source.Transform.SetParent(parent.Transform);
        source.Play();
        host.Step(2);
        var mixer = host.World.GetService<AudioMixer>();

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Entity.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: EngineObject.Destroy(source.Entity); break;
        }
        // A full step passes before the checks, so the test does not require each way to take
        // effect within the call itself.
        host.Step(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void AReEnabledSourceIsSilentUntilPlayedAgain()
    {
        using var host = new HeadlessHost();
        var source = NewSource(TestClips.Ramp(100 * FramesPerStep));
        source.Play();
        host.Step(2);

        source.Enabled = false;
        // Enabling again brings the source back to the mixer but does not resume the sound. The
        // next Play starts from frame 0, hence a position of one step at the end.
        source.Enabled = true;
        host.Step(2);

        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(FramesPerStep, source.TimeFrames);
    }

    [Fact]
    public void ADisabledSourceCannotPlayAndSaysSo()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        var source = NewSource(TestClips.Ramp(1000));
        source.Enabled = false;

        source.Play();

        Assert.False(source.IsPlaying);
        // The refused Play must leave a warning that names the entity and component, so a silent
        // source can be traced.
        Assert.True(capture.Contains("speaker (AudioSource): an audio source that is disabled or on an inactive entity cannot play.", LogLevel.Warning));
    }

    [Fact]
    public void ASourceSurvivesASceneLoadOnlyWhenItsEntityDoes()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "a", _ => { });
        host.World.Scenes.Register(1, "b", _ => { });
        host.World.Scenes.LoadScene(0);
        host.Step(1);
        var kept = NewSource(TestClips.Ramp(100 * FramesPerStep), loop: true);
        EngineObject.DontDestroyOnLoad(kept.Entity);
        // Both sources loop, so neither can stop by running out. The scene change is what ends
        // this one.
        var lost = NewSource(TestClips.Ramp(100 * FramesPerStep), loop: true);
        kept.Play();
        lost.Play();

        host.World.Scenes.LoadScene(1);
        host.Step(2);

        Assert.True(kept.IsPlaying);
        Assert.False(lost.IsPlaying);
        // The unloaded source must leave the mixer as well, not merely fall silent.
        Assert.Equal(1, host.World.GetService<AudioMixer>().VoiceCount);
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var sources = new List<AudioSource>();
        for (var i = 0; i < 8; i++)
        {
            sources.Add(NewSource(TestClips.Ramp(2000 + 300 * i), loop: i % 2 == 0));
        }
        // Lets first-time setup happen before measuring. No source has been played yet at this
        // point.
        host.Step(10);

        SteadyAllocations.AssertNone(() =>
        {
            for (var frame = 0; frame < 300; frame++)
            {
                if (frame % 5 == 0)
                {
                    // A different source restarts every five frames, so each has its turn every 40
                    // frames. The longest clip, 4100 frames, lasts under six steps, so one-shots
                    // end and start again during the measurement.
                    sources[frame / 5 % sources.Count].Play();
                }
                host.Step(1);
            }
        });
    }
}
