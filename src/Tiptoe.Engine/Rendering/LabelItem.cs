using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>A world text label to draw at a world position.</summary>
public readonly record struct LabelItem(TextLabel Label, Vector3 Position, float Size);
