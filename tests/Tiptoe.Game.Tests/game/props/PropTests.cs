using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.game.props;

public class PropTests
{
    [Fact]
    public void A_bush_hides_the_hero_and_leaving_either_of_two_overlapping_bushes_shows_it_again()
    {
        using var f = new PropFixture();
        var bushEvents = new List<bool>();
        Messenger.AddListener<bool>(GameEvent.Player_Bush, bushEvents.Add);
        var a = f.Place("BushA", PropTemplates.BuildBush, 0f, 3f).GetComponent<BushScript>()!;
        var b = f.Place("BushB", PropTemplates.BuildBush, 0.8f, 3f).GetComponent<BushScript>()!;

        f.MoveHeroTo(0.4f, 3f);
        Assert.True(f.Player.IsHiding);
        Assert.True(a.IsIn && b.IsIn, $"a {a.IsIn} b {b.IsIn} events {string.Join(",", bushEvents)} hero {f.Player.Transform.Position}");
        Assert.Equal([true, true], bushEvents);
        Assert.True(a.AutoSequence!.Sequence.IsPlaying);

        // Out of bush A only: the hero shows although it still stands in bush B.
        f.MoveHeroTo(1.2f, 3f);
        Assert.False(a.IsIn);
        Assert.True(b.IsIn);
        Assert.False(f.Player.IsHiding);
        Assert.Equal([true, true, false], bushEvents);

        f.MoveHeroTo(6f, 6f);
        Assert.Equal([true, true, false, false], bushEvents);

        // After the hero has left, the shake stops at the next even loop, back in its rest pose.
        f.Step(60);
        foreach (var bush in new[] { a, b })
        {
            Assert.False(bush.AutoSequence!.Sequence.IsPlaying);
            Assert.True(Vector3.Distance(Vector3.One, bush.AutoSequence.Transform.LocalScale) < 1e-3f, $"{bush.Name} rests at {bush.AutoSequence.Transform.LocalScale}");
        }
    }

    [Fact]
    public void The_chest_reports_the_goal_once_and_the_hero_wins_lifts_the_cage_and_opens_the_lid()
    {
        using var f = new PropFixture();
        var goals = 0;
        Messenger.AddListener(GameEvent.Player_GoalReached, () => goals++);
        var chest = f.Place("Chest", PropTemplates.BuildChest, 0f, 3f);

        f.MoveHeroTo(0f, 2.6f);
        Assert.Equal(1, goals);
        Assert.Equal(PlayerScript.State.Victory, f.Player.CurrentState);
        Assert.False(chest.GetComponent<ChestScript>()!.g_Cage!.ActiveSelf);
        Assert.True(TemplateFactory.FxOpenChest is not null, "no template");
        Assert.NotNull(EngineObject.FindComponent<ParticleSystem>());
        f.Step(60);
        var animator = chest.GetComponentInChildren<Animator>()!;
        Assert.True(animator.GetCurrentStateInfo().IsName("open"));
        Assert.True(chest.Transform.Find("Model/Lid")!.LocalEulerAngles.X is > 200f and < 300f, "the lid stands open");

        // Dragging in victory moves nothing, so the hero never leaves and comes back in.
        f.Hero.DragBy(0, -150);
        f.Step(60);
        Assert.Equal(1, goals);
    }

    [Fact]
    public void An_alarm_door_alerts_every_guard_on_each_entry_and_keeps_its_light_on_for_its_duration_of_unscaled_time()
    {
        using var f = new PropFixture();
        var noises = new List<(Vector3 Position, float Radius)>();
        Messenger.AddListener<Vector3, float>(GameEvent.Player_Noise, (p, r) => noises.Add((p, r)));
        var door = f.Place("AlarmDoor", e => PropTemplates.BuildAlarmDoor(e, 1f), 0f, 3f);
        var alert = door.GetComponent<DoorAlert>()!.ObjAlert!;
        Assert.False(alert.ActiveSelf);

        f.MoveHeroTo(0f, 3f);
        Assert.Single(noises);
        Assert.True(noises[0] == (new Vector3(0f, 0f, 3f), DoorAlert.AlarmRadius), $"noise {noises[0]}");
        Assert.Equal(99999f, DoorAlert.AlarmRadius);
        Assert.True(alert.ActiveSelf);

        // The game is paused: the light's timer still runs.
        f.MoveHeroTo(0f, 5f);
        Time.TimeScale = 0f;
        f.Step(30);
        Time.TimeScale = 1f;
        f.MoveHeroTo(0f, 3f); // a second entry at about 0.6 s restarts the timer
        Assert.Equal(2, noises.Count);
        var rings = new List<FxRingNoise>();
        door.GetComponentsInChildren(rings);
        Assert.Equal(2, rings.Count);
        Assert.All(rings, r => Assert.Same(door.Transform, r.Transform.Parent));
        f.MoveHeroTo(0f, 6f);
        Time.TimeScale = 0f; // paused again: the light goes out on time all the same
        f.Step(PropFixture.Frames(0.8f) - 3);
        Assert.True(alert.ActiveSelf, "still lit within a second of the second entry");
        f.Step(PropFixture.Frames(0.3f));
        Assert.False(alert.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData("bush")]
    [InlineData("alarm door")]
    public void A_levels_first_bush_or_alarm_door_entry_plays_its_effect_without_allocating_and_it_ends_on_time(string prop)
    {
        // Each run is a level of its own; the first runs every path once.
        Tiptoe.Tests.SteadyAllocations.AssertNone(EnterOnce, prop + " entry");

        long EnterOnce()
        {
            using var f = new PropFixture();
            var bush = prop == "bush";
            var entity = bush
                ? f.Place("Bush", PropTemplates.BuildBush, 0f, 3f)
                : f.Place("AlarmDoor", e => PropTemplates.BuildAlarmDoor(e, 0.5f), 0f, 3f);
            var collidable = entity.GetComponent<IPlayerCollidable>()!;
            var lifetime = bush ? 1.2f : 1.1f;
            // Longer than the effect lives: what was made at the load waits for its moment.
            f.Step(PropFixture.Frames(lifetime) + 30);
            // The sound's player and the cue's table are up by a level's first entry.
            AudioManager.Play(bush ? AudioFactory.SfxBush : AudioFactory.SfxAlarm, false);
            f.Hero.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            collidable.OnPlayerEnter(f.Player);
            f.Step(PropFixture.Frames(lifetime) - 2);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(ShownEffects() == 1, $"the {prop}'s effect is shown once");
            f.Step(3);
            Assert.Equal(0, ShownEffects());
            return bytes;

            // Active entities only: a copy still held is not among them.
            int ShownEffects()
            {
                var transforms = new List<Transform>();
                EngineObject.FindComponents(transforms);
                var name = bush ? PropTemplates.FxBushEnterName : PropTemplates.FxRingNoiseName;
                var count = 0;
                foreach (var t in transforms)
                    if (t.Entity.Name.StartsWith(name, StringComparison.Ordinal)) count++;
                return count;
            }
        }
    }

    [Fact]
    public void The_noise_ring_grows_to_twenty_times_its_size_in_one_second_and_fades_out_at_the_end()
    {
        using var f = new PropFixture();
        var ring = EngineObject.Instantiate(PropTemplates.FxRingNoise);
        var sprite = ring.GetComponentInChildren<SpriteRenderer>()!;
        f.Step(PropFixture.Frames(0.5f));
        Assert.True(ring.Transform.LocalScale.X > 10f && ring.Transform.LocalScale.Y == 1f, $"scale {ring.Transform.LocalScale}");
        Assert.True(sprite.Color.A > 0.8f);
        f.Step(PropFixture.Frames(0.5f));
        Assert.Equal(20f, ring.Transform.LocalScale.Z, 3);
        Assert.True(sprite.Color.A < 0.01f);
        f.Step(10);
        Assert.False(ring.IsAlive());
    }

    [Fact]
    public void A_button_opens_its_switch_door_and_the_way_is_free_only_when_the_door_has_slid_open()
    {
        using var f = new PropFixture();
        var pair = f.Place("SwitchDoors", e => PropTemplates.BuildSwitchDoorPair(e, 0), 0f, 0f);
        var door = pair.GetComponentInChildren<DoorSwitch>()!;
        var button = pair.GetComponentInChildren<DoorSwitchButton>()!;
        // A wall of a door across x = 4, the button on the hero's side.
        door.Transform.Position = new Vector3(4f, 0f, 0f);
        door.Transform.Find("Blocker")!.LocalScale = new Vector3(1f, 1f, 12f);
        button.Transform.Position = new Vector3(0f, 0f, 3f);
        var navigation = f.Hero.Host.World.GetService<NavigationWorld>();
        var path = new NavPath();
        bool Open() => navigation.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(7f, 0f, 0f), path) == NavPathStatus.Complete;
        f.Step();
        Assert.False(Open());

        f.MoveHeroTo(0f, 3f);
        Assert.True(button.IsSwitched);
        Assert.False(Open());
        f.Step(PropFixture.Frames(door.Duration * 0.5f));
        Assert.False(Open());
        Assert.True(door.Leaf!.LocalPosition.Y < 0f, "the leaf is sliding");
        f.Step(PropFixture.Frames(door.Duration * 0.5f) + 2);
        Assert.True(Open());
        Assert.Equal(door.OpenY, door.Leaf.LocalPosition.Y, 3);
        Assert.Equal(DoorSwitchButton.DisableColor, button.Material!.Color);

        // A second press does nothing.
        f.MoveHeroTo(0f, 6f);
        f.MoveHeroTo(0f, 3f);
        Assert.True(Open());
        Assert.Equal(button.PressedY, button.Cap!.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_levels_button_press_sinks_the_cap_and_slides_the_door_open_without_allocating()
    {
        // A button works once a level, so each run is a level of its own; the first runs every path once.
        Tiptoe.Tests.SteadyAllocations.AssertNone(PressAndOpen, "press");

        static long PressAndOpen()
        {
            using var f = new PropFixture();
            var pair = f.Place("SwitchDoors", e => PropTemplates.BuildSwitchDoorPair(e, 0), 0f, 0f);
            var door = pair.GetComponentInChildren<DoorSwitch>()!;
            var button = pair.GetComponentInChildren<DoorSwitchButton>()!;
            door.Transform.Position = new Vector3(4f, 0f, 0f);
            button.Transform.Position = new Vector3(0f, 0f, 3f);
            // Past the level's first second, which has work of its own.
            f.Step(60);
            // The sound's player and the cue's table are up by a level's first press.
            AudioManager.Play(AudioFactory.SfxDoorOpen, false);
            // What the set-up changed is on disk first: the flush of a later change is another test's.
            f.Hero.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            button.OnPlayerEnter(f.Player);
            // Up to the frame before the slide ends: the blocker's removal is the walkable area's own work.
            f.Step(PropFixture.Frames(door.Duration) - 2);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(door.Leaf!.LocalPosition.Y < door.OpenY * 0.5f, "the leaf is sliding");
            Assert.Equal(button.PressedY, button.Cap!.LocalPosition.Y, 3);
            return bytes;
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    public void A_pair_id_picks_its_colour_clamped_to_the_material_lists(int id, int expected)
    {
        using var f = new PropFixture();
        var switchPair = f.Place("SwitchDoors", e => PropTemplates.BuildSwitchDoorPair(e, id), 0f, 5f);
        var leaf = switchPair.GetComponentInChildren<DoorSwitch>()!.Leaf!.Entity.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(MaterialFactory.DoorSwitchMaterials[expected], leaf.SharedMaterial);
        var button = switchPair.GetComponentInChildren<DoorSwitchButton>()!;
        Assert.Equal(MaterialFactory.DoorSwitchButtonMaterials[expected].Color, button.Material!.Color);
        Assert.NotSame(MaterialFactory.DoorSwitchButtonMaterials[expected], button.Material);

        var jumpPair = f.Place("JumpDoors", e => PropTemplates.BuildJumpDoorPair(e, id, [1, 0]), 0f, -5f);
        var doors = new List<DoorJump>();
        jumpPair.GetComponentsInChildren(doors);
        Assert.Equal(2, doors.Count);
        Assert.NotSame(doors[0].Material, doors[1].Material);
        foreach (var door in doors)
        {
            Assert.Equal(MaterialFactory.DoorJumpMaterials[expected].Color, door.Material!.Color);
            Assert.Same(door.Material, door.LeftDoor!.Entity.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        }
    }

    [Fact]
    public void Ice_freezes_the_guards_once_and_comes_back_after_five_seconds_to_be_taken_again_once_grown()
    {
        using var f = new PropFixture();
        var taken = 0;
        Messenger.AddListener(GameEvent.Item_Ice, () => taken++);
        var ice = f.Place("Ice", PropTemplates.BuildIce, 0f, 3f);

        f.MoveHeroTo(0f, 3f, frames: 1);
        while (taken == 0) f.Step();
        var takenAt = Time.SinceStart;
        Assert.False(ice.ActiveSelf);
        f.Step(30);
        Assert.Equal(1, taken);

        void StepUntil(float seconds)
        {
            while (Time.SinceStart - takenAt < seconds - 1e-4f) f.Step();
        }

        StepUntil(4.9f);
        Assert.False(ice.ActiveSelf);
        StepUntil(5.1f);
        Assert.True(ice.ActiveSelf);
        Assert.True(ice.Transform.LocalScale.X is > 0f and < 1f, $"growing at {ice.Transform.LocalScale}");
        StepUntil(5.6f);
        Assert.Equal(1, taken); // the hero stands on it, but it cannot be taken while it grows
        StepUntil(5.8f);
        f.Step(2);
        Assert.Equal(2, taken);
    }
}
