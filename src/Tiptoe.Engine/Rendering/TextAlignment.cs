namespace Tiptoe.Engine.Rendering;

/// <summary>Where text sits in its box, horizontally and vertically.</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
