/*
 * Exercises the hero's states in a scene built by HeroFixture: normal play, capture by a guard and
 * victory, plus the enter and exit calls that props receive. Capture and GoalReached switch the
 * state, and the host is then stepped so that physics and the turn can act. Drags go through the
 * fixture's pointer helpers, so a test of blocked steering covers the path from the screen to the
 * body.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.game.hero;

public class PlayerStateTests
{
    /// <summary>
    /// Records calls in order, so the test can check both that they came and that enter preceded
    /// exit.
    /// </summary>
    private sealed class Prop : Component, IPlayerCollidable
    {
        public readonly List<string> Calls = new();
        public void OnPlayerEnter(PlayerScript player) => Calls.Add("enter");
        public void OnPlayerExit(PlayerScript player) => Calls.Add("exit");
    }

    [Fact]
    public void The_hero_starts_in_its_normal_state_with_every_label_registered()
    {
        using var f = new HeroFixture();
        Assert.Equal(PlayerScript.State.Normal, f.Player.CurrentState);
        Assert.True(f.Player.GetComponent<PlayerNormal>()!.Enabled);
        Assert.Equal(TemplateManager.HeroSpawnPosition, f.Player.Transform.Position);
        Assert.Same(f.Player.GetComponent<Character>(), PlaySceneManager.Instance.m_Char);
    }

    [Theory]
    [InlineData("normal", true)]
    [InlineData("captured", false)]
    [InlineData("victory", false)]
    public void Steering_reaches_the_body_only_in_the_normal_state(string state, bool moves)
    {
        using var f = new HeroFixture();
        if (state == "captured") f.Player.Capture(new Vector3(0, 0.8f, -2));
        if (state == "victory") f.Player.GoalReached();
        f.Host.Step(120); // let the capture push settle
        // Taken after the settling steps, so movement caused by the capture push is not mistaken
        // for steering.
        var start = f.Position;
        f.DragBy(120, 0);
        f.Host.Step(30);
        var moved = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(f.Position.X, f.Position.Z));
        Assert.Equal(moves, moved > 0.5f);
    }

    [Fact]
    public void A_capture_pushes_the_hero_away_from_the_guard_with_one_impulse_of_ten_thousand()
    {
        using var f = new HeroFixture();
        var body = f.Player.GetComponent<Rigidbody>()!;
        var guard = f.Position + new Vector3(-3, 0, -4);
        using var log = Log.Capture();
        f.Player.Capture(guard);
        f.Host.Step(); // the impulse lands in the next fixed step
        // An impulse changes velocity by impulse / mass, directed from the guard to the hero. The
        // position is read after the step and has already shifted slightly, hence the 10 %
        // tolerance below.
        var expected = Vector3.Normalize(f.Position - guard) * (PlayerCaptured.PushImpulse / body.Mass);
        Assert.Equal(PlayerScript.State.Captured, f.Player.CurrentState);
        Assert.True(Vector3.Distance(expected, body.Velocity) < expected.Length() * 0.1f, $"velocity {body.Velocity}, expected about {expected}");
        Assert.True(log.Contains("Player caupterd!!!!!!!!!!!!!!!"));
        Assert.False(f.Movement.Enabled);
    }

    [Fact]
    public void The_victory_turn_faces_yaw_135_after_half_a_second()
    {
        using var f = new HeroFixture();
        f.Player.GoalReached();
        f.Host.Step(15);
        // Halfway through, the yaw must not be there yet, which rules out an instant snap to 135.
        Assert.NotEqual(135f, f.Player.Transform.EulerAngles.Y, 1);
        f.Host.Step(15);
        Assert.Equal(135f, f.Player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_prop_whose_trigger_sits_on_a_child_entity_hears_the_hero_enter_and_leave()
    {
        Prop? prop = null;
        using var f = new HeroFixture(HeroFixture.Floor(10), _ =>
        {
            var root = new Entity("Bush");
            root.Transform.Position = new Vector3(3, 0, 3);
            // The component sits on the root while the collider sits on the child, so the hero has
            // to look up from the collider it touched to find the prop.
            prop = root.AddComponent<Prop>();
            var leaf = root.CreateChild("Leaves");
            var trigger = leaf.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(1, 2, 1);
        });
        f.DragBy(0, 150); // straight up the screen heads along (-x, +z); go right instead
        f.Release();
        // Placing the hero directly inside the box, and later 6 units away from it, makes the
        // overlap independent of walking speed and route. The steps after each move let physics
        // notice the change.
        f.Player.Transform.Position = new Vector3(3, HeroTemplates.RootHeight, 3);
        f.Host.Step(2);
        f.Player.Transform.Position = new Vector3(-3, HeroTemplates.RootHeight, 3);
        f.Host.Step(2);
        Assert.Equal(["enter", "exit"], prop!.Calls);
    }
}
