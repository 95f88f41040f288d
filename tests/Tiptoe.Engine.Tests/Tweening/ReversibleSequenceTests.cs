/*
 * Plays kept sequences forwards and then back to their start, checking the values, callbacks and
 * state flags a transition relies on. Each test creates a HeadlessHost before its sequence and
 * steps whole frames, so expected results follow from frame counts. SetAutoKill(false) is needed
 * throughout, because the sequence is used again after it has completed.
 */
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

/// <summary>Kept sequences driven forwards and backwards, as opening and closing transitions use them.</summary>
public class ReversibleSequenceTests
{
    [Fact]
    public void Played_backwards_at_double_speed_a_kept_sequence_closes_in_half_the_time()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f; // the game is paused: the transition runs on unscaled time
        float scale = 0f, fade = 0f;
        var log = new List<string>();
        var s = Tween.Sequence().SetAutoKill(false).SetUpdate(true)
            .OnComplete(() => log.Add($"shown {Time.FrameCount}"))
            .OnRewind(() => log.Add($"closed {Time.FrameCount}"));
        s.Join(Tween.To(() => scale, v => scale = v, 1f, 0.4f).SetEase(Ease.OutBack));
        s.Join(Tween.To(() => fade, v => fade = v, 1f, 0.2f).SetEase(Ease.Linear));
        host.Step(24);
        Assert.Equal(new[] { "shown 24" }, log);
        Assert.Equal(1f, scale);
        // Twice the speed runs the 0.4 s back in 0.2 s, or 12 frames, so closing falls on frame 24
        // + 12 = 36. After 11 of them about 0.033 s of timeline is left and fade is still near
        // 0.17.
        s.TimeScale = 0.4f / 0.2f;
        s.PlayBackwards();
        host.Step(11);
        Assert.True(fade > 0f);
        host.Step();
        Assert.Equal(new[] { "shown 24", "closed 36" }, log);
        Assert.Equal(0f, fade);
        Assert.Equal(0f, scale);
        // Reaching the start stops a kept sequence without killing it, so it can be opened again.
        Assert.True(s.IsActive);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_second_close_request_while_closing_is_noticed_through_is_playing()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        var s = Tween.Sequence().SetAutoKill(false).Append(Tween.To(() => v, x => v = x, 1f, 0.5f));
        Assert.True(s.IsPlaying); // opening
        host.Step(30);
        Assert.False(s.IsPlaying); // shown
        s.PlayBackwards();
        Assert.True(s.IsPlaying); // closing
    }

    [Fact]
    public void Rewinding_a_completed_zero_length_sequence_fires_its_rewind_callback_at_once()
    {
        using var host = new HeadlessHost();
        int rewinds = 0, completes = 0;
        var s = Tween.Sequence().SetAutoKill(false).AppendInterval(0f)
            .OnComplete(() => completes++).OnRewind(() => rewinds++);
        host.Step();
        Assert.Equal(1, completes);
        // The callback fires inside the call, with no frame in between. The second Rewind finds
        // the sequence already at its start and stays silent.
        s.Rewind();
        Assert.Equal(1, rewinds);
        s.Rewind();
        Assert.Equal(1, rewinds);
    }

    [Fact]
    public void Rewinding_a_looping_sequence_from_its_step_complete_returns_it_to_rest()
    {
        // 0.125 has an exact binary form, so the 0.25 s loops end precisely on a frame.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.125f });
        float y = 0f;
        bool inside = true;
        Sequence? s = null;
        s = Tween.Sequence().SetAutoKill(false)
            .Append(Tween.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() =>
            {
                // An odd count of completed yoyo loops means y is at 1, an even one that it is
                // back at 0. At 0.75 s the count is 3 and nothing happens; at 1.0 s it is 4 and
                // the rewind runs.
                if (inside || !s!.IsPlaying || s.CompletedLoops % 2 == 1) return;
                s.Rewind();
            });
        host.Step(5); // 0.625 s: third loop, going up
        inside = false;
        host.Step(2); // 0.875 s
        Assert.True(s.IsPlaying);
        host.Step(); // 1.0 s: the fourth loop ends at rest
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, y);
        // The rewind also clears the loop count, which had reached 4.
        Assert.Equal(0, s.CompletedLoops);
    }
}
