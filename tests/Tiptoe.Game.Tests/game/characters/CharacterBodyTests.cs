/*
 * Checks the parts that make up a character's body: movement on the navigation floor, animator
 * triggers, freezing, footstep sounds and the ground shadow. Most tests take a ready hero from
 * HeroFixture, set the movement or the components directly, step the host and read back position,
 * animator or audio state. The shadow test builds its own target and shadow entities in the
 * fixture's world. Sixty steps make one second here, and speeds and sound intervals are converted
 * on that basis.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Game.Tests.game.hero;

namespace Tiptoe.Game.Tests.game.characters;

public class CharacterBodyTests
{
    [Fact]
    public void Half_speed_at_a_max_speed_of_four_moves_two_units_a_second_facing_the_direction()
    {
        using var f = new HeroFixture(HeroFixture.Floor(20));
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        f.Movement.MaxSpeed = 4f;
        f.Movement.Direction = direction;
        f.Movement.SpeedNormalized = 0.5f;
        var start = f.Position;
        f.Host.Step(60);
        var travelled = f.Position - start;
        Assert.Equal(HeroTemplates.RootHeight, f.Position.Y, 4); // the agent keeps the hips above the floor
        // Speed is MaxSpeed times SpeedNormalized, 4 × 0.5 = 2 units a second, measured on the
        // floor plane only.
        Assert.Equal(2f, new Vector2(travelled.X, travelled.Z).Length(), 1);
        // A dot product of two unit vectors above 0.999 means that they differ by less than about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), direction) > 0.999f);
        Assert.True(Vector3.Dot(f.Player.Transform.Forward, direction) > 0.999f);

        f.Movement.SpeedNormalized = 0f;
        var stopped = f.Position;
        f.Host.Step(10);
        // Exact equality: at speed zero the hero must not drift at all, not even by a rounding
        // error.
        Assert.Equal(stopped, f.Position);
    }

    [Fact]
    public void Arrival_is_reported_once_within_a_tenth_and_a_partial_destination_is_refused()
    {
        using var f = new HeroFixture(HeroFixture.Floor(8, Tiptoe.Engine.Navigation.NavShape.RectangleBetween(new Vector2(4, -8), new Vector2(5, 8))));
        var movement = f.Movement;
        var arrivals = 0;
        movement.OnDestinationReached += () => arrivals++;
        // The strip from x = 4 to x = 5 leaves no complete path to x = 7. MoveTo answers false
        // instead of walking as far as it can, and no destination stays set.
        Assert.False(movement.MoveTo(new Vector3(7, 0, 0))); // behind a wall that cuts the floor in two
        Assert.False(movement.MovingToDestination);

        Assert.True(movement.MoveTo(new Vector3(-3, 0, 2)));
        f.Host.StepUntil(() => arrivals > 0, 600);
        Assert.Equal(1, arrivals);
        // 0.1 is the arrival distance; the extra 0.05 is tolerance for the position at which the
        // step ended.
        Assert.True(Vector2.Distance(new Vector2(f.Position.X, f.Position.Z), new Vector2(-3, 2)) <= 0.1f + 0.05f);
        // Half a second more at the destination, in which a repeated report would show.
        f.Host.Step(30);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Only_the_last_trigger_set_stays_pending_and_a_direct_jump_leaves_it()
    {
        using var f = new HeroFixture();
        f.Host.Step();
        var renderer = f.Player.GetComponent<CharacterRenderer>()!;
        var animator = renderer.GetAnimator();
        animator.Speed = 0f; // keep the triggers pending
        animator.Enabled = false;
        renderer.PlayWalk();
        renderer.PlayIdle();
        // Setting a trigger clears the one set before it, so stale requests cannot pile up and
        // play later.
        Assert.False(animator.IsTriggerSet(HashDictionary.Walk));
        Assert.True(animator.IsTriggerSet(HashDictionary.Idle));
        renderer.PlayJump();
        // The jump goes to its state without a trigger, so the pending Idle and LastTriggerID are
        // both left as they were.
        Assert.True(animator.IsTriggerSet(HashDictionary.Idle));
        Assert.Equal(HashDictionary.Idle, renderer.LastTriggerID);
    }

    [Fact]
    public void Freezing_stops_the_animator_and_the_movement_and_thawing_restores_both()
    {
        using var f = new HeroFixture();
        var script = f.Player.GetComponent<CharacterScript>()!;
        var animator = f.Player.GetComponent<CharacterRenderer>()!.GetAnimator();
        script.SetFreeze(true);
        Assert.Equal(0f, animator.Speed);
        Assert.False(f.Movement.Enabled);
        f.Movement.SpeedNormalized = 1f; // ignored while frozen
        script.SetFreeze(false);
        Assert.Equal(1f, animator.Speed);
        Assert.True(f.Movement.Enabled);
    }

    [Theory]
    [InlineData(1.0f, 0.3f, "SfxFootStep")]
    [InlineData(0.6f, 0.5f, "SfxFootStep")]      // the sneak limit itself is a run
    [InlineData(0.5f, 0.6f, "SfxFootStepSneak")] // below it the steps are sneaking ones
    public void Footsteps_sound_every_step_distance_over_the_drag_speed(float speed, float interval, string clip)
    {
        using var f = new HeroFixture(HeroFixture.Floor(50));
        var footstep = f.Player.GetComponent<CharacterFootStep>()!;
        // Drive the footsteps as a drag would, without moving the hero through the walls of nothing.
        var control = f.Player.GetComponent<PlayerControl>()!;
        // The delegate is private, so it is fetched by name and invoked as a drag would. Renaming
        // the field breaks this test at run time, not at compile time.
        var onMove = typeof(PlayerControl).GetField("OnMove", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((DAdaduvuvi.Callback<Vector3, float>)onMove.GetValue(control)!).Invoke(Vector3.UnitZ, speed);
        var starts = new List<int>();
        var sources = new List<AudioSource>();
        for (var frame = 1; frame <= 180; frame++)
        {
            f.Host.Step();
            // The list is reused, and emptying it keeps the loop to the sources found in this
            // frame.
            sources.Clear();
            EngineObject.FindComponents(sources);
            foreach (var s in sources)
            {
                // The other footstep clip must not sound at any time, which proves the choice
                // between running and sneaking.
                Assert.False(s.IsPlaying && s.Clip?.Name is { } name && name.StartsWith("SfxFootStep", StringComparison.Ordinal) && name != clip,
                    $"a {s.Clip?.Name} sounded at speed {speed}");
                // Only a source near the beginning of its clip counts as a step, so one sound
                // playing over many frames is not counted again.
                if (s.IsPlaying && s.Clip?.Name == clip && s.TimeFrames <= 735) starts.Add(frame);
            }
        }
        Assert.True(starts.Count >= 3, $"only {starts.Count} steps");
        // The gaps are compared in frames and rounded to whole ones: 0.3 s is 18, 0.5 s is 30 and
        // 0.6 s is 36.
        for (var i = 1; i < starts.Count; i++)
            Assert.Equal(interval * 60f, starts[i] - starts[i - 1], 0);
        Assert.True(footstep.Enabled);
    }

    [Theory]
    [InlineData(0.61f, true)]
    [InlineData(0.6f, false)]
    [InlineData(0.2f, false)]
    public void The_shadow_shows_only_while_its_target_is_above_the_limit(float targetY, bool shown)
    {
        using var f = new HeroFixture();
        var target = new Entity("Target");
        target.Transform.Position = new Vector3(2, targetY, 3);
        var shadowEntity = new Entity("Shadow");
        // A scale other than 1 shows that a visible shadow keeps its own size instead of being
        // reset to one.
        shadowEntity.Transform.LocalScale = new Vector3(0.8f);
        var shadow = shadowEntity.AddComponent<ShadowScript>();
        shadow.Target = target.Transform;
        f.Host.Step();
        // The shadow follows the target in x and z but stays at GroundY whatever the target's
        // height, and this holds even while it is hidden.
        Assert.Equal(new Vector3(2, ShadowScript.GroundY, 3), shadowEntity.Transform.Position);
        // Hiding is done by scaling to zero.
        Assert.Equal(shown ? 0.8f : 0f, shadowEntity.Transform.LocalScale.X);
    }
}
