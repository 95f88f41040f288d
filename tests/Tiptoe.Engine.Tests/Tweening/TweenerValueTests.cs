/*
 * Checks the values tweeners write for integers, floats, vectors and Euler angles, and where they
 * take their start and end from. Each test wraps a local variable in a getter and setter and
 * creates a TweenClock before the tween. Goto is used to read a value at a chosen time, and clock
 * steps where the moment of reading the start or the number of writes matters. Linear ease is set
 * where a mid-way value is checked, so that time equals progress.
 */
using System.Numerics;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class TweenerValueTests
{
    // Exact halves land on even integers; everything else rounds to the nearest.
    [Theory]
    [InlineData(10, 0.25f, 2)]   // 2.5 → 2
    [InlineData(4, 0.125f, 0)]   // 0.5 → 0
    [InlineData(4, 0.375f, 2)]   // 1.5 → 2
    [InlineData(4, 0.625f, 2)]   // 2.5 → 2
    [InlineData(4, 0.875f, 4)]   // 3.5 → 4
    [InlineData(10, 0.62f, 6)]   // 6.2 → 6
    [InlineData(10, 0.68f, 7)]   // 6.8 → 7
    [InlineData(10, 1f, 10)]
    public void Integers_round_halves_to_even(int end, float time, int expected)
    {
        using var clock = new TweenClock();
        int value = 0;
        // Over 1 s the time is also the fraction, so the raw value is end × time. The tie cases
        // use fractions with exact binary forms: 4 × 0.375 is precisely 1.5.
        var t = Tween.To(() => value, v => value = v, end, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        t.Goto(time);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Start_value_is_read_at_the_first_update_after_the_delay()
    {
        using var clock = new TweenClock();
        float value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        clock.Step(0.5f);
        value = 5f; // moved while the tween waits
        // Uses up the 1 s delay. The start is read now as 5, so half a second later the value is 5
        // + (10 − 5) × 0.5 = 7.5.
        clock.Step(0.5f);
        Assert.Equal(5f, value);
        clock.Step(0.5f);
        Assert.Equal(7.5f, value, 4);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        using var clock = new TweenClock();
        float value = 3f;
        Tween.To(() => value, v => value = v, 2f, 1f).SetRelative();
        // Runs to 1.5 s, past the end, and the value stays at 3 + 2.
        clock.Step(0.5f, 3);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void Changed_start_value_jumps_at_once_and_shifts_a_relative_end()
    {
        using var clock = new TweenClock();
        var position = new Vector2(0f, 40f);
        int updates = 0;
        var t = Tween.To(() => position, v => position = v, new Vector2(0f, 300f), 0.5f)
            .SetRelative()
            .OnUpdate(() => updates++);
        // Writes the new start within the call, without a step and without OnUpdate. The relative
        // end moves along: -100 + 300 = 200, where the old start would have given 340.
        t.ChangeStartValue(new Vector2(0f, -100f));
        Assert.Equal(new Vector2(0f, -100f), position);
        Assert.Equal(0, updates);
        clock.Step(0.25f, 3);
        Assert.Equal(new Vector2(0f, 200f), position);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        using var clock = new TweenClock();
        float value = 1f;
        // Swaps the roles: the given 9 is written at once as the start, and the current 1 becomes
        // the end, so halfway is 5.
        Tween.To(() => value, v => value = v, 9f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(9f, value);
        clock.Step(0.5f);
        Assert.Equal(5f, value, 4);
        clock.Step(0.5f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Snapping_rounds_every_component()
    {
        using var clock = new TweenClock();
        var v = Vector3.Zero;
        var t = Tween.To(() => v, x => v = x, new Vector3(10f, 3f, -10f), 1f).SetEase(Ease.Linear).SetSnapping().SetAutoKill(false);
        // The raw values are 2.5, 0.75 and -2.5; halves go to the even number on both sides of
        // zero.
        t.Goto(0.25f);
        Assert.Equal(new Vector3(2f, 1f, -2f), v);
    }

    /// <summary>
    /// The turn is the raw difference with whole circles removed: 350 to 10 is -340, which becomes
    /// +20, and 725 becomes 5. A half circle keeps its sign, so 90 to -90 stays -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, -180f)]
    [InlineData(0f, 725f, 5f)]
    public void Fast_rotation_turns_each_axis_the_shortest_way(float from, float to, float turn)
    {
        using var clock = new TweenClock();
        var euler = new Vector3(0f, from, 0f);
        var t = Tween.ToEuler(() => euler, v => euler = v, new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        t.Goto(0.5f);
        Assert.Equal(from + turn / 2f, euler.Y, 3);
        t.Goto(1f);
        // The angle is not wrapped: going from 350 to 10 ends at 370.
        Assert.Equal(from + turn, euler.Y, 3);
    }

    [Fact]
    public void Beyond_360_rotation_turns_by_the_raw_difference()
    {
        using var clock = new TweenClock();
        var euler = Vector3.Zero;
        var t = Tween.ToEuler(() => euler, v => euler = v, new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // A quarter of the full 720 is 180, whereas the shortest way would not turn at all.
        clock.Step(0.25f);
        Assert.Equal(180f, euler.Y, 3);
    }

    [Fact]
    public void Float_helper_hands_every_value_to_its_callback()
    {
        using var clock = new TweenClock();
        var seen = new List<float>();
        Tween.Float(2f, 4f, 1f, seen.Add).SetEase(Ease.Linear);
        clock.Step(0.5f, 2);
        // Two steps give two calls; the start value 2 is not handed over by itself.
        Assert.Equal(new[] { 3f, 4f }, seen);
    }

    [Fact]
    public void Bad_durations_are_refused_with_a_clear_error()
    {
        using var clock = new TweenClock();
        float v = 0f;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => v, x => v = x, 1f, -1f));
        Assert.Contains("duration", e.Message);
        // NaN needs its own case, since comparing it with zero is false either way and a plain
        // check for negatives would let it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => v, x => v = x, 1f, float.NaN));
    }
}
