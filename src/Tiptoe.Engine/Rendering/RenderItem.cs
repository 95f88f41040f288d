using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>One thing to draw this frame, as collected into a <see cref="RenderList"/>.</summary>
public struct RenderItem
{
    public Renderer Renderer;
    public RenderItemKind Kind;
    public Material Material;
    public Matrix4x4 LocalToWorld;

    /// <summary>Distance from the camera along its view direction (the sort key of transparent items).</summary>
    public float Depth;
}
