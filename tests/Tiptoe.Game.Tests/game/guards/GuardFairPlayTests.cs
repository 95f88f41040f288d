/*
 * Checks what must hold when guard events overlap: a take-down during a wake-up, ice during a
 * fall, two captures in one frame, and input after the level has ended. Most tests use the
 * fixture's bare floor, where captures and game ends are counted by listeners. The last one boots
 * a real level on a headless host, ends it while three guards are half way through something, and
 * loads the scene again to see that nothing carries over. A typical test starts a timed process,
 * interrupts it, then steps past the moment at which the first process would have finished.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>Rules of the guards that a player relies on: a take-down sticks, and a level ends once, for every guard.</summary>
public class GuardFairPlayTests
{
    [Fact]
    public void A_sleeper_taken_down_while_waking_stays_down_and_the_level_goes_on()
    {
        using var f = new GuardFixture();
        var sleeper = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Sleep);
        f.Settle();
        // The hero is 3 units to the side of a sleeper that faces +z. The drag along x then brings
        // the take-down about while the wake-up is still pending.
        f.PlaceHero(new Vector3(-3f, 0f, 0f));
        f.Host.Step();
        Messenger.Broadcast(GameEvent.Player_Noise, sleeper.Position, 1f);
        Assert.True(sleeper.GetComponent<EnemySleep>()!.IsWakingUp);

        f.HeroFixture.DragBy(40f, 0f, 2);
        Assert.Equal(EnemyScript.State.Down, sleeper.CurrentState);
        // Time runs on after the take-down so that a wake-up still pending would get its chance to
        // lift the guard out of Down.
        f.Host.StepSeconds(1f);
        f.HeroFixture.Release();
        Assert.True(f.Host.StepUntil(() => !sleeper.IsAlive(), 120), $"the downed sleeper is removed, {sleeper.CurrentState}");
        Assert.Equal(0, f.Captures);
        Assert.Empty(f.GameEnds);
        Assert.Equal(PlayerScript.State.Normal, f.Hero.CurrentState);
    }

    [Fact]
    public void A_sleeper_frozen_while_waking_thaws_back_into_its_sleep_and_sees_nothing_meanwhile()
    {
        using var f = new GuardFixture();
        var sleeper = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Sleep, viewRadius: 8f);
        f.Settle();
        Messenger.Broadcast(GameEvent.Player_Noise, sleeper.Position, 1f);
        Messenger.Broadcast(GameEvent.Item_Ice);
        // Placed after the ice, 3 units ahead and well inside the view radius of 8. A guard that
        // could see while frozen, or that finished its wake-up, would not end up asleep.
        f.PlaceHero(new Vector3(0f, 0f, 3f));
        f.Host.StepSeconds(GameConfig.EnemyFreezeDuration + 0.1f);
        Assert.Equal(EnemyScript.State.Sleep, sleeper.CurrentState);
        Assert.Equal(1f, sleeper.GetComponent<CharacterRenderer>()!.GetAnimator().Speed);
        Assert.Empty(f.GameEnds);
    }

    [Fact]
    public void A_guard_taken_down_on_its_way_between_nodes_lies_where_it_fell()
    {
        using var f = new GuardFixture();
        var route = new List<EnemyPatrol.Node> { new(Vector3.Zero, 0f), new(new Vector3(0f, 0f, 8f), 0f) };
        var guard = f.Guard(-6f, -6f, 0f, EnemyScript.Behaviour.Patrol, route);
        f.Settle();
        // The guard starts at z = -6, away from the route's first node at the origin, so passing z
        // = -4 means that it is walking when it is taken down.
        Assert.True(f.Host.StepUntil(() => guard.Position.Z > -4f, 300), "the guard walks its route");
        guard.EnemyDown_OnDown();
        var fell = guard.Position;
        // Stops 0.1 s before the fall ends, while the guard still exists. Movement left over from
        // the walk would have shifted it from the recorded spot by then.
        f.Host.StepSeconds(EnemyDown.DownDuration - 0.1f);
        Assert.Equal(EnemyScript.State.Down, guard.CurrentState);
        Assert.True(Vector3.Distance(fell, guard.Position) < 1e-3f, $"fell at {fell}, lies at {guard.Position}");
    }

    [Fact]
    public void A_guard_downed_iced_and_downed_again_lies_for_the_whole_fall_once_more()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        f.Settle();
        guard.EnemyDown_OnDown();
        // The ice interrupts the fall after 1.5 s. If that time still counted, the second fall
        // would end 1.5 s early and the guard would be gone at the check 0.1 s before the full
        // duration.
        f.Host.StepSeconds(1.5f);
        Messenger.Broadcast(GameEvent.Item_Ice);
        f.Host.StepSeconds(GameConfig.EnemyFreezeDuration + 0.1f);
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        guard.EnemyDown_OnDown();
        f.Host.StepSeconds(EnemyDown.DownDuration - 0.1f);
        Assert.True(guard.IsAlive(), "the second fall lasts as long as the first");
        f.Host.StepSeconds(0.2f);
        Assert.False(guard.IsAlive());
    }

    [Fact]
    public void Two_guards_within_reach_in_the_same_frame_capture_the_hero_once()
    {
        using var f = new GuardFixture();
        using var log = Log.Capture();
        var detected = 0;
        // The two guards face each other with the hero between them at 0.5 units from each, inside
        // the default capture radius of 0.9. The watcher looks the other way and sees 6 units, so
        // at 8 units it takes no part in the capture.
        var a = f.Guard(-0.5f, 0f, 90f);
        var b = f.Guard(0.5f, 0f, 270f);
        var watcher = f.Guard(0f, -8f, 180f, viewRadius: 6f);
        f.Settle();
        Messenger.AddListener(GameEvent.Player_Detected, () => detected++);
        f.PlaceHero(Vector3.Zero);
        f.Host.Step(60);
        Assert.Equal(1, f.Captures);
        Assert.Equal([false], f.GameEnds);
        // The search text has to match the logged message letter for letter, so the two must be
        // changed together.
        Assert.Equal(1, log.Lines.Count(l => l.Text.Contains("Player caupterd", StringComparison.Ordinal)));
        // Either guard may be the one that captures; the test only requires that the other does
        // not enter Capture too.
        Assert.Single(new[] { a, b }, g => g.CurrentState == EnemyScript.State.Capture);

        // A guard with the hero right in front of it no longer reacts once the level is lost.
        for (var i = 0; i < 30; i++)
        {
            // Set again before each frame so that the hero stays 3 units in front of the watcher,
            // well within its view radius of 6.
            f.PlaceHero(watcher.Position + watcher.Transform.Forward * 3f);
            f.Host.Step();
        }
        Assert.Equal(EnemyScript.State.Idle, watcher.CurrentState);
        Assert.Equal(0, detected);
    }

    [Fact]
    public void After_a_loss_guards_hear_no_noise_and_ice_freezes_nobody()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        f.Settle();
        // The capture is broadcast directly, so the level is lost while this guard is still Idle
        // and has no part in it.
        Messenger.Broadcast(GameEvent.Player_Captured);
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 2f);
        Messenger.Broadcast(GameEvent.Item_Ice);
        f.Host.Step(30);
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        Assert.Equal(1f, guard.GetComponent<CharacterRenderer>()!.GetAnimator().Speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_library_level_nothing_of_the_guards_outlives_the_end_and_the_next_level_starts_clean(bool isWin)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = 16;
        });
        host.Step(3);
        var guards = new List<EnemyScript>();
        EngineObject.FindComponents(guards);
        // The level must hold at least one guard of each behaviour: Find returns null if there is
        // none, and the test would stop at the first use.
        var sleeper = guards.Find(g => g.EnemyBehaviour == EnemyScript.Behaviour.Sleep)!;
        var watcher = guards.Find(g => g.EnemyBehaviour == EnemyScript.Behaviour.Idle)!;
        var downed = guards.Find(g => g.EnemyBehaviour == EnemyScript.Behaviour.Patrol)!;

        // At the end a sleeper is half way through waking up, a watcher through its suspicion, a patrol through its fall.
        Messenger.Broadcast(GameEvent.Player_Noise, sleeper.Position, 1f);
        Messenger.Broadcast(GameEvent.Player_Noise, watcher.Position, 1f);
        downed.EnemyDown_OnDown();
        // Half the suspicion must be shorter than both the wake-up and the fall, so that all three
        // are still running when the level ends.
        host.StepSeconds(watcher.GetComponent<EnemyReaction>()!.SuspectDuration * 0.5f);
        Assert.Equal(EnemyScript.State.Reaction, watcher.CurrentState);
        Assert.True(sleeper.GetComponent<EnemySleep>()!.IsWakingUp);
        Messenger.Broadcast(isWin ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
        // Recorded after the end is broadcast, since that may itself change states. From here on
        // nothing may change, although the wait is longer than a whole fall and would otherwise
        // see the downed guard removed.
        var states = guards.ConvertAll(g => g.CurrentState);
        host.StepSeconds(EnemyDown.DownDuration + 1f);
        Assert.Equal(states, guards.ConvertAll(g => g.CurrentState));
        Assert.True(downed.IsAlive(), "a guard downed before the end lies on");

        host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        host.Step(3);
        var next = new List<EnemyScript>();
        EngineObject.FindComponents(next);
        // Without this the loop below would pass on a level that loaded no guards.
        Assert.NotEmpty(next);
        foreach (var guard in next)
        {
            var original = guard.EnemyBehaviour switch
            {
                EnemyScript.Behaviour.Sleep => EnemyScript.State.Sleep,
                EnemyScript.Behaviour.Patrol => EnemyScript.State.Patrol,
                _ => EnemyScript.State.Idle,
            };
            Assert.Equal(original, guard.CurrentState);
            Assert.Equal(1f, guard.GetComponent<CharacterRenderer>()!.GetAnimator().Speed);
        }
        // Gives leftovers of the first level time to log something. Any line above Info from
        // either level then fails the test, with its text in the message.
        host.StepSeconds(2f);
        var complaints = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n---\n", complaints));
    }
}
