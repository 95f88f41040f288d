/*
 * Checks how a tween repeats: what each loop type does to the value, how often the step and
 * complete callbacks fire, and how loop counts are stored. Each test sets the loops before the
 * first clock step or Goto, then moves time by steps or jumps and compares the value and the
 * counters. Loops last 1 s except in the rotation test, so elapsed seconds mostly read directly as
 * loops.
 */
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class LoopTests
{
    // 0 → 1 over 1 s, linear, 3 loops; value after each quarter second.
    [Theory]
    [InlineData(LoopType.Restart, new[] { .25f, .5f, .75f, 1f, .25f, .5f, .75f, 1f, .25f, .5f, .75f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { .25f, .5f, .75f, 1f, .75f, .5f, .25f, 0f, .25f, .5f, .75f, 1f })]
    [InlineData(LoopType.Incremental, new[] { .25f, .5f, .75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f })]
    public void Loop_types_replay_differently(LoopType type, float[] expected)
    {
        using var clock = new TweenClock();
        float value = 0f;
        var stepTimes = new List<int>();
        // frame is declared outside the for loop because the callbacks capture it; they record the
        // frame in which they fire.
        int frame = 0, completeFrame = -1, stepsBeforeComplete = -1;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => stepTimes.Add(frame))
            .OnComplete(() => { completeFrame = frame; stepsBeforeComplete = stepTimes.Count; });
        for (frame = 1; frame <= 12; frame++)
        {
            clock.Step(0.25f);
            // At a loop's end the value is the end of that loop and not the start of the next:
            // frame 4 shows 1 for all three types, and Restart falls back only in frame 5.
            Assert.Equal(expected[frame - 1], value, 4);
        }
        Assert.Equal(new[] { 4, 8, 12 }, stepTimes);
        Assert.Equal(12, completeFrame);
        Assert.Equal(3, stepsBeforeComplete);
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_in_time_on_the_way_back()
    {
        using var clock = new TweenClock();
        float value = 0f;
        var t = Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
        t.Goto(0.25f);
        float forward = value;
        // 1.75 s is 0.75 s into the way back and mirrors 0.25 s of the way out. The default
        // OutQuad gives 0.4375 at both; easing the return afresh would give 0.0625.
        t.Goto(1.75f);
        Assert.Equal(forward, value, 5);
    }

    [Fact]
    public void One_update_across_several_loop_ends_fires_a_step_complete_for_each()
    {
        using var clock = new TweenClock();
        float value = 0f;
        int steps = 0, completes = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(5).OnStepComplete(() => steps++).OnComplete(() => completes++);
        clock.Step(2.5f);
        Assert.Equal(2, steps);
        // Ten seconds go far beyond the end, but only the three loops still open fire, which makes
        // five in all with a single complete.
        clock.Step(10f);
        Assert.Equal(5, steps);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(-1, -1)]
    [InlineData(-7, -1)]
    public void Loop_counts_are_normalised(int given, int expected)
    {
        using var clock = new TweenClock();
        float value = 0f;
        // Zero becomes one loop, and any negative count becomes -1, the value for endless looping.
        Assert.Equal(expected, Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(given).Loops);
    }

    [Fact]
    public void Infinite_loops_never_complete_and_ignore_complete()
    {
        using var clock = new TweenClock();
        float value = 0f;
        int completes = 0;
        var t = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        // 1001 steps of 0.25 s are 250.25 s, so 250 loops are done and the value is a quarter into
        // the next.
        clock.Step(0.25f, 1001);
        Assert.True(t.IsPlaying);
        Assert.Equal(250, t.CompletedLoops);
        Assert.Equal(0.25f, value, 3);
        // An endless tween has no end to jump to, so this call must neither fire the callback nor
        // kill it.
        t.Complete();
        Assert.True(t.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(float.PositiveInfinity, t.FullDuration);
    }

    [Fact]
    public void Incremental_rotation_keeps_turning()
    {
        using var clock = new TweenClock();
        var euler = System.Numerics.Vector3.Zero;
        Tween.ToEuler(() => euler, v => euler = v, new System.Numerics.Vector3(0f, 180f, 0f), 1.5f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        clock.Step(0.75f, 5);
        // 3.75 s is 2.5 loops of 180 degrees. The angle keeps growing to 450 and is not wrapped to
        // 90.
        Assert.Equal(450f, euler.Y, 3);
    }
}
