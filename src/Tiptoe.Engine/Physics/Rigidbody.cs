using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// Moves its entity under forces and gravity on the physics world's fixed step (so not at all while
/// the time scale is 0), and makes the colliders on its entity and its children (down to the next
/// body) one moving body for trigger contacts. Bodies rest on the ground (y = 0) and are pushed out of
/// solid colliders that are not their own; they do not turn (rotation is left to game code).
/// <para>
/// Forces, accelerations, impulses and velocity changes given with <see cref="AddForce"/> are summed
/// and applied at the next step; <see cref="Velocity"/> shows the change after that step. Each step:
/// velocity += (gravity + forces / mass + accelerations) × step + impulses / mass + velocity changes,
/// then velocity ÷= 1 + <see cref="Drag"/> × step, then the body moves by velocity × step, in sub-steps
/// short enough not to pass through walls.
/// </para>
/// <para>
/// A kinematic body is moved only by game code (its transform, or <see cref="MovePosition"/> at the
/// next step); forces, gravity and collisions leave it alone, but it still counts as a body for
/// trigger contacts. A disabled body is no body at all.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;

    internal PhysicsWorld? Owner;
    internal int Index = -1;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingVelocityChange;
    internal Vector3? PendingPosition;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Mass in kilograms (default 1); must be above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite number above 0.");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second (default 0): velocity ÷= 1 + drag × step each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's drag must be a finite number, 0 or more.");
            _drag = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Velocity in units per second; setting it replaces the velocity at once.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The entity's world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>True while the body takes part in the physics world (enabled, entity active).</summary>
    public bool IsInPhysics => Index >= 0;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"A force must be finite, got {force}.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>As <see cref="AddForce"/>; bodies do not turn, so the point of application does not matter.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => AddForce(force, mode);

    /// <summary>Places the body at <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"A position must be finite, got {position}.", nameof(position));
        PendingPosition = position;
    }

    protected override void OnEnable() => Entity.World.GetService<PhysicsWorld>().Register(this);

    protected override void OnDisable() => Owner?.Unregister(this);
}
