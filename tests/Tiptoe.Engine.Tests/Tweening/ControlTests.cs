/*
 * Exercises the calls that steer a running tween: play, pause, backwards play, restart, rewind,
 * goto, complete and kill, plus delay, time scale and late changes of settings. Most tests build
 * their tween through Probe, which holds the animated value and an ordered log of callbacks, then
 * step a TweenClock by hand and compare both. Some clear the log halfway, so that only the
 * callbacks of the call under test remain. Step times are binary fractions such as 0.125 and 0.25,
 * which is why many values are compared without a tolerance.
 */
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class ControlTests
{
    /// <summary>
    /// Bundles one animated value with the log of its tween's callbacks. Each Probe keeps its own
    /// log, so tests with two tweens can tell them apart.
    /// </summary>
    private sealed class Probe
    {
        public float Value;
        public readonly List<string> Log = new();

        /// <summary>
        /// The value runs linearly from the current Value to 1, so with the default duration and a
        /// start at 0 it equals the seconds played in the loop. OnUpdate is left out of the log; a
        /// test that needs it adds its own.
        /// </summary>
        public FloatTweener Make(float duration = 1f) =>
            Tween.To(() => Value, v => Value = v, 1f, duration).SetEase(Ease.Linear)
                .OnStart(() => Log.Add("start"))
                .OnPlay(() => Log.Add("play"))
                .OnStepComplete(() => Log.Add("step"))
                .OnComplete(() => Log.Add("complete"))
                .OnRewind(() => Log.Add("rewind"))
                .OnPause(() => Log.Add("pause"))
                .OnKill(() => Log.Add("kill"));
    }

    [Fact]
    public void Playing_backwards_from_the_middle_returns_in_the_time_played()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetAutoKill(false);
        clock.Step(0.125f);
        // Goto leaves the tween paused at 0.625. Four backward steps of 0.125 then bring it to
        // 0.125, and a fifth reaches 0.
        t.Goto(0.625f);
        Assert.False(t.IsPlaying);
        p.Log.Clear();
        t.PlayBackwards();
        clock.Step(0.125f, 4);
        Assert.Equal(0.125f, p.Value, 5);
        Assert.True(t.IsPlaying);
        Assert.DoesNotContain("rewind", p.Log);
        clock.Step(0.125f);
        Assert.Equal(0f, p.Value);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        // Arriving at the start fires rewind and then pause. Neither step nor complete appears, as
        // those belong to forward play.
        Assert.Equal(new[] { "play", "rewind", "pause" }, p.Log);
    }

    [Fact]
    public void Reaching_the_start_backwards_never_completes_nor_kills_an_auto_kill_tween()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make();
        clock.Step(0.5f);
        t.PlayBackwards();
        // The first step already reaches the start; the other two show that the tween then rests
        // there, alive, although auto-kill is on.
        clock.Step(0.5f, 3);
        Assert.True(t.IsActive);
        Assert.DoesNotContain("complete", p.Log);
        Assert.DoesNotContain("kill", p.Log);
        Assert.Contains("rewind", p.Log);
    }

    [Fact]
    public void An_auto_killed_tween_ignores_every_control_call()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make();
        clock.Step(0.5f, 2);
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "start", "play", "step", "complete", "kill" }, p.Log);
        p.Log.Clear();
        // Every call below meets a dead tween and must do nothing: no callback, no change of the
        // value and no exception. Elapsed and Duration read 0 from then on.
        t.PlayBackwards();
        t.Restart();
        t.Rewind();
        t.Goto(0.5f);
        t.Play();
        t.Kill();
        clock.Step(0.5f, 2);
        Assert.Empty(p.Log);
        Assert.Equal(1f, p.Value);
        Assert.False(t.IsPlaying);
        Assert.Equal(0f, t.Elapsed);
        Assert.Equal(0f, t.Duration);
    }

    [Fact]
    public void A_kept_tween_can_be_replayed_both_ways()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetAutoKill(false);
        clock.Step(0.5f, 2);
        Assert.True(t.IsComplete);
        // With auto-kill off, the end logs pause where an auto-killed tween would log kill.
        Assert.Equal(new[] { "start", "play", "step", "complete", "pause" }, p.Log);
        t.Play(); // complete: no effect
        Assert.False(t.IsPlaying);
        p.Log.Clear();
        t.PlayBackwards();
        clock.Step(0.5f, 2);
        Assert.Equal(0f, p.Value);
        Assert.Equal(new[] { "play", "rewind", "pause" }, p.Log);
        t.PlayBackwards(); // at the start: no effect
        Assert.False(t.IsPlaying);
        p.Log.Clear();
        t.Restart();
        clock.Step(0.5f);
        Assert.Equal(0.5f, p.Value);
        // The start callback fires once in a tween's life, so a restart logs only play. No rewind
        // is logged either, because the tween was already at its start.
        Assert.Equal(new[] { "play" }, p.Log);
    }

    [Fact]
    public void Restart_replays_the_delay_unless_told_not_to()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetDelay(0.5f).SetAutoKill(false);
        // Four steps make 2 s, more than the 0.5 s delay and 1 s of play together, so the tween
        // has finished before the restart.
        clock.Step(0.5f, 4);
        Assert.Equal(1f, p.Value);
        t.Restart();
        Assert.Equal(0f, p.Value);
        // Half of the replayed delay: the value stays at 0. The next restart skips the delay, so
        // the same 0.25 s then moves the value to 0.25.
        clock.Step(0.25f);
        Assert.Equal(0f, p.Value);
        t.Restart(includeDelay: false);
        clock.Step(0.25f);
        Assert.Equal(0.25f, p.Value);
        Assert.Equal(1, p.Log.Count(s => s == "start"));
    }

    [Fact]
    public void Rewind_fires_on_rewind_only_when_the_position_changed()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetAutoKill(false);
        clock.Step(0.25f);
        t.Rewind();
        Assert.Equal(0f, p.Value);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, p.Log.Count(s => s == "rewind"));
        // The position is already 0, so this second call adds no rewind entry.
        t.Rewind();
        Assert.Equal(1, p.Log.Count(s => s == "rewind"));
    }

    [Fact]
    public void Rewinding_a_tween_that_never_ran_shows_its_start_at_once()
    {
        using var clock = new TweenClock();
        float value = 5f;
        var t = Tween.To(() => value, v => value = v, 1f, 1f).SetAutoKill(false);
        // Fixes the start at 0 in place of the current value. Changing value to 7 afterwards must
        // not matter: Rewind writes the fixed start without any clock step.
        t.ChangeStartValue(0f);
        value = 7f;
        t.Rewind();
        Assert.Equal(0f, value);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Goto_fires_update_and_complete_but_not_step_complete()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        int updates = 0;
        var t = p.Make().SetLoops(2).SetAutoKill(false).OnUpdate(() => updates++);
        // 1.5 s is the middle of the second loop, hence 0.5. The jump passes the end of the first
        // loop, yet it fires a single update and no step callback.
        t.Goto(1.5f);
        Assert.Equal(0.5f, p.Value);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, updates);
        // Lands on the very end of both loops: the value is 1, complete fires, and andPlay has
        // nothing left to play, so the tween is not playing.
        t.Goto(2f, andPlay: true);
        Assert.Equal(1f, p.Value);
        Assert.Contains("complete", p.Log);
        Assert.DoesNotContain("step", p.Log);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Goto_and_play_continues_from_there()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make();
        t.Goto(0.5f, andPlay: true);
        Assert.True(t.IsPlaying);
        clock.Step(0.25f);
        Assert.Equal(0.75f, p.Value);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_auto_kills()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetLoops(3);
        clock.Step(0.25f);
        p.Log.Clear();
        t.Complete();
        Assert.Equal(1f, p.Value);
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "complete", "kill" }, p.Log);
    }

    [Fact]
    public void Complete_with_callbacks_fires_the_step_completes_too()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetLoops(3);
        clock.Step(0.25f);
        p.Log.Clear();
        t.Complete(withCallbacks: true);
        // At 0.25 s none of the three loops had ended, so completing owes one step callback for
        // each before complete and kill.
        Assert.Equal(new[] { "step", "step", "step", "complete", "kill" }, p.Log);
    }

    [Fact]
    public void Kill_can_complete_first()
    {
        using var clock = new TweenClock();
        var a = new Probe();
        var b = new Probe();
        var ta = a.Make();
        var tb = b.Make();
        clock.Step(0.25f);
        ta.Kill();
        // Jumps to the end value and fires complete before kill, while the plain Kill above leaves
        // its value at 0.25.
        tb.Kill(complete: true);
        Assert.Equal(0.25f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.DoesNotContain("complete", a.Log);
        Assert.Contains("complete", b.Log);
        Assert.Equal("kill", a.Log[^1]);
        Assert.Equal("kill", b.Log[^1]);
    }

    [Fact]
    public void Pause_stops_and_play_resumes_firing_on_play_again()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make();
        clock.Step(0.25f);
        t.Pause();
        // A full second passes while paused, enough to finish the tween if paused time counted.
        // Play then resumes from 0.25, and play is logged again but start is not.
        clock.Step(0.25f, 4);
        Assert.Equal(0.25f, p.Value);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        clock.Step(0.25f);
        Assert.Equal(0.5f, p.Value);
        Assert.Equal(new[] { "start", "play", "pause", "play" }, p.Log);
    }

    [Fact]
    public void Is_playing_during_the_delay()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make().SetDelay(1f);
        clock.Step(0.5f);
        // A waiting tween counts as playing, but it is not initialized and has fired no callback,
        // because start and play wait for the delay to end.
        Assert.True(t.IsPlaying);
        Assert.False(t.IsInitialized);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void Own_time_scale_speeds_up_or_freezes_a_tween()
    {
        using var clock = new TweenClock();
        var fast = new Probe();
        var frozen = new Probe();
        fast.Make().SetTimeScale(2f);
        frozen.Make().SetTimeScale(0f);
        clock.Step(0.25f);
        Assert.Equal(0.5f, fast.Value);
        Assert.Equal(0f, frozen.Value);
        // The two scales multiply: 0.25 s × 0.5 × 2 gives 0.25, which lifts the value from 0.5 to
        // 0.75.
        clock.Manager.TimeScale = 0.5f;
        clock.Step(0.25f);
        Assert.Equal(0.75f, fast.Value);
    }

    [Fact]
    public void Settings_are_ignored_once_the_tween_has_updated()
    {
        using var clock = new TweenClock();
        var p = new Probe();
        var t = p.Make();
        clock.Step(0.25f);
        // The first step has locked these settings, so the chain runs without effect. Had InQuad
        // been taken over, the value at 0.5 s would be 0.25 and not 0.5.
        t.SetLoops(5).SetDelay(3f).SetAutoKill(false).SetEase(Ease.InQuad);
        Assert.Equal(1, t.Loops);
        Assert.Equal(0f, t.Delay);
        Assert.True(t.AutoKill);
        clock.Step(0.25f);
        Assert.Equal(0.5f, p.Value);
    }
}
