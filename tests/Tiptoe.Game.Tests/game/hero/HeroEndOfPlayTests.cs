/*
 * Checks that a captured or victorious hero ignores input, guards and jump doors, and that a hero
 * travelling below the floor cannot take down a guard above. Each test builds a GuardFixture,
 * brings the hero within reach of a guard or door, decides the level through Decide or direct
 * calls, and then steps frames to see that nothing further happens. Distances matter: a guard or
 * door out of reach would let these tests pass without proving anything.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Game.Tests.game.guards;

namespace Tiptoe.Game.Tests.game.hero;

/// <summary>A hero whose level is decided plays no more, and a hero under the floor reaches nobody above it.</summary>
public class HeroEndOfPlayTests
{
    public enum Outcome { Captured, Won }

    private static void Decide(GuardFixture f, Outcome outcome)
    {
        // Capture takes the position the hero is pushed away from; 3 units behind on z sends it
        // towards +z.
        if (outcome == Outcome.Captured) f.Hero.Capture(f.Hero.Transform.Position + new Vector3(0f, 0f, -3f));
        else f.Hero.GoalReached();
    }

    /// <summary>The hero at the origin, 3 units from an idle guard that faces away from it: within take-down reach.</summary>
    private static GuardFixture HeroBesideAGuard(out EnemyScript guard)
    {
        // A yaw of 90 turns the guard towards +x, so the hero at the origin is behind its back.
        // The caller owns the returned fixture and must dispose it.
        var f = new GuardFixture();
        guard = f.Guard(3f, 0f, 90f);
        f.Settle();
        f.PlaceHero(Vector3.Zero);
        f.Host.Step();
        return f;
    }

    private static PlayerScript.State Ended(Outcome outcome) => outcome == Outcome.Captured ? PlayerScript.State.Captured : PlayerScript.State.Victory;

    [Theory]
    [InlineData(Outcome.Captured)]
    [InlineData(Outcome.Won)]
    public void A_hero_whose_level_is_decided_takes_no_input_and_takes_no_guard_down(Outcome outcome)
    {
        using var f = HeroBesideAGuard(out var guard);
        Decide(f, outcome);
        f.Host.Step(120); // let the capture push settle
        // The push moved a captured hero, so it is put back within reach; otherwise the guard
        // would stay idle merely for being too far away.
        f.PlaceHero(Vector3.Zero);
        var moves = 0;
        // Subscribed after the level is decided, so only moves from the later drag are counted.
        f.Hero.GetComponent<PlayerControl>()!.OnMove += (_, _) => moves++;

        f.HeroFixture.DragBy(60f, 0f, 3);
        f.Host.StepSeconds(0.5f);
        f.HeroFixture.Release();
        Assert.Equal(0, moves);
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        Assert.Equal(Ended(outcome), f.Hero.CurrentState);
    }

    [Theory]
    [InlineData(Outcome.Captured)]
    [InlineData(Outcome.Won)]
    public void A_lunge_that_lands_after_the_level_is_decided_leaves_the_hero_as_it_ended(Outcome outcome)
    {
        using var f = HeroBesideAGuard(out var guard);
        var gold = ProfileManager.GetGold2();
        f.HeroFixture.DragBy(40f, 0f, 2);
        // The guard is down at once while the hero is still lunging, so the level is decided in
        // the middle of the lunge.
        Assert.Equal(EnemyScript.State.Down, guard.CurrentState);
        Assert.Equal(PlayerScript.State.Attack, f.Hero.CurrentState);
        Decide(f, outcome);

        // Runs 0.1 seconds past the lunge, so that whatever its landing does to the hero's state
        // has happened before the checks.
        f.Host.StepSeconds(PlayerScript.KillLungeDuration + 0.1f);
        f.HeroFixture.Release();
        Assert.Equal(Ended(outcome), f.Hero.CurrentState);
        Assert.False(f.Hero.CharacterMovement!.Enabled);
        // The guard went down before the end: its gold is paid once.
        Assert.Equal(gold + new BigNumber(PlayerScript.KillGold), ProfileManager.GetGold2());
    }

    [Fact]
    public void A_captured_hero_is_not_captured_again_nor_wins_afterwards()
    {
        using var f = new GuardFixture();
        f.PlaceHero(Vector3.Zero);
        f.Hero.Capture(new Vector3(0f, GuardTemplates.RootHeight, -2f));
        // The second capture comes from the +x side on purpose: had it counted, the hero would
        // also be pushed along x, which the velocity check below would show.
        f.Hero.Capture(new Vector3(2f, GuardTemplates.RootHeight, 0f));
        f.Hero.GoalReached();
        Assert.Equal(PlayerScript.State.Captured, f.Hero.CurrentState);
        f.Host.Step();
        var velocity = f.Hero.GetComponent<Tiptoe.Engine.Physics.Rigidbody>()!.Velocity;
        Assert.True(velocity.Z > 0f && MathF.Abs(velocity.X) < 1e-3f, $"one push, away from the first guard: {velocity}");
    }

    /// <summary>A pair of jump doors, the entry at (−6, −6) and the exit at (6, 6).</summary>
    private static (DoorJump Entry, DoorJump Exit) JumpDoors()
    {
        // The doors are found by the names Door0 and Door1 and moved only after the pair is built,
        // so a change to those names in the template breaks this helper.
        var pair = EngineObject.Instantiate(new ObjectTemplate("JumpDoors", e => PropTemplates.BuildJumpDoorPair(e, 0, [1, 0])));
        var entry = pair.Transform.Find("Door0")!.Entity.GetComponent<DoorJump>()!;
        var exit = pair.Transform.Find("Door1")!.Entity.GetComponent<DoorJump>()!;
        entry.Transform.Position = new Vector3(-6f, 0f, -6f);
        exit.Transform.Position = new Vector3(6f, 0f, 6f);
        return (entry, exit);
    }

    [Theory]
    [InlineData(Outcome.Captured)]
    [InlineData(Outcome.Won)]
    public void A_hero_whose_level_is_decided_takes_no_jump_door(Outcome outcome)
    {
        using var f = new GuardFixture();
        var (entry, _) = JumpDoors();
        f.Settle();
        Decide(f, outcome);
        f.Host.Step(120); // let the capture push settle
        // The same spot and the same three frames put an undecided hero into the JumpDoor state in
        // the test below, so staying out here is due to the outcome.
        f.PlaceHero(new Vector3(-6f, 0f, -6f));
        f.Host.Step(3);
        Assert.Equal(Ended(outcome), f.Hero.CurrentState);
        Assert.False(f.Hero.IsHiding);
        // No sequence means the jump never began, not that it began and was cut short.
        Assert.Null(entry.Sequence);
    }

    [Fact]
    public void The_hero_under_a_jump_door_takes_no_guard_down_above_it()
    {
        using var f = new GuardFixture();
        JumpDoors();
        // A guard 2.3 units from the exit, facing away from it.
        var guard = f.Guard(8.3f, 6f, 90f);
        f.Settle();
        var travel = f.Hero.GetComponent<PlayerJumpDoor>()!;

        f.PlaceHero(new Vector3(-6f, 0f, -6f));
        f.Host.Step(3);
        Assert.Equal(PlayerScript.State.JumpDoor, f.Hero.CurrentState);
        Assert.True(f.Host.StepUntil(() => travel.ReadyJumpOut, 600), "the hero arrived under the exit door");
        // Makes sure the distance alone would allow a take-down, so an idle guard afterwards is
        // explained by the floor between them.
        Assert.True(Vector3.Distance(f.Hero.Position, guard.Position) <= PlayerScript.KillDistance, "the guard is within reach through the floor");

        // Every drag move of the jump-out happens while the hero is still under or coming out of the door.
        f.HeroFixture.DragBy(-60f, 0f, 4);
        // The drag points left, away from the guard, and is checked before the hero is back to
        // Normal and again after the release.
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        Assert.True(f.Host.StepUntil(() => f.Hero.CurrentState == PlayerScript.State.Normal, 120), "the hero jumped out");
        f.HeroFixture.Release();
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
    }
}
