/*
 * Checks when a tween's callbacks run, in what order, and what a kill, a rewind or an exception
 * inside one does to the rest of the update. Tween.To takes no clock, so each test creates its
 * TweenClock first and then the tweens that clock drives. Time moves only through clock.Step,
 * which makes the results exact. Callbacks write to captured locals or a log list, and the asserts
 * read these together with clock.Errors.
 */
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class CallbackTests
{
    [Fact]
    public void One_update_fires_its_callbacks_in_the_documented_order()
    {
        using var clock = new TweenClock();
        var log = new List<string>();
        float value = 0f;
        // The setter logs as well as stores, so the log shows where the value write falls among
        // the callbacks. Two loops of 1 s let one run cover a mid-loop update, a loop end and the
        // final end.
        Tween.To(() => value, v => { value = v; log.Add("apply"); }, 1f, 1f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnPlay(() => log.Add("play"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnPause(() => log.Add("pause"))
            .OnKill(() => log.Add("kill"));
        clock.Step(0.5f);
        Assert.Equal(new[] { "start", "play", "apply", "update" }, log);
        log.Clear();
        clock.Step(0.5f);
        Assert.Equal(new[] { "apply", "update", "step" }, log);
        log.Clear();
        clock.Step(1f);
        // The last loop end fires the step callback before the complete callback. An auto-killed
        // tween ends with kill and logs no pause.
        Assert.Equal(new[] { "apply", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Kill_inside_a_callback_marks_dead_at_once_and_fires_on_kill_at_the_end_of_the_loop()
    {
        using var clock = new TweenClock();
        float a = 0f, b = 0f;
        var log = new List<string>();
        // Declared before the first tween because that tween's lambda captures it. It is still
        // null there, but the lambda runs only during clock.Step, after the assignment.
        FloatTweener? victim = null;
        Tween.To(() => a, v => a = v, 1f, 1f).OnUpdate(() =>
        {
            victim!.Kill();
            log.Add($"active {victim.IsActive}");
        });
        victim = Tween.To(() => b, v => b = v, 1f, 1f).OnKill(() => log.Add("victim killed"));
        clock.Step(0.5f);
        // IsActive is already false inside the callback, while the victim's OnKill entry comes
        // after it. The victim never gets its own update in this step, so b stays 0.
        Assert.Equal(new[] { "active False", "victim killed" }, log);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void A_tween_created_in_a_callback_first_updates_in_the_next_loop()
    {
        using var clock = new TweenClock();
        float a = 0f, b = 0f;
        // This tween lasts exactly one step, so its OnComplete creates the second tween while the
        // update loop is running. If the new tween joined that same loop, b would already be 0.5
        // at the first assert.
        Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        clock.Step(0.5f);
        Assert.Equal(0f, b);
        clock.Step(0.25f);
        Assert.Equal(0.25f, b, 4);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_tween()
    {
        using var clock = new TweenClock();
        float a = 0f, b = 0f;
        bool killed = false;
        var bad = Tween.To(() => a, v => a = v, 1f, 1f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnKill(() => killed = true);
        var good = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        clock.Step(0.25f);
        // A second step shows that the failed tween is gone: if it were still updated, it would
        // throw again and Assert.Single would fail. The good tween gets both steps and reaches
        // 0.5.
        clock.Step(0.25f);
        Assert.False(bad.IsActive);
        Assert.True(killed);
        Assert.Single(clock.Errors);
        Assert.Contains("boom", clock.Errors[0]);
        Assert.Equal(0.5f, b, 4);
        Assert.True(good.IsPlaying);
    }

    [Fact]
    public void A_throwing_setter_or_getter_kills_the_tween_with_a_message()
    {
        using var clock = new TweenClock();
        float value = 0f;
        var badSetter = Tween.To(() => value, _ => throw new ObjectDisposedException("thing"), 1f, 1f);
        var badGetter = Tween.To(() => throw new ObjectDisposedException("other"), v => value = v, 1f, 1f);
        clock.Step(0.25f);
        Assert.False(badSetter.IsActive);
        Assert.False(badGetter.IsActive);
        Assert.Equal(2, clock.Errors.Count);
    }

    [Fact]
    public void A_throwing_sequence_callback_kills_the_whole_sequence()
    {
        using var clock = new TweenClock();
        float a = 0f;
        // The callback sits at time 0, ahead of the nested tween, so its exception ends the
        // sequence before the tween writes anything and a stays 0.
        var s = Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("bad step"))
            .Append(Tween.To(() => a, v => a = v, 1f, 1f));
        clock.Step(0.25f);
        Assert.False(s.IsActive);
        Assert.Equal(0f, a);
        Assert.Single(clock.Errors);
    }

    [Fact]
    public void Restarting_from_a_step_complete_callback_stops_the_rest_of_that_update()
    {
        using var clock = new TweenClock();
        float value = 0f;
        int completes = 0;
        FloatTweener? t = null;
        t = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStepComplete(() => t!.Rewind())
            .OnComplete(() => completes++);
        // This one step reaches both the loop end and the tween's end. Rewinding in the step
        // callback must cancel the completion that would follow, leaving the tween alive, stopped
        // and back at 0.
        clock.Step(1f);
        Assert.Equal(0, completes);
        Assert.Equal(0f, value);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
    }
}
