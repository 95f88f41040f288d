using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

/// <summary>
/// A kept tween played again as new, while an older tween writes the same value first in every frame: it must give the
/// frames a tween made at that moment gives, reading its start from what the older one wrote in its first update.
/// </summary>
public class RestartAsNewTests
{
    public enum Follower { MadeNow, KeptRestartedAsNew, KeptRestartedFromTheValueNow }

    private static float[] Frames(Follower follower)
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var leader = Tween.To(() => x, v => x = v, 10f, 0.5f).SetAutoKill(false);
        leader.Pause();
        Tweener<float>? kept = null;
        if (follower != Follower.MadeNow) kept = Tween.To(() => x, v => x = v, 20f, 0.3f).SetAutoKill(false);
        host.Step(30);
        x = 0f;
        leader.Restart();
        host.Step(5);
        switch (follower)
        {
            case Follower.MadeNow:
                Tween.To(() => x, v => x = v, 30f, 0.3f);
                break;
            case Follower.KeptRestartedAsNew:
                kept!.ChangeEndValue(30f);
                kept.RestartAsNew();
                break;
            default:
                kept!.ChangeEndValue(30f);
                kept.ChangeStartValue(x);
                kept.Restart();
                break;
        }
        var frames = new float[40];
        for (var i = 0; i < frames.Length; i++)
        {
            host.Step();
            frames[i] = x;
        }
        return frames;
    }

    [Fact]
    public void A_kept_tween_restarted_as_new_moves_as_one_made_then()
    {
        var madeNow = Frames(Follower.MadeNow);
        Assert.Equal(madeNow, Frames(Follower.KeptRestartedAsNew));
        // A start fixed before the leader's write of that frame is not the same move: the fixture tells them apart.
        Assert.NotEqual(madeNow, Frames(Follower.KeptRestartedFromTheValueNow));
        Assert.Contains(30f, madeNow);
    }

    [Fact]
    public void Restarting_as_new_is_ignored_for_a_killed_tween_and_plays_a_paused_one_from_its_start()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false);
        host.Step(10);
        t.Pause();
        x = 5f;
        t.RestartAsNew();
        Assert.Equal(5f, x);
        Assert.True(t.IsPlaying);
        host.Step(30);
        Assert.Equal(1f, x);
        Assert.True(t.IsComplete);

        t.Kill();
        t.RestartAsNew();
        Assert.False(t.IsPlaying);
    }
}
