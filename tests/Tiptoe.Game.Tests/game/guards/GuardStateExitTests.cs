/*
 * Drives a guard into the middle of a timed activity, forces it out and checks that the abandoned
 * activity never completes. GuardWaitingOn sets up the pending activity and confirms the state,
 * Watch attaches counters to the completion events, and Leave applies the exit. The theory then
 * checks the new state and the cancelled waits at once, and steps through a watch period in which
 * every counter must stay at zero. The order matters: the counters and the lengthened reactions
 * come after the set-up, because some set-ups need a reaction or a look about to finish normally
 * first.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>
/// Every guard state that waits on something (a wake-up, a stop at a node, a look about at an investigated point, a
/// reaction, a freeze, the fall of a take-down, the turn back to the start heading) is left half way through in each
/// way it can be left, and the guard is watched for a while afterwards: what was pending is gone at once, nothing of it
/// fires later, the guard stays in the state the exit put it in and, where that state stands still, stands still.
/// </summary>
public class GuardStateExitTests
{
    public enum Pending { WakeUp, NodeStop, LookAbout, Reaction, Freeze, Fall, Turn }

    public enum Exit { Noise, Sight, TakeDown, Ice, Loss, Win }

    /// <summary>Longer than anything pending in a scenario, shorter than the fall and the freeze an exit starts.</summary>
    private const float Hold = 1.6f;

    /// <summary>
    /// Given to both reaction durations so that a reaction started by the exit cannot finish within
    /// Hold and be mistaken for a leftover.
    /// </summary>
    private const float Long = 30f;

    /// <summary>
    /// Counts completions seen after the set-up. Watch feeds all the counters from events except
    /// NodeChanges, which the test loop raises by comparing the patrol's node from frame to frame.
    /// </summary>
    private sealed class Probe
    {
        public int WakeUps, LookAboutsDone, ReactionsDone, FreezesDone, FallsDone, NodeChanges;
    }

    /// <summary>A guard at the origin facing +z, brought into the middle of <paramref name="pending"/>.</summary>
    private static EnemyScript GuardWaitingOn(GuardFixture f, Pending pending)
    {
        var behaviour = pending switch
        {
            Pending.WakeUp => EnemyScript.Behaviour.Sleep,
            Pending.NodeStop => EnemyScript.Behaviour.Patrol,
            _ => EnemyScript.Behaviour.Idle,
        };
        // Stops of 1.5 s are left after about 0.3 s, so some 1.2 s remain. That is less than Hold,
        // so a stop that was not cancelled would move the patrol on while the test is watching.
        var nodes = new List<EnemyPatrol.Node> { new(Vector3.Zero, 1.5f), new(new Vector3(0f, 0f, 4f), 1.5f) };
        var guard = f.Guard(0f, 0f, 0f, behaviour, nodes, viewRadius: 8f);
        // For Turn the look about is cut to 0.1 s, since it is only a step on the way to the walk
        // back. Otherwise it lasts 1.5 s and is itself the thing interrupted.
        guard.GetComponent<EnemyInvestigate>()!.StopDuration = pending == Pending.Turn ? 0.1f : 1.5f;
        f.Settle();
        var sleep = guard.GetComponent<EnemySleep>()!;
        var patrol = guard.GetComponent<EnemyPatrol>()!;
        var investigate = guard.GetComponent<EnemyInvestigate>()!;
        var body = guard.GetComponent<CharacterScript>()!;
        switch (pending)
        {
            case Pending.WakeUp:
                // A sleeping guard starts waking inside the broadcast, but its state remains Sleep
                // until the wake-up ends, which is why Sleep is the state expected below.
                Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
                Assert.True(sleep.IsWakingUp);
                f.Host.StepSeconds(0.3f);
                break;
            case Pending.NodeStop:
                Assert.True(f.Host.StepUntil(() => patrol.IsWaiting, 30), "the guard stands at its first node");
                f.Host.StepSeconds(0.3f);
                break;
            case Pending.LookAbout:
            case Pending.Turn:
                // The noise is 2.5 units ahead with a radius of 3, so the guard hears it, reacts
                // and walks there. For Turn it must then also walk back, which leaves it facing
                // away from its start heading and gives it something to turn through.
                Messenger.Broadcast(GameEvent.Player_Noise, GuardFixture.Ground(0f, 2.5f), 3f);
                Assert.True(f.Host.StepUntil(() => investigate.IsWaiting, 600), "the guard reached the noise");
                if (pending == Pending.Turn)
                    Assert.True(f.Host.StepUntil(() => body.IsTurning, 600), $"the guard walked back and turns, {guard.CurrentState}");
                f.Host.StepSeconds(pending == Pending.Turn ? 0.1f : 0.3f);
                break;
            case Pending.Reaction:
                Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
                // Half the guard's own duration puts the exit in the middle of the reaction
                // whatever that duration is. The test lengthens it only after this method returns.
                f.Host.StepSeconds(guard.GetComponent<EnemyReaction>()!.SuspectDuration * 0.5f);
                break;
            case Pending.Freeze:
                Messenger.Broadcast(GameEvent.Item_Ice);
                f.Host.StepSeconds(0.5f);
                break;
            case Pending.Fall:
                guard.EnemyDown_OnDown();
                f.Host.StepSeconds(0.6f);
                break;
        }
        // Confirms that the set-up really stopped inside the activity; without this, an exit from
        // the wrong state could pass unnoticed. Turn falls to the default because the guard is
        // already Idle while it turns back.
        var expected = pending switch
        {
            Pending.WakeUp => EnemyScript.State.Sleep,
            Pending.NodeStop => EnemyScript.State.Patrol,
            Pending.LookAbout => EnemyScript.State.Investigate,
            Pending.Reaction => EnemyScript.State.Reaction,
            Pending.Freeze => EnemyScript.State.Freeze,
            Pending.Fall => EnemyScript.State.Down,
            _ => EnemyScript.State.Idle,
        };
        Assert.Equal(expected, guard.CurrentState);
        return guard;
    }

    /// <summary>
    /// Applies one exit. All but Sight act within the call, so the caller can assert the result
    /// without stepping.
    /// </summary>
    private static void Leave(GuardFixture f, EnemyScript guard, Exit exit)
    {
        switch (exit)
        {
            case Exit.Noise: Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f); break;
            case Exit.Sight:
                // Three units along the guard's forward is inside its view radius of 8, and one
                // frame lets the detector see the hero. Moving the hero far away afterwards keeps
                // it from being seen again or caught during the watch.
                f.PlaceHero(guard.Position + guard.Transform.Forward * 3f);
                f.Host.Step();
                f.PlaceHero(GuardFixture.FarAway);
                break;
            case Exit.TakeDown: guard.EnemyDown_OnDown(); break;
            case Exit.Ice: Messenger.Broadcast(GameEvent.Item_Ice); break;
            // The flag tells whether the hero won. In the cases below a loss sends a patrolling,
            // investigating, reacting or frozen guard to Idle, while a win keeps the state but
            // stops the activity; Sleep and Down are kept either way.
            case Exit.Loss: Messenger.Broadcast(GameEvent.Game_End, false); break;
            case Exit.Win: Messenger.Broadcast(GameEvent.Game_End, true); break;
        }
    }

    /// <summary>
    /// Must be called after GuardWaitingOn: the look about and turn set-ups complete a reaction,
    /// and the turn a look about too, which would otherwise be counted. Suspect and detected
    /// reactions share a counter because neither may complete.
    /// </summary>
    private static Probe Watch(EnemyScript guard)
    {
        var probe = new Probe();
        guard.GetComponent<EnemySleep>()!.OnWakeUp += () => probe.WakeUps++;
        guard.GetComponent<EnemyInvestigate>()!.OnComplete += () => probe.LookAboutsDone++;
        var reaction = guard.GetComponent<EnemyReaction>()!;
        reaction.OnSuspectComplete += () => probe.ReactionsDone++;
        reaction.OnDetectedComplete += () => probe.ReactionsDone++;
        guard.GetComponent<EnemyFreeze>()!.OnEnd += () => probe.FreezesDone++;
        guard.GetComponent<EnemyDown>()!.OnComplete += () => probe.FallsDone++;
        return probe;
    }

    [Theory]
    [InlineData(Pending.WakeUp, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.WakeUp, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.WakeUp, Exit.Loss, EnemyScript.State.Sleep)]
    [InlineData(Pending.WakeUp, Exit.Win, EnemyScript.State.Sleep)]
    [InlineData(Pending.NodeStop, Exit.Noise, EnemyScript.State.Reaction)]
    [InlineData(Pending.NodeStop, Exit.Sight, EnemyScript.State.Reaction)]
    [InlineData(Pending.NodeStop, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.NodeStop, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.NodeStop, Exit.Loss, EnemyScript.State.Idle)]
    [InlineData(Pending.NodeStop, Exit.Win, EnemyScript.State.Patrol)]
    [InlineData(Pending.LookAbout, Exit.Noise, EnemyScript.State.Reaction)]
    [InlineData(Pending.LookAbout, Exit.Sight, EnemyScript.State.Reaction)]
    [InlineData(Pending.LookAbout, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.LookAbout, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.LookAbout, Exit.Loss, EnemyScript.State.Idle)]
    [InlineData(Pending.LookAbout, Exit.Win, EnemyScript.State.Investigate)]
    [InlineData(Pending.Reaction, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.Reaction, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.Reaction, Exit.Loss, EnemyScript.State.Idle)]
    [InlineData(Pending.Reaction, Exit.Win, EnemyScript.State.Reaction)]
    [InlineData(Pending.Freeze, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.Freeze, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.Freeze, Exit.Loss, EnemyScript.State.Idle)]
    [InlineData(Pending.Freeze, Exit.Win, EnemyScript.State.Freeze)]
    [InlineData(Pending.Fall, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.Fall, Exit.Loss, EnemyScript.State.Down)]
    [InlineData(Pending.Fall, Exit.Win, EnemyScript.State.Down)]
    [InlineData(Pending.Turn, Exit.Noise, EnemyScript.State.Reaction)]
    [InlineData(Pending.Turn, Exit.TakeDown, EnemyScript.State.Down)]
    [InlineData(Pending.Turn, Exit.Ice, EnemyScript.State.Freeze)]
    [InlineData(Pending.Turn, Exit.Win, EnemyScript.State.Idle)]
    public void Leaving_a_state_half_way_leaves_nothing_behind_that_fires_later(Pending pending, Exit exit, EnemyScript.State after)
    {
        using var f = new GuardFixture();
        // Opened before the guard is created, so warnings and errors from its set-up count as well
        // as those from the exit and the watch.
        using var log = Log.Capture();
        var guard = GuardWaitingOn(f, pending);
        var reaction = guard.GetComponent<EnemyReaction>()!;
        reaction.SuspectDuration = Long;
        reaction.DetectedDuration = Long;
        var patrol = guard.GetComponent<EnemyPatrol>()!;
        var body = guard.GetComponent<CharacterScript>()!;
        var probe = Watch(guard);
        // Read before the exit, so a node change caused by the exit itself is counted in the first
        // watched frame.
        var node = patrol.CurrentNode;

        Leave(f, guard, exit);
        Assert.Equal(after, guard.CurrentState);
        Assert.False(guard.GetComponent<EnemySleep>()!.IsWakingUp, "the wake-up is cancelled");
        Assert.False(patrol.IsWaiting, "the stop at the node is cancelled");
        Assert.False(guard.GetComponent<EnemyInvestigate>()!.IsWaiting, "the look about is cancelled");
        if (after is EnemyScript.State.Down or EnemyScript.State.Freeze or EnemyScript.State.Reaction || exit == Exit.Win)
            Assert.False(body.IsTurning, "the turn to the start heading is cancelled");
        // The pattern covers both exits. Each leaves Freeze, so the animator must be back at speed
        // 1; with Ice or Win the guard is still frozen. Movement is checked only after a loss,
        // since a felled guard does not walk.
        if (pending == Pending.Freeze && exit is Exit.TakeDown or Exit.Loss)
        {
            Assert.Equal(1f, guard.GetComponent<CharacterRenderer>()!.GetAnimator().Speed);
            if (exit == Exit.Loss) Assert.True(body.CharacterMovement.Enabled, "a thawed guard can walk again");
        }

        // A guard sent to Idle by a loss is not held to standing still, so only its state and the
        // counters are checked.
        var stands = after is EnemyScript.State.Down or EnemyScript.State.Freeze or EnemyScript.State.Reaction or EnemyScript.State.Sleep || exit == Exit.Win;
        var position = guard.Position;
        var yaw = guard.Transform.EulerAngles.Y;
        // 1.6 s at 60 frames a second gives 96 frames. Checking the state in each one also catches
        // a change that is undone before the end.
        for (var i = 0; i < (int)(Hold * 60f); i++)
        {
            f.Host.Step();
            Assert.Equal(after, guard.CurrentState);
            if (patrol.CurrentNode != node) probe.NodeChanges++;
            node = patrol.CurrentNode;
            if (!stands) continue;
            Assert.True(Vector3.Distance(position, guard.Position) < 1e-3f, $"frame {i}: moved from {position} to {guard.Position}");
            Assert.Equal(yaw, guard.Transform.EulerAngles.Y, 2);
        }

        Assert.Equal(0, probe.WakeUps);
        Assert.Equal(0, probe.LookAboutsDone);
        Assert.Equal(0, probe.ReactionsDone);
        Assert.Equal(0, probe.FreezesDone);
        Assert.Equal(0, probe.FallsDone);
        Assert.Equal(0, probe.NodeChanges);
        // Anything logged above or below Info fails the case, and the joined texts become the
        // failure message.
        var complaints = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }
}
