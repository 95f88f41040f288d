using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    public override ShapeKind Kind => ShapeKind.Sphere;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        return ColliderShape.Sphere(t.TransformPoint(Center), _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
