/*
 * Sends the hero through a linked pair of doors and checks the trip, the doors' own swings and
 * what both allocate. Entering a door puts the hero in the JumpDoor state and moves it underground
 * to the partner, where PlayerJumpDoor raises ReadyJumpOut and waits; a drag or a Move call then
 * brings it out and back to Normal. The exit door ends grey and disabled until the hero steps off
 * it. Tests enter a door either by moving the hero onto it, or by calling OnPlayerEnter where the
 * walk does not matter.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.game.props;

public class JumpDoorTests
{
    private sealed class Doors
    {
        public Doors(PropFixture f)
        {
            // The links [1, 0] send each door to the other: Door0 leads to Door1 and Door1 back to
            // Door0.
            var pair = f.Place("JumpDoors", e => PropTemplates.BuildJumpDoorPair(e, 0, [1, 0]), 0f, 0f);
            A = pair.Transform.Find("Door0")!.Entity.GetComponent<DoorJump>()!;
            B = pair.Transform.Find("Door1")!.Entity.GetComponent<DoorJump>()!;
            // The doors stand well apart, so the hero touches one at a time and each trip has a
            // start and an end that the position checks can tell apart.
            A.Transform.Position = new Vector3(0f, 0f, 3f);
            B.Transform.Position = new Vector3(5f, 0f, -2f);
        }

        public DoorJump A { get; }
        public DoorJump B { get; }
    }

    /// <summary>
    /// Steps until the hero may jump out. The cap of 600 frames turns a trip that never arrives
    /// into a failed assertion, not an endless loop.
    /// </summary>
    private static void WaitUntilReady(PropFixture f, PlayerJumpDoor state)
    {
        for (var i = 0; i < 600 && !state.ReadyJumpOut; i++) f.Step();
        Assert.True(state.ReadyJumpOut, "the hero arrived under the exit door");
    }

    [Fact]
    public void The_hero_travels_hidden_to_the_partner_waits_for_a_drag_then_jumps_out_and_returns_to_normal()
    {
        using var f = new PropFixture();
        var doors = new Doors(f);
        var state = f.Player.GetComponent<PlayerJumpDoor>()!;
        var renderer = f.Player.GetComponent<CharacterRenderer>()!;
        var completed = 0;
        state.OnJumpOutComplete += () => completed++;

        f.MoveHeroTo(0f, 3f);
        Assert.Equal(PlayerScript.State.JumpDoor, f.Player.CurrentState);
        Assert.True(f.Player.IsHiding);
        // Both doors are off from the moment of entry, not just the one the hero stepped on.
        Assert.False(doors.A.Enabled || doors.B.Enabled);
        Assert.False(f.Player.GetComponent<CharacterMovement>()!.Enabled);

        WaitUntilReady(f, state);
        Assert.False(renderer.GetAnimator().Entity.ActiveSelf);
        var under = f.Player.Transform.Position;
        Assert.Equal(5f, under.X, 3);
        Assert.Equal(-2f, under.Z, 3);
        Assert.True(under.Y < -1f, $"underground at {under}");
        var tip = state.DoorJumpTip!;
        Assert.True(tip.ActiveSelf);
        Assert.Equal(new Vector2(5f, -2f), new Vector2(tip.Transform.Position.X, tip.Transform.Position.Z));

        // It waits, never leaving by itself.
        f.Step(300);
        Assert.True(state.ReadyJumpOut);
        Assert.Equal(PlayerScript.State.JumpDoor, f.Player.CurrentState);
        Assert.Equal(0, completed);

        // The drag is what starts the jump; the 300 idle frames before it showed that time alone
        // does not.
        f.Hero.DragBy(60, 0, steps: 2);
        Assert.False(state.ReadyJumpOut);
        Assert.False(tip.ActiveSelf);
        Assert.True(renderer.GetAnimator().Entity.ActiveSelf);
        Assert.True(doors.A.Enabled, "the entry door works again once the hero jumps out");
        f.Step(60);
        Assert.Equal(1, completed);
        Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState);
        Assert.False(f.Player.IsHiding);
        Assert.False(f.Player.GetComponent<Rigidbody>()!.IsKinematic);
        var landed = f.Player.Transform.Position;
        Assert.Equal(TemplateManager.HeroSpawnPosition.Y, landed.Y, 2);
        // The hero lands beside the door, not exactly on it, so the check allows 1.2 units around
        // the door's place.
        Assert.True(Vector2.Distance(new Vector2(5f, -2f), new Vector2(landed.X, landed.Z)) < 1.2f, $"landed at {landed}");
        f.Hero.Release();

        // The exit door turned grey and waits; stepping off it makes it usable again, in its pair's colour.
        Assert.True(doors.B.WaitToActive);
        Assert.False(doors.B.Enabled);
        Assert.Equal(DoorJump.DisableColor, doors.B.Material!.Color);
        f.MoveHeroTo(-5f, -5f);
        Assert.True(doors.B.Enabled);
        Assert.False(doors.B.WaitToActive);
        Assert.Equal(Color.White, doors.B.Material.Color);

        // The hint is made once and reused at the next jump.
        f.MoveHeroTo(5f, -2f);
        Assert.Equal(PlayerScript.State.JumpDoor, f.Player.CurrentState);
        WaitUntilReady(f, state);
        Assert.Same(tip, state.DoorJumpTip);
        // The roles are swapped now: the hero entered by B, so the same hint stands over A.
        Assert.Equal(new Vector2(0f, 3f), new Vector2(tip.Transform.Position.X, tip.Transform.Position.Z));
    }

    [Fact]
    public void A_doors_swings_are_made_with_it_and_every_use_plays_them_to_the_grey_wait_without_allocating()
    {
        using var f = new PropFixture();
        var doors = new Doors(f);
        // Unlinked, the entry door only swings: the hero does not travel, so the test sees the doors alone.
        doors.A.Linked = null;
        f.Step();
        var leaf = doors.B.LeftDoor!;

        // What each use shows, checked after the measured windows (the checks themselves allocate).
        var uses = 0;
        // The counters are compared with the number of uses at the end, because AssertNone decides
        // how often the action runs.
        var swung = 0;
        var greyed = 0;
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            uses++;
            doors.A.OnPlayerEnter(f.Player);
            doors.B.PlayOpen();
            f.Step(5);
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so below 0.99 means the leaf has turned by more than about 16 degrees.
            if (doors.A.Sequence!.IsPlaying && doors.B.Sequence!.IsPlaying && Quaternion.Dot(Quaternion.Identity, leaf.LocalRotation) < 0.99f) swung++;
            f.Step(90);
            if (!doors.A.Sequence.IsPlaying && !doors.B.Sequence!.IsPlaying && doors.B.WaitToActive) greyed++;
            // Leaving takes B out of its grey wait, so the next run starts from a usable door
            // again.
            doors.B.OnPlayerExit(f.Player);
        });
        Assert.Equal(uses, swung);
        Assert.Equal(uses, greyed);
        // By the same measure, above 0.99999 leaves at most about half a degree between the leaf
        // and its closed position.
        Assert.True(Quaternion.Dot(Quaternion.Identity, leaf.LocalRotation) > 0.99999f, $"closed at {leaf.LocalRotation}");
    }

    [Fact]
    public void A_level_with_jump_doors_makes_the_hint_with_it_and_the_first_arrival_shows_it_without_allocating()
    {
        // The hint comes once a level, so each run is a level of its own; the first runs every path once.
        Tiptoe.Tests.SteadyAllocations.AssertNone(FirstArrival, "first arrival");

        // Returns the bytes allocated in the frame of arrival, which AssertNone judges in place of
        // measuring the whole run; building the fixture and the trip stay out of the figure.
        static long FirstArrival()
        {
            using var f = new PropFixture();
            var doors = new Doors(f);
            var state = f.Player.GetComponent<PlayerJumpDoor>()!;
            // Past the level's first second, which has work of its own.
            f.Step(60);
            // Writes the preferences now, so that their flush does not fall into the measured
            // frame.
            f.Hero.Host.World.Preferences.Save();
            Assert.Null(state.DoorJumpTip);
            // The state has no hint yet, but a root entity already holds one in reserve. On
            // arrival it only has to be taken out and shown, and it then has no parent.
            Assert.Contains(f.Hero.Host.World.Roots, e => e.HoldsReserve && e.Transform.ChildCount == 1);
            f.MoveHeroTo(0f, 3f);
            long bytes = 0;
            for (var i = 0; i < 600 && !state.ReadyJumpOut; i++)
            {
                // Read anew before each step, because only after the step is it known whether that
                // was the frame of arrival.
                var before = GC.GetAllocatedBytesForCurrentThread();
                f.Step();
                // Only the frame of the arrival counts: the trip's own tweens are made on the way.
                if (state.ReadyJumpOut) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var tip = state.DoorJumpTip!;
            Assert.True(tip.ActiveInHierarchy);
            Assert.Null(tip.Transform.Parent);
            Assert.Equal(new Vector2(5f, -2f), new Vector2(tip.Transform.Position.X, tip.Transform.Position.Z));
            return bytes;
        }
    }

    [Fact]
    public void The_trips_kept_moves_carry_the_hero_frame_by_frame_as_moves_made_at_each_step_would()
    {
        // The lists must match in length as well as in every position, so a kept move that ends a
        // frame early or late fails too.
        Assert.Equal(Trip(madeAtEachStep: true), Trip(madeAtEachStep: false));

        // The hero's place at every frame of a trip there and back.
        static List<Vector3> Trip(bool madeAtEachStep)
        {
            using var f = new PropFixture();
            var doors = new Doors(f);
            var state = f.Player.GetComponent<PlayerJumpDoor>()!;
            f.Step();
            // A first trip, so the kept moves are played again from elsewhere in the one that counts.
            doors.A.OnPlayerEnter(f.Player);
            WaitUntilReady(f, state);
            // Calls the control directly, where the counted trip uses a pointer drag; either one
            // is the signal to jump out.
            f.Player.GetComponent<PlayerControl>()!.Move(new Vector2(1f, 0f), 1f);
            for (var i = 0; i < 600 && f.Player.CurrentState != PlayerScript.State.Normal; i++) f.Step();
            f.Player.GetComponent<PlayerControl>()!.Stop();
            f.Step(30);
            // Setting a tuning value again drops the kept moves: each step of the trip then makes its own.
            if (madeAtEachStep) state.Depth = state.Depth;
            var places = new List<Vector3>();
            f.MoveHeroTo(0f, 3f);
            for (var i = 0; i < 600 && !state.ReadyJumpOut; i++)
            {
                f.Step();
                // Frames that MoveHeroTo and DragBy step themselves are not recorded, but they are
                // left out of both runs alike, so the lists stay comparable.
                places.Add(f.Player.Transform.Position);
            }
            f.Hero.DragBy(60, 0, steps: 2);
            for (var i = 0; i < 600 && f.Player.CurrentState != PlayerScript.State.Normal; i++)
            {
                f.Step();
                places.Add(f.Player.Transform.Position);
            }
            f.Hero.Release();
            Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState);
            return places;
        }
    }

    [Fact]
    public void A_trip_after_the_first_makes_no_moves_of_its_own()
    {
        using var f = new PropFixture();
        var doors = new Doors(f);
        var state = f.Player.GetComponent<PlayerJumpDoor>()!;
        // Past the level's first second and its first flush of the preferences, which have work of their own.
        f.Step(61);
        f.Hero.Host.World.Preferences.Save();
        var trips = 0;
        var arrived = 0;
        // Each trip enters A wherever the hero stands, travels to B and jumps out at the next drag.
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            trips++;
            // The entry door works again as soon as the hero jumps out, so each run can enter A
            // although B may still be closing or grey.
            doors.A.OnPlayerEnter(f.Player);
            for (var i = 0; i < 600 && !state.ReadyJumpOut; i++) f.Step();
            if (state.ReadyJumpOut) arrived++;
            state.GetComponent<PlayerControl>()!.Move(new Vector2(1f, 0f), 1f);
            for (var i = 0; i < 600 && f.Player.CurrentState != PlayerScript.State.Normal; i++) f.Step();
            state.GetComponent<PlayerControl>()!.Stop();
            // One more frame after Stop, so that the run ends with the control at rest.
            f.Step();
        });
        // Makes sure the measured runs were whole trips: one that never arrived would allocate
        // little and prove nothing.
        Assert.Equal(trips, arrived);
        Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState);
    }

    [Fact]
    public void A_disabled_door_does_nothing_and_a_second_door_call_while_travelling_is_ignored()
    {
        using var f = new PropFixture();
        var doors = new Doors(f);
        doors.A.SetEnabled(false);
        f.MoveHeroTo(0f, 3f);
        Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState);
        // No sequence means that the disabled door never started to swing.
        Assert.Null(doors.A.Sequence);

        // B still leads to A: being disabled stops a door from being entered, not from being the
        // end of a trip.
        f.MoveHeroTo(5f, -2f);
        Assert.Equal(PlayerScript.State.JumpDoor, f.Player.CurrentState);
        var state = f.Player.GetComponent<PlayerJumpDoor>()!;
        // Asks for the opposite trip in the middle of this one; the start and end doors must stay
        // as they were.
        f.Player.JumpDoor(doors.A, doors.B);
        Assert.Same(doors.B, state.StartDoor);
        Assert.Same(doors.A, state.EndDoor);
    }

    [Fact]
    public void Stepping_off_the_exit_door_before_it_has_closed_leaves_it_grey_until_the_hero_steps_on_and_off_again()
    {
        using var f = new PropFixture();
        var doors = new Doors(f);
        var state = f.Player.GetComponent<PlayerJumpDoor>()!;
        f.MoveHeroTo(0f, 3f);
        WaitUntilReady(f, state);
        f.Hero.DragBy(60, 0, steps: 2);
        while (f.Player.CurrentState != PlayerScript.State.Normal) f.Step();
        f.Hero.Release();
        Assert.True(doors.B.Sequence!.IsPlaying, "the exit door is still closing");

        // One frame is enough to leave while the door still swings. The exit then comes before the
        // grey wait has begun, and no later exit follows to end it, so 60 frames on the door is
        // still disabled.
        f.MoveHeroTo(-5f, -5f, frames: 1);
        f.Step(60);
        Assert.True(doors.B.WaitToActive);
        Assert.False(doors.B.Enabled);
        Assert.Equal(DoorJump.DisableColor, doors.B.Material!.Color);

        f.MoveHeroTo(5f, -2f);
        Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState); // still disabled: no jump
        // This exit finds the door already waiting, and so it enables the door and gives it back
        // its colour.
        f.MoveHeroTo(-5f, -5f);
        Assert.True(doors.B.Enabled);
        Assert.Equal(Color.White, doors.B.Material.Color);
    }
}
