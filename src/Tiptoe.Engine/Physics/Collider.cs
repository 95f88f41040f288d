using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// A shape on its entity's layer that takes part in queries and trigger contacts while the component
/// is enabled and its entity active in the hierarchy (it joins the world's <see cref="PhysicsWorld"/>
/// in OnEnable and leaves it in OnDisable). A trigger reports contacts and does not stop bodies; a
/// solid collider stops rigid bodies. A collider belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its entity or an ancestor, if any.
/// <para>
/// Queries see a collider where its transform was at the last synchronisation: every physics step
/// and the start of each frame phase (see <see cref="Physics.SyncTransforms"/>). Changing a shape's
/// size, centre or trigger flag takes effect at once.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private static long _nextSerial;
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly long Serial = Interlocked.Increment(ref _nextSerial);
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal Rigidbody? Body;

    /// <summary>A trigger reports contacts but does not stop bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"The collider centre must be finite, got {value}.", nameof(value));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The kind of shape.</summary>
    public abstract ShapeKind Kind { get; }

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsInPhysics => Slot >= 0;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Owner?.EnsureBodiesLinked();
            return Body;
        }
    }

    /// <summary>The lowest corner of the world box around the shape (as of the last synchronisation).</summary>
    public Vector3 BoundsMin => CurrentShape.Bounds.Min;

    /// <summary>The highest corner of the world box around the shape (as of the last synchronisation).</summary>
    public Vector3 BoundsMax => CurrentShape.Bounds.Max;

    /// <summary>The point of the collider (surface or inside) nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position) => CurrentShape.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone (no layer or trigger filtering).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Physics.NormalizeRay(direction, maxDistance, out Vector3 unit))
            return false;
        if (!CurrentShape.Raycast(origin, unit, maxDistance, out float distance, out Vector3 normal))
            return false;
        hit = new RaycastHit(this, origin + unit * distance, normal, distance);
        return true;
    }

    internal ColliderShape CurrentShape => Owner is not null && Slot >= 0 ? Owner.ShapeOf(Slot) : ComputeShape();

    /// <summary>The shape placed with the entity's current transform.</summary>
    internal abstract ColliderShape ComputeShape();

    protected void ShapeChanged() => Owner?.OnShapeChanged(this);

    protected override void OnEnable() => Entity.World.GetService<PhysicsWorld>().Register(this);

    protected override void OnDisable() => Owner?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static void CheckPositive(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"The collider {name} must be a finite number, 0 or more.");
    }
}
