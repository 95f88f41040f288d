/*
 * Checks how bodies move under forces, gravity, drag and contact, one fixed step of 1/60 s at a
 * time. Each test creates a HeadlessHost, makes a body, sets its speed or queues a force, steps
 * the host and compares the result with a value worked out by hand. FloatingBall supplies bodies
 * without gravity, so that only the effect under test changes their speed.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using static Tiptoe.Engine.Tests.Physics.PhysicsFixtures;

namespace Tiptoe.Engine.Tests.Physics;

public class RigidbodyTests
{
    private const float Step = 1f / 60f;

    private static Rigidbody FloatingBall(Vector3 position, float mass = 1f)
    {
        SphereCollider ball = Sphere("ball", position, 0.5f);
        var body = ball.Entity.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        return body;
    }

    // mode, vector, mass 2: expected velocity after one step
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 5f)]              // Δv = impulse / mass
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Force, 120f, 1f)]               // a = 60 for 1/60 s
    [InlineData(ForceMode.Acceleration, 120f, 2f)]
    public void Forces_change_velocity_by_mode_at_the_next_step(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        Rigidbody body = FloatingBall(new Vector3(0, 5, 0), mass: 2f);
        // This step shows that a body left alone stays put: the position check below still counts
        // from y = 5.
        host.Step();

        body.AddForce(new Vector3(0, amount, 0), mode);
        Assert.Equal(0f, body.Velocity.Y); // applied by the step, not at once
        host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.Y, 1e-4f);
        // The step updates the velocity first and moves the body with the new value, so an impulse
        // of 10 on mass 2 already gives 5 + 5 / 60, about 5.083.
        Assert.Equal(5f + expectedSpeed * Step, body.Position.Y, 1e-4f);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.Y, 1e-4f); // forces last one step; impulses are one-off
    }

    /// <summary>
    /// No floor collider is made, so the ground at y = 0 is the world's own, and the ball rests
    /// with its centre one radius above it. The fall of 2.5 units takes about 0.7 s, well within
    /// the 120 steps.
    /// </summary>
    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost();
        SphereCollider ball = Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        var body = ball.Entity.AddComponent<Rigidbody>();

        host.Step();
        Assert.Equal(-9.81f * Step, body.Velocity.Y, 1e-4f);
        host.Step(120);

        Assert.Equal(0.5f, body.Position.Y, 1e-4f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost();
        Rigidbody body = FloatingBall(new Vector3(0, 5, 0));
        body.Velocity = new Vector3(1, 0, 0);
        Time.TimeScale = 0f;
        host.Step(); // the new scale applies from the next frame
        Vector3 before = body.Position;

        // At normal time these 30 steps would carry the body half a unit.
        host.Step(30);

        Assert.Equal(before, body.Position);
    }

    [Fact]
    public void Drag_slows_a_body_each_step()
    {
        using var host = new HeadlessHost();
        Rigidbody body = FloatingBall(new Vector3(0, 5, 0));
        body.Drag = 6f;
        body.Velocity = new Vector3(10, 0, 0);

        host.Step();

        // Drag divides the speed by 1 + drag × step: 10 / 1.1 is about 9.09, where subtracting a
        // tenth would give 9.
        Assert.Equal(10f / (1f + 6f * Step), body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_moves_only_when_told()
    {
        using var host = new HeadlessHost();
        Rigidbody body = FloatingBall(new Vector3(0, 5, 0));
        body.IsKinematic = true;
        // FloatingBall switched gravity off, so it is switched on again here to show that a
        // kinematic body ignores it too.
        body.UseGravity = true;
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        host.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);

        // MovePosition only notes the target; the position changes in the next step.
        body.MovePosition(new Vector3(3, 5, 0));
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
        host.Step();
        Assert.Equal(new Vector3(3, 5, 0), body.Position);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(300f)] // 5 units per step: sub-steps keep it from passing through the wall
    public void A_body_is_stopped_by_a_solid_collider(float speed)
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 4));
        Box("trigger zone", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4), trigger: true);
        Rigidbody body = FloatingBall(new Vector3(0, 1, 0));
        body.Velocity = new Vector3(speed, 0, 0);

        // Even at speed 5 the 90 steps would cover 7.5 units, enough to reach the wall from x = 0.
        host.Step(90);

        Assert.Equal(5f - 0.1f - 0.5f, body.Position.X, 1e-3f); // against the wall's near face, not through the trigger
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// The wall takes away only the speed towards it. The ball stops at 5 − 0.1 − 0.5 = 4.4 in x,
    /// while z keeps its full speed of 4 and reaches 2 after half a second, with no friction.
    /// </summary>
    [Fact]
    public void A_body_slides_along_a_wall_it_is_pushed_into_at_an_angle()
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 40));
        Rigidbody body = FloatingBall(new Vector3(4, 1, 0));
        body.Velocity = new Vector3(3, 0, 4);

        host.Step(30);

        Assert.Equal(4.4f, body.Position.X, 1e-3f);
        Assert.Equal(4f * 30 * Step, body.Position.Z, 1e-3f);
    }

    [Fact]
    public void An_extra_gravity_share_added_each_fixed_update_scales_the_fall()
    {
        // What a per-body gravity factor does: add gravity × (factor − 1) as an acceleration each step.
        using var host = new HeadlessHost();
        // The ball starts high up so that it does not reach the ground while the fall is measured.
        SphereCollider ball = Sphere("ball", new Vector3(0, 50, 0), 0.5f);
        var body = ball.Entity.AddComponent<Rigidbody>();
        ball.Entity.AddComponent<DoubleGravity>();
        host.Step(); // the factor starts with its first fixed update after Start

        float before = body.Velocity.Y;
        host.Step();

        // Comparing two steps leaves out whatever speed the first one gave: gravity and the added
        // share each contribute −9.81 / 60.
        Assert.Equal(2f * -9.81f * Step, body.Velocity.Y - before, 1e-4f);
    }

    /// <summary>
    /// Adds one more share of gravity for a factor of 2. The force lasts a single step, so it must
    /// be added again in each fixed update, and as an acceleration it does not depend on mass.
    /// </summary>
    private sealed class DoubleGravity : Component
    {
        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // The full name is needed below because a plain Physics would mean the enclosing test
            // namespace.
            if (!body.IsKinematic)
                body.AddForce(Tiptoe.Engine.Physics.Physics.Gravity * (2f - 1f), ForceMode.Acceleration);
        }
    }

    /// <summary>
    /// Each setter or call must throw as soon as it is given the bad value, with no step needed,
    /// and with exactly the exception type named.
    /// </summary>
    [Fact]
    public void Bad_body_settings_are_refused()
    {
        using var host = new HeadlessHost();
        var body = new Entity("e").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
    }
}
