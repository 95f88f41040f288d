namespace Tiptoe.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its entity to its rectangle (screen-aligned).</summary>
public sealed class RectMask : Component
{
}
