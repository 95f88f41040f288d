/*
 * Records headless runs and plays them back, comparing the digest of the world, the result and the
 * frame count. Record plays a level with seeded WanderingDrags and returns the finished recording;
 * Replay starts a fresh host from nothing but that recording. The first tests pass the recording
 * through its text form, while the last two drive InputRecorder and InputPlayback directly to pin
 * down on which frame a tap or a pause lands.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Game.Tests.replay;

/// <summary>A run recorded at the input layer plays back, through its text form, to the same end.</summary>
public class RecordReplayTests
{
    /// <summary>
    /// Level, rating flag and pointer kind are set inside Boot before Describe runs, so that the
    /// recording's header describes the run that is really played. The result comes back separately
    /// as well, which lets a test compare it with the one the replay's own watch reaches.
    /// </summary>
    private static (InputRecording Recording, string Result) Record(int levelIndex, int frames, int inputSeed, bool rated = true, bool mouse = false)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = 99 });
        InputRecorder? recorder = null;
        LevelWatch? watch = null;
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = levelIndex;
            DataMain.RateGame = rated;
            world.Input.PointerIsMouse = mouse;
            recorder = new InputRecorder(world);
            RunRecording.Describe(recorder.Recording, world, 99, levelFile: null);
            watch = new LevelWatch(world);
        });
        var drags = new WanderingDrags(inputSeed);
        for (var i = 0; i < frames; i++) drags.Step(host);
        return (recorder!.Finish(watch!.Result, RunDigest.Of(host.World)), watch.Result);
    }

    /// <summary>
    /// Takes the seed from the recording and sets neither level nor flags here, so whatever the run
    /// needs has to come out of the recording. The loop ends when the playback reports its end, not
    /// after a given count, which makes the returned number of frames worth checking.
    /// </summary>
    private static (ulong Digest, string Result, long Frames) Replay(InputRecording recording)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = RunRecording.SeedOf(recording) });
        RunReplay? replay = null;
        host.Boot(world => replay = new RunReplay(world, recording));
        while (!replay!.Playback.IsFinished) host.Step();
        return (RunDigest.Of(host.World), replay.Watch.Result, replay.Playback.Frames);
    }

    /// <summary>
    /// Each row is played for 1500 frames with input seed levelIndex + 3, so level index 3 gets
    /// seed 6. Writing the text again after reading it must give the same text, which shows that
    /// nothing the format holds is lost on the way.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)] // the tutorial popup opens and pauses the level; the drags go on under it
    [InlineData(3, true, false)]
    [InlineData(0, true, true)] // a mouse's drag starts where it went down, a finger's past the threshold
    public void A_recorded_run_replays_from_its_text_to_the_same_digest(int levelIndex, bool rated, bool mouse)
    {
        var (recording, result) = Record(levelIndex, 1500, inputSeed: levelIndex + 3, rated, mouse);
        Assert.Equal(mouse ? "mouse" : "touch", recording.Get("pointer"));
        var text = InputRecordingFormat.Write(recording);
        var read = InputRecordingFormat.Read(text);
        Assert.Equal(text, InputRecordingFormat.Write(read));

        var (digest, replayed, frames) = Replay(read);
        Assert.Equal(1500, frames);
        Assert.Equal(result, replayed);
        Assert.Equal(recording.Digest, digest);
    }

    /// <summary>
    /// WanderingDrags presses at 640, 360 on its very first step, hence the "down" line on frame 0.
    /// After 120 steps the level is not over, so the end line carries 120 and "unfinished".
    /// </summary>
    [Fact]
    public void The_file_names_version_level_seed_and_the_input_per_frame_in_plain_lines()
    {
        var (recording, _) = Record(0, 120, inputSeed: 1);
        var lines = InputRecordingFormat.Write(recording).Split('\n');
        Assert.Contains("tiptoe-recording 1", lines);
        Assert.Contains(lines, l => l.StartsWith("version ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 1 Level01 ", StringComparison.Ordinal));
        Assert.Contains("seed 99", lines);
        Assert.Contains("0 screen 1280 720 96", lines);
        Assert.Contains("0 down 640 360", lines);
        Assert.Contains(lines, l => l.StartsWith("end 120 unfinished ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first Step is frame 0, and both pointer calls come before frame 1. The press is taken on
    /// frame 1 and the release waits for frame 2, so the pointer is held for one whole frame.
    /// </summary>
    [Fact]
    public void A_press_and_release_queued_together_are_kept_on_two_frames_and_replay_as_a_tap()
    {
        using var host = new HeadlessHost();
        var recorder = new InputRecorder(host.World);
        host.Step();
        host.PointerDown(10, 20);
        host.PointerUp(10, 20);
        host.Step(2);
        var events = recorder.Finish("unfinished", 0).Events.Where(e => e.Kind == RecordedEventKind.Input).ToList();
        Assert.Equal([(1L, InputEventKind.PointerDown), (2L, InputEventKind.PointerUp)], events.Select(e => (e.Frame, e.Input.Kind)).ToList());

        using var again = new HeadlessHost();
        // Three frames, 0 to 2, reach just far enough to include the release on frame 2; the
        // playback must be finished after the third step.
        var recording = new InputRecording { FrameCount = 3 };
        recording.Events.AddRange(events);
        var playback = new InputPlayback(again.World, recording);
        var held = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            again.Step();
            held.Add(again.World.Input.PointerHeld);
        }
        Assert.Equal([false, true, false], held);
        Assert.True(playback.IsFinished);
    }

    /// <summary>
    /// Frames 0 to 2 run, the pause comes before frame 3, frames 3 and 4 run paused, and the end of
    /// the pause comes before frame 5. The hook notes the state in the input phase of each frame,
    /// so the replay has to apply the pause before that point to give the same six values.
    /// </summary>
    [Fact]
    public void A_pause_between_frames_is_replayed_before_the_same_frame()
    {
        using var host = new HeadlessHost();
        var recorder = new InputRecorder(host.World);
        var pausedDuring = new List<bool>();
        host.World.AddPhaseHook(FramePhase.Input, () => pausedDuring.Add(host.World.IsPaused));
        host.Step(3);
        host.Pause(true);
        host.Step(2);
        host.Pause(false);
        host.Step();
        var recording = recorder.Finish("unfinished", 0);
        var pauses = recording.Events.Where(e => e.Kind == RecordedEventKind.Pause).Select(e => (e.Frame, e.Paused)).ToList();
        Assert.Equal([(3L, true), (5L, false)], pauses);
        Assert.Equal([false, false, false, true, true, false], pausedDuring);

        using var again = new HeadlessHost();
        _ = new InputPlayback(again.World, recording);
        var replayedDuring = new List<bool>();
        again.World.AddPhaseHook(FramePhase.Input, () => replayedDuring.Add(again.World.IsPaused));
        again.Step(6);
        Assert.Equal(pausedDuring, replayedDuring);
    }
}
