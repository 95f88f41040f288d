using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>A blob shadow to draw: a disc lying flat at a world position.</summary>
public readonly record struct ShadowItem(Vector3 Position, float Radius, Color Color);
