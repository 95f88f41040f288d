using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the entity's local axes (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckPositive(value.X, "size x");
            CheckPositive(value.Y, "size y");
            CheckPositive(value.Z, "size z");
            _size = value;
            ShapeChanged();
        }
    }

    public override ShapeKind Kind => ShapeKind.Box;

    internal override ColliderShape ComputeShape()
    {
        Transform t = Transform;
        return ColliderShape.Box(t.TransformPoint(Center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
    }
}
