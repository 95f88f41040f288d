using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>One graphic to draw, with everything resolved: placement on screen, final colour, clipping.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Graphic Graphic;

    /// <summary>Maps the graphic's own space (origin at its pivot) to screen pixels (y upward).</summary>
    public Matrix3x2 ToScreen;

    /// <summary>The graphic's rectangle in its own space.</summary>
    public Rect Rect;

    /// <summary>The graphic's colour times its tint, with the alpha of the UI groups above multiplied in.</summary>
    public Color Color;

    /// <summary>The alpha multiplier of the UI groups above (for outlines and shadows of text).</summary>
    public float GroupAlpha;

    public bool Clipped;

    /// <summary>The screen rectangle to clip to when <see cref="Clipped"/>.</summary>
    public Rect Clip;
}
