using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// An upright capsule around <see cref="Collider.Center"/>: <see cref="Height"/> from the bottom of its
/// lower cap to the top of its upper cap, along the entity's up axis (vertical for an upright entity).
/// The radius scales with the larger of the x and z scales, the height with the y scale. A height of
/// at most twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, "radius");
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total height including both caps, in local units (default 2).</summary>
    public float Height
    {
        get => _height;
        set
        {
            CheckPositive(value, "height");
            _height = value;
            ShapeChanged();
        }
    }

    public override ShapeKind Kind => ShapeKind.Capsule;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 up = t.Up;
        float length = up.Length();
        up = length > 0f ? up / length : Vector3.UnitY;
        return ColliderShape.Capsule(t.TransformPoint(Center), up, _radius * MaxAbs(scale.X, scale.Z), _height * MathF.Abs(scale.Y));
    }
}
