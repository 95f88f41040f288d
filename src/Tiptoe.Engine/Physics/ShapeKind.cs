namespace Tiptoe.Engine.Physics;

/// <summary>The three collider shapes.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
