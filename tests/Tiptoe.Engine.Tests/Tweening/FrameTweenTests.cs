/*
 * Runs tweens inside the engine's frame loop, where a HeadlessHost supplies the time, instead of
 * stepping a tween clock. The tests cover the global time scale, the update types and their place
 * in the frame, entities destroyed under a running tween, errors that reach the log, and the
 * Transform shortcuts. Each test creates its host before any entity or tween and then advances it
 * with host.Step. Durations turn into frame counts: 0.5 s is 30 frames at the default rate.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

/// <summary>Tweens driven by the frames of a headless host (1/60 s per frame).</summary>
public class FrameTweenTests
{
    /// <summary>
    /// Steps the host until the condition holds and returns the number of frames taken. The
    /// condition is checked after each step, so the smallest result is 1; -1 means that it did not
    /// hold within max frames.
    /// </summary>
    private static int FramesUntil(HeadlessHost host, Func<bool> condition, int max = 1000)
    {
        for (int frames = 1; frames <= max; frames++)
        {
            host.Step();
            if (condition()) return frames;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_sequence_takes_its_length_divided_by_the_time_scale(float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        float a = 0f, b = 0f;
        bool done = false;
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.5f))
            .OnComplete(() => done = true);
        // The two halves add up to 1 s of scaled time, so the count is 60 divided by the scale: 30
        // at 2 and 120 at 0.5.
        Assert.Equal(expectedFrames, FramesUntil(host, () => done));
        Assert.Equal(1f, b);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_0_and_a_scaled_one_waits()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f);
        var u = Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        // The tween auto-kills at its end, so its becoming inactive marks the finish. The scaled
        // tween sees the same 60 frames and stays at 0.
        Assert.Equal(60, FramesUntil(host, () => !u.IsActive));
        Assert.Equal(1f, unscaled);
        Assert.Equal(0f, scaled);
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, -1)]
    public void A_delayed_call_on_unscaled_time_fires_during_a_pause(bool ignoreTimeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f;
        bool called = false;
        Tween.DelayedCall(0.5f, () => called = true, ignoreTimeScale);
        // On scaled time the call never comes due at scale 0, so the search runs through all 200
        // frames, far beyond the 30 needed, and returns -1.
        Assert.Equal(expectedFrames, FramesUntil(host, () => called, 200));
    }

    /// <summary>
    /// Records what a component sees in each phase of a frame: U entries come from Update and L
    /// entries from LateUpdate. Read must be set before the first frame, as both methods call it
    /// without a null check.
    /// </summary>
    private sealed class Watcher : Component
    {
        public Func<string>? Read;
        public readonly List<string> Seen = new();

        protected override void Update() => Seen.Add("U " + Read!());

        protected override void LateUpdate() => Seen.Add("L " + Read!());
    }

    [Fact]
    public void Normal_tweens_apply_after_update_and_late_tweens_after_late_update()
    {
        using var host = new HeadlessHost();
        int normal = 0, late = 0;
        var watcher = new Entity("Watcher").AddComponent<Watcher>();
        watcher.Read = () => $"{normal}/{late}";
        host.Step(); // the watcher starts
        Tween.To(() => normal, v => normal = v, 100, 1f).SetEase(Ease.Linear);
        Tween.To(() => late, v => late = v, 100, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Late);
        // Drops the entries of the warm-up frame, so that Seen holds only the two frames below.
        watcher.Seen.Clear();
        host.Step(2);
        // One frame is 100/60 = 1.67, stored as 2, and two frames are 3.33, stored as 3. The
        // normal value changes between U and L of one frame; the late value changes only after L,
        // so the next U is the first to show it.
        Assert.Equal(new[] { "U 0/0", "L 2/0", "U 2/2", "L 3/2" }, watcher.Seen);
    }

    [Fact]
    public void Fixed_tweens_advance_in_fixed_steps_and_stop_at_time_scale_0()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 30f });
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        host.Step(3); // two fixed steps of 1/60 per frame
        // Three frames of two fixed steps make 6 × 1/60 = 0.1 s. At time scale 0 further frames
        // must add nothing.
        Assert.Equal(0.1f, value, 4);
        Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(0.1f, value, 4);
    }

    [Fact]
    public void Manual_tweens_move_only_when_updated_by_hand()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Manual);
        host.Step(10);
        Assert.Equal(0f, value);
        // The ten frames before this leave the value at 0. Only this call moves it, by 0.25 s of a
        // 1 s tween.
        TweenManager.Current.ManualUpdate(0.25f, 0.25f);
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void A_tween_whose_entity_was_destroyed_ends_quietly()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var entity = new Entity("Mover");
        bool completed = false, killed = false;
        var t = entity.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        host.Step(10);
        // Ten of 60 frames have run, so the target disappears in mid-flight. The tween must then
        // end through OnKill, without OnComplete and without a log line.
        EngineObject.Destroy(entity);
        host.Step(2);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_sequence_skips_a_nested_tween_whose_entity_was_destroyed()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var gone = new Entity("Gone");
        float other = 0f;
        var s = Tween.Sequence()
            .Append(gone.Transform.TweenLocalPositionX(5f, 0.5f))
            .Join(Tween.To(() => other, v => other = v, 1f, 0.5f));
        host.Step(5);
        // Only the first nested tween loses its target, after 5 of 30 frames. The joined one must
        // still reach 1 and the sequence must end normally, with nothing logged.
        EngineObject.Destroy(gone);
        host.Step(60);
        Assert.Equal(1f, other);
        Assert.False(s.IsActive);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_throwing_callback_reaches_the_log_and_not_the_frame_loop()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        float value = 0f;
        var t = Tween.To(() => value, v => value = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("bad update"));
        host.Step(3);
        Assert.False(t.IsActive);
        // Three frames give one line, because the tween dies at its first exception. The line must
        // carry the exception's message but not the wording of a failed world service step, so an
        // exception caught only at that outer level would not pass.
        Assert.Single(log.Lines);
        Assert.Contains("bad update", log.Lines[0].Text);
        Assert.DoesNotContain("step of a world service", log.Lines[0].Text);
    }

    [Fact]
    public void Transform_shortcuts_move_rotate_and_scale()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Box");
        var child = e.CreateChild("Lid");
        e.Transform.Position = new Vector3(1f, 0f, 0f);
        child.Transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        e.Transform.TweenPosition(new Vector3(1f, 0f, 4f), 0.5f);
        // Runs together with the full position tween, whose own Y target is 0. The box ends at (1,
        // 2, 4) only if this tween's Y write wins and leaves X and Z alone.
        e.Transform.TweenPositionY(2f, 0.5f);
        child.Transform.TweenLocalRotation(new Vector3(0f, 10f, 0f), 0.5f).SetEase(Ease.Linear);
        e.Transform.TweenScale(2f, 0.5f);
        host.Step(15);
        // From 350 to 10 degrees the short way is 20 degrees, so halfway the angle is 0. The long
        // way round would show 180 here.
        Assert.Equal(0f, AngleDelta(child.Transform.LocalEulerAngles.Y, 0f), 2);
        host.Step(15);
        AssertClose(new Vector3(1f, 2f, 4f), e.Transform.Position);
        AssertClose(new Vector3(2f), e.Transform.LocalScale);
        Assert.Equal(0f, AngleDelta(child.Transform.LocalEulerAngles.Y, 10f), 2);
    }

    [Fact]
    public void Kill_tweens_of_a_target_kills_only_those()
    {
        using var host = new HeadlessHost();
        var a = new Entity("A");
        var b = new Entity("B");
        var ta = a.Transform.TweenPosition(Vector3.One, 1f);
        var ta2 = a.Transform.TweenScale(2f, 1f);
        var tb = b.Transform.TweenPosition(Vector3.One, 1f);
        // Returns how many tweens it killed. They are inactive at once, without a frame in
        // between, and the tween of the other transform goes on.
        Assert.Equal(2, a.Transform.KillTweens());
        Assert.False(ta.IsActive);
        Assert.False(ta2.IsActive);
        Assert.True(tb.IsActive);
    }

    /// <summary>
    /// Signed difference between two angles in degrees, brought into -180 to 180, so that 359.99
    /// and 0 count as close. The remainder keeps the sign of the difference and stays within one
    /// turn, so a single correction is enough: 350 against 10 gives 340, then -20.
    /// </summary>
    private static float AngleDelta(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
