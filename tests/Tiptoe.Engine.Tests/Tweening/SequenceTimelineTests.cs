/*
 * Checks where a sequence places its elements in time, when its callbacks fire, and how loops,
 * easing, delays and nesting act on the whole timeline. Tests build a sequence from Track tweens,
 * then either jump to a time with Goto or advance a TweenClock, and compare each Track's value
 * with the fraction its tween should have reached. The clock is created before the tweens, and
 * elements are added before the first step, since later additions are ignored. Delayed calls are
 * covered at the end because they follow the same callback rules.
 */
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class SequenceTimelineTests
{
    /// <summary>
    /// Holds one value per element, so a test can read how far that element has run independently
    /// of its neighbours.
    /// </summary>
    private sealed class Track
    {
        public float Value;

        /// <summary>
        /// With a linear ease from 0 to 1, Value equals the elapsed share of the duration: 0.25 s
        /// into a 0.5 s tween reads 0.5.
        /// </summary>
        public FloatTweener Make(float duration) => Tween.To(() => Value, v => Value = v, 1f, duration).SetEase(Ease.Linear);
    }

    // Append(A 1 s).Join(B 0.5 s).AppendInterval(0.25).Join(C 0.5 s).Append(D 1 s, delay 0.2, 2 loops):
    // A 0–1, B 0–0.5, C 1.0–1.5 (joined to the interval's start), D 1.7–3.7 (1.5 + its delay).
    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f, 0f, 0f)]
    [InlineData(0.75f, 0.75f, 1f, 0f, 0f)]
    [InlineData(1.25f, 1f, 1f, 0.5f, 0f)]
    [InlineData(1.6f, 1f, 1f, 1f, 0f)]
    [InlineData(2.2f, 1f, 1f, 1f, 0.5f)]
    [InlineData(2.9f, 1f, 1f, 1f, 0.2f)]
    [InlineData(3.7f, 1f, 1f, 1f, 1f)]
    public void Elements_start_and_end_where_append_join_and_interval_put_them(float time, float a, float b, float c, float d)
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new(), tc = new(), td = new();
        Sequence s = Tween.Sequence()
            .Append(ta.Make(1f)).Join(tb.Make(0.5f))
            .AppendInterval(0.25f).Join(tc.Make(0.5f))
            .Append(td.Make(1f).SetDelay(0.2f).SetLoops(2))
            .SetAutoKill(false);
        Assert.Equal(3.7f, s.Duration, 4);
        // At 2.9 s D is 1.2 s past its start at 1.7, so its second loop reads 0.2. At 3.7 s it
        // holds the end value 1 and does not wrap to 0.
        s.Goto(time);
        Assert.Equal(a, ta.Value, 3);
        Assert.Equal(b, tb.Value, 3);
        Assert.Equal(c, tc.Value, 3);
        Assert.Equal(d, td.Value, 3);
    }

    [Fact]
    public void Callbacks_beyond_the_end_lengthen_the_sequence_and_prepending_shifts_everything()
    {
        using var clock = new TweenClock();
        Track ta = new(), tc = new();
        Sequence s = Tween.Sequence()
            .Append(ta.Make(1f)).AppendInterval(0.25f).Join(tc.Make(0.5f))
            .InsertCallback(5f, () => { })
            .SetAutoKill(false);
        // The tweens alone end at 1.5 s; the callback at 5 s sets the length.
        Assert.Equal(5f, s.Duration);
        // Moves A to 1–2 s and C to 2–2.5 s, so both are half done at the two times checked below.
        s.PrependInterval(1f);
        Assert.Equal(6f, s.Duration);
        s.Goto(1.5f);
        Assert.Equal(0.5f, ta.Value, 4);
        Assert.Equal(0f, tc.Value);
        s.Goto(2.25f);
        Assert.Equal(0.5f, tc.Value, 4);
    }

    [Fact]
    public void Insert_places_at_a_time_and_join_follows_the_last_insert()
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new(), tc = new();
        // The join takes the start of the inserted tween, 2 s, and not that of the appended one.
        // At 2.25 s B has run a quarter of its 1 s and C half of its 0.5 s.
        Sequence s = Tween.Sequence().Append(ta.Make(1f)).Insert(2f, tb.Make(1f)).Join(tc.Make(0.5f)).SetAutoKill(false);
        Assert.Equal(3f, s.Duration);
        s.Goto(2.25f);
        Assert.Equal(0.25f, tb.Value, 4);
        Assert.Equal(0.5f, tc.Value, 4);
    }

    [Fact]
    public void Prepend_puts_a_tween_first_and_shifts_the_rest()
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new();
        // B now fills 0–0.5 s and A 0.5–1.5 s, so 0.75 s is a quarter of the way into A.
        Sequence s = Tween.Sequence().Append(ta.Make(1f)).Prepend(tb.Make(0.5f)).SetAutoKill(false);
        Assert.Equal(1.5f, s.Duration);
        s.Goto(0.75f);
        Assert.Equal(1f, tb.Value);
        Assert.Equal(0.25f, ta.Value, 4);
    }

    [Fact]
    public void Callbacks_fire_in_time_order_as_normal_playback_passes_them()
    {
        using var clock = new TweenClock();
        var log = new List<string>();
        Track ta = new(), tb = new();
        Tween.Sequence()
            .AppendCallback(() => log.Add($"first {ta.Value:0.##}"))
            .Append(ta.Make(0.5f))
            .AppendCallback(() => log.Add($"between {ta.Value:0.##} {tb.Value:0.##}"))
            .Append(tb.Make(0.5f))
            .InsertCallback(0.25f, () => log.Add($"quarter {ta.Value:0.##}"))
            .JoinCallback(() => log.Add("joined"))
            .AppendCallback(() => log.Add($"end {tb.Value:0.##}"));
        clock.Step(0.125f);
        // The step already reaches 0.125 s, where A would read 0.25. Logging 0 shows that the
        // callback at time zero runs before A is moved.
        Assert.Equal(new[] { "first 0" }, log);
        clock.Step(0.125f);
        // The joined callback shares the 0.25 s of the inserted one and follows it in the order
        // they were added.
        Assert.Equal(new[] { "first 0", "quarter 0.5", "joined" }, log);
        clock.Step(0.25f);
        // At 0.5 s A has written its end value and B has not moved yet, so a callback between two
        // tweens sees the finished state of the first.
        Assert.Equal("between 1 0", log[3]);
        clock.Step(0.5f);
        Assert.Equal("end 1", log[^1]);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Goto_and_plain_complete_skip_the_sequence_callbacks_but_complete_with_callbacks_fires_them()
    {
        using var clock = new TweenClock();
        int calls = 0, completes = 0;
        Track ta = new();
        Sequence s = Tween.Sequence().Append(ta.Make(1f)).AppendCallback(() => calls++).AppendInterval(1f)
            .SetAutoKill(false).OnComplete(() => completes++);
        // Jumps over the callback at 1 s without firing it.
        s.Goto(1.5f);
        Assert.Equal(0, calls);
        s.Complete();
        Assert.Equal(0, calls);
        Assert.Equal(1, completes);
        // The callback has to lie ahead again before the second Complete can pass it. OnComplete
        // fires for both calls, whichever way withCallbacks is set.
        s.Rewind();
        s.Complete(withCallbacks: true);
        Assert.Equal(1, calls);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Restart_loops_rewind_nested_tweens_and_fire_callbacks_again()
    {
        using var clock = new TweenClock();
        var calls = new List<float>();
        Track ta = new(), tb = new();
        int steps = 0;
        Tween.Sequence()
            .Append(ta.Make(0.5f))
            .AppendCallback(() => calls.Add(ta.Value))
            .Append(tb.Make(0.5f))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        clock.Step(0.25f, 5);
        // 1.25 s is 0.25 s into the second loop: A is half done again, and B, which had reached 1,
        // has been put back to 0.
        Assert.Equal(0.5f, ta.Value, 4);
        Assert.Equal(0f, tb.Value);
        Assert.Equal(1, steps);
        clock.Step(0.25f, 7);
        // One entry per loop, each reading 1, because A finishes just before the callback at 0.5
        // s.
        Assert.Equal(new[] { 1f, 1f, 1f }, calls);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_and_fire_callbacks_on_the_way_back()
    {
        using var clock = new TweenClock();
        int calls = 0;
        Track ta = new(), tb = new();
        // The callback sits at 0.5 s of a 1 s timeline, so two yoyo loops cross it at 0.5 s going
        // up and at 1.5 s coming back.
        var s = Tween.Sequence()
            .Append(ta.Make(0.5f))
            .AppendCallback(() => calls++)
            .Append(tb.Make(0.5f))
            .SetLoops(2, LoopType.Yoyo);
        clock.Step(0.25f, 3);
        Assert.Equal(1f, ta.Value);
        Assert.Equal(0.5f, tb.Value, 4);
        Assert.Equal(1, calls);
        clock.Step(0.25f, 2); // 1.25 s: back at 0.75 of the timeline
        Assert.Equal(1f, ta.Value);
        Assert.Equal(0.5f, tb.Value, 4);
        Assert.Equal(1, calls);
        clock.Step(0.25f, 2); // 1.75 s: back at 0.25, past the callback again
        Assert.Equal(0.5f, ta.Value, 4);
        Assert.Equal(0f, tb.Value);
        Assert.Equal(2, calls);
        // Reaches 2 s, the end of the second loop: the values rest at their start and the
        // sequence, not being kept, is killed.
        clock.Step(0.25f);
        Assert.Equal(0f, ta.Value);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Incremental_loops_add_each_nested_change()
    {
        using var clock = new TweenClock();
        Track ta = new();
        // Each loop starts from where the last one ended: 1.5 s gives 1 + 0.5, and 3 s gives 3.
        Tween.Sequence().Append(ta.Make(1f)).SetLoops(3, LoopType.Incremental);
        clock.Step(0.5f, 3);
        Assert.Equal(1.5f, ta.Value, 4);
        clock.Step(0.5f, 3);
        Assert.Equal(3f, ta.Value, 4);
    }

    [Fact]
    public void Nested_tweens_start_lazily_from_the_value_left_by_the_element_before()
    {
        using var clock = new TweenClock();
        float y = 0f;
        // The second tween reads its start when its turn comes, at y = 1, and so ends at 2. Had it
        // read y on creation, it would start from 0 and give 0.5 at 0.75 s.
        Tween.Sequence()
            .Append(Tween.To(() => y, v => y = v, 1f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .Append(Tween.To(() => y, v => y = v, 1f, 0.5f).SetRelative().SetEase(Ease.Linear));
        clock.Step(0.25f, 3);
        Assert.Equal(1.5f, y, 4);
        clock.Step(0.25f);
        Assert.Equal(2f, y, 4);
    }

    [Fact]
    public void Rewinding_and_playing_backwards_restore_chained_values_in_reverse_order()
    {
        using var clock = new TweenClock();
        float y = 0f;
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => y, v => y = v, 0f, 0.5f).SetEase(Ease.Linear))
            .SetAutoKill(false)
            .OnComplete(() => log.Add("complete"))
            .OnRewind(() => log.Add("rewind"));
        clock.Step(0.25f, 3);
        Assert.Equal(0.5f, y, 4);
        // From 0.75 s the steps go back to 0.5, 0.25 and 0 s. The second tween must return y to 1
        // before the first takes it down to 0, or the chain would end on a wrong value.
        s.PlayBackwards();
        clock.Step(0.25f);
        Assert.Equal(1f, y, 4);
        clock.Step(0.25f);
        Assert.Equal(0.5f, y, 4);
        clock.Step(0.25f);
        Assert.Equal(0f, y, 4);
        // Playback turned round before 1 s, so no completion has been logged yet.
        Assert.Equal(new[] { "rewind" }, log);
        s.Restart();
        clock.Step(0.25f, 4);
        Assert.Equal(0f, y, 4);
        Assert.Equal("complete", log[^1]);
    }

    [Fact]
    public void A_sequence_ease_remaps_its_whole_timeline()
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new();
        var s = Tween.Sequence().Append(ta.Make(1f)).Append(tb.Make(1f)).SetEase(Ease.OutQuad).SetAutoKill(false);
        s.Goto(1f); // eased: 2 × OutQuad(0.5) = 1.5 s into the timeline
        Assert.Equal(1f, ta.Value);
        Assert.Equal(0.5f, tb.Value, 4);
    }

    [Fact]
    public void A_sequence_delay_is_empty_time_at_its_start()
    {
        using var clock = new TweenClock();
        Track ta = new();
        // The delay counts towards the duration, 0.5 + 1, and the tween appended after it starts
        // at 0.5 s.
        var s = Tween.Sequence().SetDelay(0.5f).Append(ta.Make(1f));
        Assert.Equal(1.5f, s.Duration);
        clock.Step(0.5f);
        Assert.Equal(0f, ta.Value);
        clock.Step(0.5f);
        Assert.Equal(0.5f, ta.Value, 4);
    }

    [Fact]
    public void Nested_sequences_keep_their_own_timing()
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new();
        var inner = Tween.Sequence().AppendInterval(0.5f).Append(tb.Make(1f));
        var outer = Tween.Sequence().Append(ta.Make(1f)).Append(inner);
        // The inner sequence lasts 0.5 + 1 s and starts at 1 s. After 2 s of the outer one it is 1
        // s in, which puts B halfway.
        Assert.Equal(2.5f, outer.Duration);
        Assert.True(inner.IsNested);
        clock.Step(0.5f, 4);
        Assert.Equal(1f, ta.Value);
        Assert.Equal(0.5f, tb.Value, 4);
        clock.Step(0.5f);
        Assert.Equal(1f, tb.Value);
        // The end of the outer sequence also ends the nested one.
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Nested_tweens_ignore_control_calls_and_their_own_time_scale()
    {
        using var clock = new TweenClock();
        Track ta = new();
        var t = ta.Make(1f).SetTimeScale(10f);
        var s = Tween.Sequence().Append(t);
        // Once nested, the tween is driven by its sequence alone. Kill and Pause have no effect,
        // and its time scale of 10, which would finish it within 0.1 s, is ignored as well.
        t.Kill();
        t.Pause();
        clock.Step(0.5f);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, ta.Value, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Adding_is_ignored_once_the_sequence_started_and_bad_elements_are_refused()
    {
        using var clock = new TweenClock();
        Track ta = new(), tb = new(), tc = new();
        var s = Tween.Sequence().Append(ta.Make(1f));
        clock.Step(0.25f);
        var late = tb.Make(1f);
        // A late addition is dropped without an exception, and the tween stays independent instead
        // of becoming nested.
        s.Append(late);
        Assert.Equal(1f, s.Duration);
        Assert.False(late.IsNested);

        var started = tc.Make(1f);
        clock.Step(0.25f);
        var fresh = Tween.Sequence();
        // Unlike a late addition, these throw: a tween that has already run by itself, the
        // sequence added to itself, null, and a negative interval.
        Assert.Throws<ArgumentException>(() => fresh.Append(started));
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        Assert.Throws<ArgumentNullException>(() => fresh.Append(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.AppendInterval(-1f));
    }

    [Fact]
    public void Delayed_call_calls_once_after_its_delay()
    {
        using var clock = new TweenClock();
        int calls = 0;
        var d = Tween.DelayedCall(0.5f, () => calls++);
        // Delayed calls run on unscaled time unless told otherwise; Step passes the same delta for
        // both clocks when no unscaled one is given.
        Assert.True(d.IgnoreTimeScale);
        clock.Step(0.25f);
        Assert.Equal(0, calls);
        clock.Step(0.25f);
        Assert.Equal(1, calls);
        Assert.False(d.IsActive);
    }

    [Fact]
    public void Delayed_call_completed_without_callbacks_or_killed_does_not_call()
    {
        using var clock = new TweenClock();
        int calls = 0;
        var a = Tween.DelayedCall(0.5f, () => calls++);
        var b = Tween.DelayedCall(0.5f, () => calls++);
        // The delayed action counts as a callback, so a plain Complete skips it just as Kill does.
        // The step past 0.5 s shows that neither is left waiting.
        a.Complete();
        b.Kill();
        clock.Step(1f);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Delayed_call_on_unscaled_time_runs_while_time_is_stopped(bool ignoreTimeScale, int expectedCalls)
    {
        using var clock = new TweenClock();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++, ignoreTimeScale);
        // Scaled time stands still while unscaled time advances 40/60, about 0.67 s, which is
        // beyond the 0.5 s delay.
        clock.Step(0f, 40, unscaledDt: 1f / 60f);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Zero_length_sequence_of_callbacks_fires_them_once_and_completes()
    {
        using var clock = new TweenClock();
        var log = new List<int>();
        // Both callbacks sit at time zero, so a single step passes them in the order added and
        // also ends the sequence.
        var s = Tween.Sequence().AppendCallback(() => log.Add(1)).AppendCallback(() => log.Add(2));
        clock.Step(0.1f);
        Assert.Equal(new[] { 1, 2 }, log);
        Assert.False(s.IsActive);
    }
}
