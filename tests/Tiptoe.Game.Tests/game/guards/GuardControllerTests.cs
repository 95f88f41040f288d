/*
 * Drives real guards through a fixture world and checks which state each input leaves them in.
 * GuardIn brings a guard into a starting state with broadcasts, hero placement and stepped time,
 * Apply gives it one stimulus, and the transition table compares the result with the expected
 * state. The remaining tests follow longer sequences: investigating and walking back, capture,
 * thawing, waking, the end of a level and avoidance priorities. The order in each is to make the
 * guards, let the fixture settle so that they enter their first state, and only then send input.
 * Several assertions follow a broadcast with no step between, so they rely on listeners running
 * inside the Broadcast call.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.guards;

public class GuardControllerTests
{
    public enum Stimulus { Seen, Noise, CaptureRange, Ice }

    /// <summary>Brings a fresh guard at the origin (facing +z) into <paramref name="state"/> with the real inputs.</summary>
    private static EnemyScript GuardIn(GuardFixture f, EnemyScript.State state)
    {
        // Only Sleep and Patrol are reached by behaviour alone. Reaction, Investigate, Chase and
        // Freeze start from an Idle guard and are brought about by the inputs in the second
        // switch.
        var behaviour = state switch
        {
            EnemyScript.State.Sleep => EnemyScript.Behaviour.Sleep,
            EnemyScript.State.Patrol => EnemyScript.Behaviour.Patrol,
            _ => EnemyScript.Behaviour.Idle,
        };
        // The route runs 6 units straight ahead of the guard, so a patrolling guard keeps facing
        // +z and a hero placed along its forward direction is in view.
        var nodes = new List<EnemyPatrol.Node> { new(Vector3.Zero, 0f), new(new Vector3(0f, 0f, 6f), 0f) };
        var guard = f.Guard(0f, 0f, 0f, behaviour, nodes, viewRadius: 8f);
        f.Settle();
        var reaction = guard.GetComponent<EnemyReaction>()!;
        switch (state)
        {
            case EnemyScript.State.Reaction:
            case EnemyScript.State.Investigate:
                // The noise is 3 units away and carries 4, so it reaches the guard. The broadcast
                // alone gives Reaction; Investigate also needs the suspicion to run out, with 0.05
                // s added so that frame rounding cannot leave it one frame short.
                Messenger.Broadcast(GameEvent.Player_Noise, GuardFixture.Ground(0f, 3f), 4f);
                if (state == EnemyScript.State.Investigate) f.Host.StepSeconds(reaction.SuspectDuration + 0.05f);
                break;
            case EnemyScript.State.Chase:
                // A distance of 7 is inside the view radius of 8 but far outside the fixture's
                // default capture radius of 0.9. One step lets the guard see the hero, who is then
                // moved away so that the guard reaches Chase without a capture.
                f.PlaceHero(new Vector3(0f, 0f, 7f));
                f.Host.Step();
                f.PlaceHero(GuardFixture.FarAway);
                f.Host.StepSeconds(reaction.DetectedDuration + 0.05f);
                break;
            case EnemyScript.State.Freeze:
                Messenger.Broadcast(GameEvent.Item_Ice);
                break;
        }
        // Checks the preparation itself, so a guard that never reached the starting state fails
        // here and not as a wrong transition later.
        Assert.Equal(state, guard.CurrentState);
        return guard;
    }

    private static void Apply(GuardFixture f, EnemyScript guard, Stimulus stimulus)
    {
        // Read from the guard as it stands now, because the preparation may have turned or moved
        // it. Fixed world coordinates could put the hero behind an investigating or chasing guard.
        var forward = guard.Transform.Forward;
        switch (stimulus)
        {
            // Being seen and being captured differ only in distance: 3 units lies between the
            // capture radius of 0.9 and the view radius of 8, while 0.5 lies inside both. Both
            // need a step for the guard to notice the hero; the two broadcasts take effect without
            // one.
            case Stimulus.Seen: f.PlaceHero(guard.Position + forward * 3f); f.Host.Step(); break;
            case Stimulus.CaptureRange: f.PlaceHero(guard.Position + forward * 0.5f); f.Host.Step(); break;
            case Stimulus.Noise: Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f); break;
            case Stimulus.Ice: Messenger.Broadcast(GameEvent.Item_Ice); break;
        }
    }

    [Theory]
    [InlineData(EnemyScript.State.Idle, Stimulus.Seen, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Patrol, Stimulus.Seen, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Investigate, Stimulus.Seen, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Reaction, Stimulus.Seen, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Sleep, Stimulus.Seen, EnemyScript.State.Sleep)]
    [InlineData(EnemyScript.State.Chase, Stimulus.Seen, EnemyScript.State.Chase)]
    [InlineData(EnemyScript.State.Idle, Stimulus.Noise, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Patrol, Stimulus.Noise, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Sleep, Stimulus.Noise, EnemyScript.State.Sleep)]
    [InlineData(EnemyScript.State.Investigate, Stimulus.Noise, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Reaction, Stimulus.Noise, EnemyScript.State.Reaction)]
    [InlineData(EnemyScript.State.Chase, Stimulus.Noise, EnemyScript.State.Chase)]
    [InlineData(EnemyScript.State.Freeze, Stimulus.Noise, EnemyScript.State.Freeze)]
    [InlineData(EnemyScript.State.Idle, Stimulus.CaptureRange, EnemyScript.State.Capture)]
    [InlineData(EnemyScript.State.Reaction, Stimulus.CaptureRange, EnemyScript.State.Capture)]
    [InlineData(EnemyScript.State.Chase, Stimulus.CaptureRange, EnemyScript.State.Capture)]
    [InlineData(EnemyScript.State.Sleep, Stimulus.CaptureRange, EnemyScript.State.Sleep)]
    [InlineData(EnemyScript.State.Freeze, Stimulus.CaptureRange, EnemyScript.State.Freeze)]
    [InlineData(EnemyScript.State.Chase, Stimulus.Ice, EnemyScript.State.Freeze)]
    [InlineData(EnemyScript.State.Sleep, Stimulus.Ice, EnemyScript.State.Freeze)]
    [InlineData(EnemyScript.State.Freeze, Stimulus.Ice, EnemyScript.State.Freeze)]
    public void The_transition_table(EnemyScript.State from, Stimulus stimulus, EnemyScript.State to)
    {
        using var f = new GuardFixture();
        var guard = GuardIn(f, from);
        Apply(f, guard, stimulus);
        Assert.Equal(to, guard.CurrentState);
    }

    [Fact]
    public void Noise_then_investigation_then_back_to_the_start_pose()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 30f);
        f.Settle();
        // The noise is about 3.6 units from the guard (the root of 4 + 9), within the 5 it
        // carries.
        Messenger.Broadcast(GameEvent.Player_Noise, GuardFixture.Ground(2f, 3f), 5f);
        Assert.Equal(EnemyScript.State.Reaction, guard.CurrentState);
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Investigate, 120));
        // Height is left out, so only the ground distance to the noise counts. The frame limit
        // makes a guard that gets stuck fail the test instead of looping forever.
        Assert.True(f.Host.StepUntil(() => Vector2.Distance(new(guard.Position.X, guard.Position.Z), new(2f, 3f)) < 0.2f, 600));
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Idle, 600));
        // Idle is entered before the guard is home, so it gets 6 s to walk back and turn. The
        // comparisons below round to 1 and 0 decimals: the guard must end within about 0.05 units
        // of the origin and half a degree of its first yaw of 30.
        f.Host.StepSeconds(6f);
        Assert.Equal(0f, new Vector2(guard.Position.X, guard.Position.Z).Length(), 1);
        Assert.Equal(30f, guard.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Sighting_chase_and_capture_broadcast_one_capture_and_lose_the_level()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, viewRadius: 8f);
        f.Settle();
        f.PlaceHero(new Vector3(0f, 0f, 4f));
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Capture, 600));
        // Another 60 frames with the hero still in reach would show a second capture or a second
        // game end.
        f.Host.Step(60);
        Assert.Equal(1, f.Captures);
        Assert.Equal([false], f.GameEnds);
        Assert.Equal(PlayerScript.State.Captured, f.Hero.CurrentState);
        Assert.False(guard.Enabled);
    }

    [Fact]
    public void Ice_freezes_a_chasing_guard_which_thaws_suspicious_into_its_original_state()
    {
        using var f = new GuardFixture();
        var guard = GuardIn(f, EnemyScript.State.Chase);
        Messenger.Broadcast(GameEvent.Item_Ice);
        var renderer = guard.GetComponent<CharacterRenderer>()!;
        Assert.Equal(0f, renderer.GetAnimator().Speed);
        Assert.False(guard.GetComponent<CharacterMovement>()!.Enabled);
        // The two steps bracket the thaw: 0.1 s before the end the guard is still frozen, and 0.1
        // s after it the guard is Idle, the state of its behaviour, and not back in the chase it
        // was frozen in.
        f.Host.StepSeconds(GameConfig.EnemyFreezeDuration - 0.1f);
        Assert.Equal(EnemyScript.State.Freeze, guard.CurrentState);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        Assert.Equal(1f, renderer.GetAnimator().Speed);
        Assert.Equal(EnemyReaction.State.Suspect, guard.GetComponent<EnemyReaction>()!.ReactionState);
    }

    [Fact]
    public void Two_noises_wake_a_sleeper_once_on_unscaled_time_even_while_paused()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Sleep);
        f.Settle();
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
        // With scaled time stopped, only a wake-up counted on unscaled time can finish.
        Time.TimeScale = 0f;
        f.Host.Step(30);
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
        Assert.Equal(EnemyScript.State.Sleep, guard.CurrentState);
        // A long stop keeps the guard investigating, so that it cannot already be on its way back
        // to sleep when the state is checked.
        guard.GetComponent<EnemyInvestigate>()!.StopDuration = 100f;
        // Counted from the first noise the wake-up has now had 30 + 32 = 62 frames. Had the second
        // noise restarted it, it would have had only 32.
        f.Host.Step(32);
        Assert.Equal(EnemyScript.State.Investigate, guard.CurrentState);
        Assert.False(guard.GetComponent<EnemySleep>()!.IsWakingUp);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_sleeper_woken_and_lulled_again_and_again_keeps_the_wake_up_time_and_allocates_nothing()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Sleep);
        var sleep = guard.GetComponent<EnemySleep>()!;
        f.Settle();
        // Rounded before the cast because a float quotient such as 59.99999 would otherwise be cut
        // to 59, and the checks one frame either side of the delay would shift.
        var delayFrames = (int)MathF.Round(EnemySleep.WakeUpDelay / f.Host.FrameTime);

        // Each time: heard, still waking a frame before the delay ends, lulled, and asleep past it.
        SteadyAllocations.AssertNone(WakeAndLull, "wake-up that is called off");

        // Then one that runs its course: the guard is up one frame after the delay, as before.
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
        f.Host.Step(delayFrames - 1);
        Assert.Equal(EnemyScript.State.Sleep, guard.CurrentState);
        f.Host.Step(2);
        Assert.Equal(EnemyScript.State.Investigate, guard.CurrentState);
        Assert.False(sleep.IsWakingUp);

        // Returns the bytes allocated by one cancelled wake-up. The frames add up to delayFrames +
        // 1, so a wake-up that survived the cancel would have fired by the end. The assertions
        // wait until the bytes are taken, to keep their own allocations out of the count.
        long WakeAndLull()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
            f.Host.Step(delayFrames - 1);
            var waking = sleep.IsWakingUp;
            sleep.CancelWakeUp();
            f.Host.Step(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(waking);
            Assert.False(sleep.IsWakingUp);
            Assert.Equal(EnemyScript.State.Sleep, guard.CurrentState);
            return bytes;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_end_replaces_guards_by_smoke_on_a_win_and_stands_them_down_on_a_loss(bool isWin)
    {
        using var f = new GuardFixture();
        // Starting from Chase makes the loss case meaningful: the guard has to leave an active
        // pursuit for Idle, where an idle guard would pass without any change.
        var guard = GuardIn(f, EnemyScript.State.Chase);
        Messenger.Broadcast(GameEvent.Game_End, isWin);
        if (isWin) Assert.False(guard.Entity.ActiveSelf);
        else
        {
            Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
            Assert.False(guard.Enabled);
        }
    }

    [Fact]
    public void Avoidance_priorities_are_handed_out_in_order()
    {
        using var f = new GuardFixture();
        var a = f.Guard(-3f, 0f);
        var b = f.Guard(3f, 0f);
        // Read after both guards are made but before they settle, since the priorities are taken
        // from this counter during settling. The start value is read and not assumed: from 7, the
        // guards would get 7 and 8.
        var first = EnemyScript.Order;
        f.Settle();
        Assert.Equal(first, a.GetComponent<CharacterMovement>()!.PathAgent.AvoidancePriority % 100);
        Assert.Equal(first + 1, b.GetComponent<CharacterMovement>()!.PathAgent.AvoidancePriority);
    }
}
