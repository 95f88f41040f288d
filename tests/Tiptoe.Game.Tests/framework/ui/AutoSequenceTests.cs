/*
 * Tests AutoSequence, a component that turns its list of steps into one tween sequence. Make
 * creates the component without building anything; the first read of its Sequence property builds,
 * and later reads return the same sequence, so steps, settings and start pose are set before that
 * read. Building leaves a transform in its end pose and the sequence not playing. Tests therefore
 * call Restart, then step the host by a counted number of frames and compare poses.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.framework.ui;

public class AutoSequenceTests
{
    // Frames of 1/16 s keep the timeline arithmetic exact.
    private static HeadlessHost NewHost() => new(new HeadlessOptions { FrameTime = 1f / 16f });

    /// <summary>
    /// Takes null steps too, which the test of an empty step relies on. The tests create their host
    /// before calling this.
    /// </summary>
    private static AutoSequence Make(params AutoStep?[] steps)
    {
        var auto = new Entity("Animated").AddComponent<AutoSequence>();
        auto.Steps.AddRange(steps);
        return auto;
    }

    /// <summary>
    /// Persist is left false, so End is an offset from where the step before it ended, not a target
    /// position.
    /// </summary>
    private static AutoStepTransform Move(float dy, float duration, bool join = false) =>
        new() { Property = AutoStepTransform.Type.Position, End = new Vector3(0f, dy, 0f), Duration = duration, Join = join };

    /// <summary>
    /// The tolerance covers float error in interpolated values, where exact vector equality would
    /// be too strict.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_of_a_new_component()
    {
        using var host = NewHost();
        var auto = Make();
        Assert.Empty(auto.Steps);
        Assert.Equal(0, auto.LoopTime);
        Assert.Equal(LoopType.Restart, auto.LoopType);
        Assert.Equal(UpdateType.Normal, auto.UpdateType);
        Assert.False(auto.IgnoreTimeScale);
        Assert.True(auto.AutoKill);
        Assert.False(auto.PlayOnAwake);
        var step = new AutoStepTransform();
        Assert.Equal(Ease.Linear, step.Ease);
        Assert.False(step.Join);
    }

    [Fact]
    public void Up_and_back_lasts_one_second_and_leaves_the_transform_where_it_started()
    {
        using var host = NewHost();
        // The first move ends at (2, 1, 0) and the second starts there, so the end pose that
        // building leaves is the start pose again.
        var auto = Make(Move(1f, 0.5f), Move(-1f, 0.5f));
        auto.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        Sequence s = auto.Sequence;
        Assert.Equal(1f, s.Duration);
        Assert.False(s.IsPlaying);
        AssertClose(new Vector3(2f, 0f, 0f), auto.Transform.LocalPosition);
        s.Restart();
        s.Pause();
        AssertClose(new Vector3(2f, 0f, 0f), auto.Transform.LocalPosition);
        s.Play();
        // Eight frames of 1/16 s are 0.5 s, the whole first move; four more are half of the
        // second.
        host.Step(8);
        AssertClose(new Vector3(2f, 1f, 0f), auto.Transform.LocalPosition);
        host.Step(4);
        AssertClose(new Vector3(2f, 0.5f, 0f), auto.Transform.LocalPosition);
        host.Step(4);
        AssertClose(new Vector3(2f, 0f, 0f), auto.Transform.LocalPosition);
        Assert.Same(s, auto.Sequence);
    }

    [Fact]
    public void Building_leaves_the_end_pose_and_restart_then_pause_shows_the_start_pose_at_once()
    {
        using var host = NewHost();
        var callback = new AutoStepCallback();
        int calls = 0;
        callback.Event = () => calls++;
        var auto = Make(callback, Move(2f, 0.5f));
        Sequence s = auto.Sequence;
        AssertClose(new Vector3(0f, 2f, 0f), auto.Transform.LocalPosition);
        // Restart puts the start pose back at once, without waiting for a frame, and Pause keeps
        // the callback at time 0 from firing yet.
        s.Restart();
        s.Pause();
        AssertClose(Vector3.Zero, auto.Transform.LocalPosition);
        Assert.Equal(0, calls);
        s.Play();
        host.Step();
        Assert.Equal(1, calls); // the callback at time 0 still fires when playback starts
    }

    /// <summary>
    /// Persist makes 1.2 the absolute target of the first step. The joined step is relative, so it
    /// runs from 1.2 to 1.2 + 0.3 = 1.5, although both begin at time 0. The longer of the two, 1 s,
    /// sets the duration.
    /// </summary>
    [Fact]
    public void A_step_joined_to_an_absolute_scale_starts_with_it_from_its_end_value()
    {
        using var host = NewHost();
        var auto = Make(
            new AutoStepTransform { Property = AutoStepTransform.Type.Scale, End = new Vector3(1.2f), Persist = true, Duration = 0.5f },
            new AutoStepTransform { Property = AutoStepTransform.Type.Scale, End = new Vector3(0.3f), Duration = 1f, Join = true });
        Sequence s = auto.Sequence;
        Assert.Equal(1f, s.Duration);
        AssertClose(new Vector3(1.5f), auto.Transform.LocalScale);
        s.Restart();
        host.Step(4); // 0.25 s: the joined step (applied after the first) is a quarter of the way from 1.2 to 1.5
        AssertClose(new Vector3(1.275f), auto.Transform.LocalScale);
    }

    [Fact]
    public void A_callback_step_between_two_moves_fires_when_the_first_ends_once_per_loop()
    {
        using var host = NewHost();
        var fired = new List<(int Frame, float Y)>();
        AutoSequence? auto = null;
        var callback = new AutoStepCallback();
        // The lambda is written before the component exists; it reads the variable only when it
        // fires, and by then it has been assigned.
        callback.Event = () => fired.Add((Time.FrameCount, auto!.Transform.LocalPosition.Y));
        auto = Make(Move(1f, 0.5f), callback, Move(-1f, 0.5f));
        auto.LoopTime = 3;
        Sequence s = auto.Sequence;
        s.Restart();
        int start = Time.FrameCount;
        // Three loops take 48 frames, so 60 would also reveal an extra call. The first move ends
        // after 8 frames and each loop adds 16: 8, 24, 40.
        host.Step(60);
        Assert.Equal(new[] { 8, 24, 40 }, fired.Select(f => f.Frame - start));
        Assert.All(fired, f => Assert.Equal(1f, f.Y, 4));
    }

    [Fact]
    public void An_interval_step_delays_the_next_move()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 0.5f), new AutoStepInterval { Interval = 0.3f }, Move(1f, 0.5f));
        Sequence s = auto.Sequence.SetAutoKill(false);
        Assert.Equal(1.3f, s.Duration, 5);
        // 0.75 s lies in the pause from 0.5 to 0.8 s, so the object rests at 1. At 1.05 s the
        // second move is 0.25 s in, half of its way from 1 to 2.
        s.Goto(0.75f);
        AssertClose(new Vector3(0f, 1f, 0f), auto.Transform.LocalPosition);
        s.Goto(1.05f);
        AssertClose(new Vector3(0f, 1.5f, 0f), auto.Transform.LocalPosition);
    }

    // A step of duration 0 (or less) is an instant set appended at the sequence's end, joined or not.
    [Theory]
    [InlineData(AutoStepTransform.Type.Position, 0f, true)]
    [InlineData(AutoStepTransform.Type.Position, -1f, false)]
    [InlineData(AutoStepTransform.Type.Scale, 0f, true)]
    [InlineData(AutoStepTransform.Type.Rotation, 0f, true)]
    public void A_zero_duration_step_lands_at_the_end_as_an_instant_set(AutoStepTransform.Type type, float duration, bool join)
    {
        using var host = NewHost();
        var target = new Vector3(0f, 90f, 0f);
        var auto = Make(new AutoStepInterval { Interval = 0.5f },
            new AutoStepTransform { Property = type, End = target, Persist = true, Duration = duration, Join = join });
        Sequence s = auto.Sequence;
        Assert.Equal(0.5f, s.Duration);
        AssertClose(target, Read(auto.Transform, type)); // building applies the end value
        s.Restart();
        // The build left the target value behind, so it is overwritten here; otherwise the later
        // set could not be told from it.
        Write(auto.Transform, type, Vector3.Zero);
        // Seven frames are 0.4375 s, just before the set at 0.5 s; the eighth reaches it. A Join
        // of true doesn't pull the set back to the start of the interval.
        host.Step(7);
        AssertClose(Vector3.Zero, Read(auto.Transform, type));
        host.Step();
        AssertClose(target, Read(auto.Transform, type));
    }

    /// <summary>
    /// Writes the property that a step type animates; with Read below it lets one theory cover all
    /// three types.
    /// </summary>
    private static void Write(Transform t, AutoStepTransform.Type type, Vector3 value)
    {
        switch (type)
        {
            case AutoStepTransform.Type.Position: t.LocalPosition = value; break;
            case AutoStepTransform.Type.Rotation: t.LocalEulerAngles = value; break;
            default: t.LocalScale = value; break;
        }
    }

    private static Vector3 Read(Transform t, AutoStepTransform.Type type) => type switch
    {
        AutoStepTransform.Type.Position => t.LocalPosition,
        AutoStepTransform.Type.Rotation => t.LocalEulerAngles,
        _ => t.LocalScale,
    };

    [Fact]
    public void Endless_yoyo_on_unscaled_time_keeps_going_back_and_forth_while_paused()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 1f));
        auto.LoopTime = -1;
        auto.LoopType = LoopType.Yoyo;
        auto.IgnoreTimeScale = true;
        Sequence s = auto.Sequence;
        s.Restart();
        // Scaled time now stands still, so any further movement comes from unscaled time.
        Time.TimeScale = 0f;
        host.Step(24); // 1.5 s: on the way back
        Assert.Equal(0.5f, auto.Transform.LocalPosition.Y, 4);
        // 128 more frames are 8 s, which makes 9.5 s in all: nine loops are complete and the tenth
        // is under way.
        host.Step(8 * 16);
        Assert.True(s.IsPlaying);
        Assert.Equal(9, s.CompletedLoops);
        s.Kill();
        Assert.False(s.IsActive);
    }

    [Fact]
    public void On_scaled_time_the_sequence_waits_while_the_time_scale_is_0()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 1f));
        // Restart shows the start pose, so a height of 0 after 20 frames means that no time has
        // passed for the sequence.
        auto.Sequence.Restart();
        Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(0f, auto.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Destroying_the_entity_while_playing_stops_without_jumping_to_the_end()
    {
        using var host = NewHost();
        using var log = Log.Capture();
        var auto = Make(Move(1f, 1f));
        bool completed = false;
        Sequence s = auto.Sequence.OnComplete(() => completed = true);
        s.Restart();
        host.Step(4);
        // Kept in a variable so that the pose can still be read after the entity is destroyed.
        Transform t = auto.Transform;
        EngineObject.Destroy(auto.Entity);
        host.Step(); // the tween still runs before this frame's destroy flush
        float atDestruction = t.LocalPosition.Y;
        // Twenty frames would be enough to finish the 1 s move. The unchanged height and the unset
        // flag show that the sequence was stopped, not completed. The reading before it is 5 / 16
        // = 0.3125, from four frames plus the one in which the destroy takes effect.
        host.Step(20);
        Assert.False(s.IsActive);
        Assert.False(completed);
        Assert.Equal(0.3125f, atDestruction, 4);
        Assert.Equal(atDestruction, t.LocalPosition.Y);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_auto_killed_sequence_stays_the_one_returned_and_does_not_replay()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 0.25f));
        Sequence s = auto.Sequence;
        s.Restart();
        // The move takes four frames; the fifth carries playback past the end, where the default
        // AutoKill ends the sequence.
        host.Step(5);
        Assert.False(s.IsActive);
        // The getter hands back the killed sequence and doesn't build a fresh one.
        Assert.Same(s, auto.Sequence);
        s.Restart();
        host.Step(5);
        Assert.Equal(1f, auto.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_kept_sequence_can_be_replayed()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 0.25f));
        // Has to be set before the first read of Sequence, like the other settings. The finished
        // sequence then stays usable and can run back from 1 to 0.
        auto.AutoKill = false;
        Sequence s = auto.Sequence;
        s.Restart();
        host.Step(5);
        Assert.True(s.IsComplete);
        s.PlayBackwards();
        host.Step(5);
        Assert.Equal(0f, auto.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Loop_and_update_settings_reach_the_sequence()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 0.25f));
        auto.LoopTime = 4;
        auto.LoopType = LoopType.Incremental;
        auto.UpdateType = UpdateType.Late;
        auto.IgnoreTimeScale = true;
        auto.AutoKill = false;
        Sequence s = auto.Sequence;
        Assert.Equal(4, s.Loops);
        Assert.Equal(LoopType.Incremental, s.LoopType);
        Assert.Equal(UpdateType.Late, s.UpdateType);
        Assert.True(s.IgnoreTimeScale);
        Assert.False(s.AutoKill);
        // Reading Sequence only builds it; without PlayOnAwake, playback waits for a call.
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_builds_and_plays_at_creation()
    {
        using var host = NewHost();
        var template = new ObjectTemplate("Pulse", e =>
        {
            // The flag and the steps are set after AddComponent, yet the copy plays them, so the
            // build happens once this setup action has run.
            var auto = e.AddComponent<AutoSequence>();
            auto.PlayOnAwake = true;
            auto.Steps.Add(Move(1f, 0.5f));
        });
        Entity copy = EngineObject.Instantiate(template);
        Sequence s = copy.GetComponent<AutoSequence>()!.Sequence;
        Assert.True(s.IsPlaying);
        host.Step(4);
        Assert.Equal(0.5f, copy.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void An_empty_step_aborts_the_build_with_a_clear_error_and_nothing_plays()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 0.5f), null, Move(1f, 0.5f));
        // The build happens inside the getter, so the read itself throws, and the message names
        // the zero-based index of the null step.
        var e = Assert.Throws<InvalidOperationException>(() => auto.Sequence);
        Assert.Contains("index 1", e.Message);
        // A second read doesn't throw again; it returns a sequence that is not active.
        Assert.False(auto.Sequence.IsActive);
    }

    /// <summary>
    /// The failure comes when the sequence is built, not when the step is added, and the message
    /// names what is missing on the entity.
    /// </summary>
    [Fact]
    public void Rectangle_and_colour_steps_need_their_components()
    {
        using var host = NewHost();
        var rect = Make(new AutoStepRect { End = Vector3.One, Duration = 1f });
        Assert.Contains("RectTransform", Assert.Throws<InvalidOperationException>(() => rect.Sequence).Message);
        var color = Make(new AutoStepGraphicColor { Color = Color.Red, Duration = 1f });
        Assert.Contains("graphic", Assert.Throws<InvalidOperationException>(() => color.Sequence).Message);
    }

    [Fact]
    public void Rectangle_steps_chain_relative_moves_of_the_anchored_position()
    {
        using var host = NewHost();
        var entity = new Entity("Badge");
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10f, 0f);
        var auto = entity.AddComponent<AutoSequence>();
        // Offsets add up from (10, 0): to (10, 20), then at once to (15, 20), then down to (15,
        // 0), which is also the pose that building leaves.
        auto.Steps.Add(new AutoStepRect { End = new Vector3(0f, 20f, 0f), Duration = 0.5f });
        auto.Steps.Add(new AutoStepRect { End = new Vector3(5f, 0f, 0f), Duration = 0f });
        auto.Steps.Add(new AutoStepRect { End = new Vector3(0f, -20f, 0f), Duration = 0.5f });
        Sequence s = auto.Sequence;
        Assert.Same(rect, auto.CacheRect);
        Assert.Equal(new Vector2(15f, 0f), rect.AnchoredPosition);
        s.Restart();
        host.Step(8);
        Assert.Equal(new Vector2(15f, 20f), rect.AnchoredPosition); // the instant set at 0.5 s moved x
        host.Step(8);
        Assert.Equal(new Vector2(15f, 0f), rect.AnchoredPosition);
    }

    [Fact]
    public void Colour_steps_do_not_chain_and_building_leaves_the_colour_alone()
    {
        using var host = NewHost();
        var entity = new Entity("Bubble");
        var image = entity.AddComponent<Image>();
        image.Color = Color.White;
        var auto = entity.AddComponent<AutoSequence>();
        auto.Steps.Add(new AutoStepGraphicColor { Color = Color.Red, Duration = 0.5f });
        auto.Steps.Add(new AutoStepGraphicColor { Color = Color.Blue, Duration = 0.5f });
        Sequence s = auto.Sequence;
        Assert.Same(image, auto.CacheGraphic);
        // Unlike position or scale steps, colour steps leave the current value as it was when they
        // are built.
        Assert.Equal(Color.White, image.Color);
        s.Restart();
        host.Step(12); // half-way through the second step, which starts from the build-time white
        // Half-way from white to blue is (0.5, 0.5, 1). Had the second step started from the red
        // of the first, this would be (0.5, 0, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void A_zero_duration_colour_step_changes_the_colour_at_its_place()
    {
        using var host = NewHost();
        var entity = new Entity("Bubble");
        var image = entity.AddComponent<Image>();
        var auto = entity.AddComponent<AutoSequence>();
        auto.Steps.Add(new AutoStepInterval { Interval = 0.25f });
        auto.Steps.Add(new AutoStepGraphicColor { Color = Color.Red, Duration = 0f });
        auto.Sequence.Restart();
        // Three frames are 0.1875 s, still within the 0.25 s interval; the fourth reaches its end,
        // and the colour changes in one go.
        host.Step(3);
        Assert.Equal(Color.White, image.Color);
        host.Step();
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Rotation_steps_turn_the_shortest_way()
    {
        using var host = NewHost();
        var auto = Make(new AutoStepTransform { Property = AutoStepTransform.Type.Rotation, End = new Vector3(0f, 20f, 0f), Duration = 0.5f });
        // Set before the build, because the step's 20° is added to the rotation found there: 350 +
        // 20 = 370, the same as 10.
        auto.Transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        auto.Sequence.Restart();
        host.Step(4);
        float y = auto.Transform.LocalEulerAngles.Y;
        // Half-way along the short arc lies 0°, which may be read as just above 0 or just below
        // 360. The long way round would pass 180 here.
        Assert.True(MathF.Abs(y - 0f) < 0.01f || MathF.Abs(y - 360f) < 0.01f, $"y = {y}");
    }

    /// <summary>
    /// Speed is the length of End divided by the duration: (3, 4) has length 5, and 5 / 2 = 2.5. A
    /// duration of 0 or less gives 0 instead of a division. With Persist, End is a target and not a
    /// distance, so no speed is given; the text must match letter by letter.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 3f, 4f, "Unknow")]
    [InlineData(false, 0f, 3f, 4f, "Speed: 0")]
    [InlineData(false, -1f, 3f, 4f, "Speed: 0")]
    [InlineData(false, 2f, 3f, 4f, "Speed: 2.5")]
    [InlineData(false, 0.5f, 0f, 1f, "Speed: 2")]
    public void Transform_step_speed_texts(bool persist, float duration, float x, float y, string expected)
    {
        var step = new AutoStepTransform { Persist = persist, Duration = duration, End = new Vector3(x, y, 0f) };
        Assert.Equal(expected, step.GetSpeed());
    }

    /// <summary>
    /// The same rule for rectangles, 5 / 4 = 1.25, with no Persist case.
    /// </summary>
    [Theory]
    [InlineData(0f, "Speed: 0")]
    [InlineData(-2f, "Speed: 0")]
    [InlineData(4f, "Speed: 1.25")]
    public void Rectangle_step_speed_texts(float duration, string expected)
    {
        var step = new AutoStepRect { Duration = duration, End = new Vector3(3f, 4f, 0f) };
        Assert.Equal(expected, step.GetSpeed());
    }

    [Fact]
    public void Destroying_the_component_kills_the_sequence_without_completing()
    {
        using var host = NewHost();
        var auto = Make(Move(1f, 1f));
        bool completed = false;
        Sequence s = auto.Sequence.OnComplete(() => completed = true);
        // Destroys only the component and leaves its entity alive. That alone must end the
        // sequence after the next step, without calling OnComplete.
        EngineObject.Destroy(auto);
        host.Step();
        Assert.False(s.IsActive);
        Assert.False(completed);
    }
}
