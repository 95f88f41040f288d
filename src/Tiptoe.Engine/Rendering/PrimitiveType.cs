namespace Tiptoe.Engine.Rendering;

/// <summary>The built-in shapes; sizes are those of <see cref="PrimitiveMeshes"/>.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
    Torus,
    Ring,
    Disc,
}
