using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (per axis, parent size P):
/// size = P·(AnchorMax − AnchorMin) + SizeDelta; the pivot sits at <see cref="AnchoredPosition"/> from the
/// anchor reference point (the point Pivot of the way from AnchorMin to AnchorMax). Units are canvas units
/// (reference pixels), y upward. Nesting, sibling order (later siblings draw on top), scale and rotation come
/// from the entity's <see cref="Transform"/>: its local scale (x, y) and its local rotation about z. The
/// transform's local position is not used for UI layout. A rectangle at the root of a <see cref="Canvas"/> fills
/// the canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner relative to the anchors' lower-left reference (anchoredPosition − sizeDelta·pivot).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner relative to the anchors' upper-right reference (anchoredPosition + sizeDelta·(1 − pivot)).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle of the parent element, or null at the top.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Entity.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (on this entity or the nearest ancestor), or null.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in its own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot(out var canvas)) return canvas.Size;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>
    /// Where the pivot sits in the parent's space (whose origin is the parent's pivot), before scale and rotation;
    /// writing moves the element by changing <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + AnchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>Maps this element's space (origin at the pivot) into its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (IsCanvasRoot(out _)) return Matrix3x2.Identity;
            var scale = Transform.LocalScale;
            var q = Transform.LocalRotation;
            // Rotation about z of the local rotation (UI elements only turn in the screen plane).
            var angle = 2f * MathF.Atan2(q.Z, q.W);
            return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>Maps this element's space to screen pixels (origin bottom-left, y upward).</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            if (IsCanvasRoot(out var canvas)) return canvas.RootToScreen;
            var parent = ParentRect;
            return parent is null ? LocalMatrix : LocalMatrix * parent.LocalToScreenMatrix;
        }
    }

    /// <summary>Converts a screen point (pixels, y upward) into this element's space; false when the element is collapsed.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point lies on this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The screen-space box around the element's rectangle.</summary>
    public Rect ScreenBounds => TransformBounds(Rect, LocalToScreenMatrix);

    /// <summary>Fills <paramref name="corners"/> (4 entries) with the screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToScreenMatrix;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Anchors, pivot and size for a rectangle that fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    internal static Rect TransformBounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // The anchor reference point in the parent's space (origin at the parent's pivot).
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var parentRect = parent.Rect;
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parentRect.Min + parentRect.Size * anchor;
    }

    private bool IsCanvasRoot(out Canvas canvas)
    {
        var c = Entity.GetComponent<Canvas>();
        if (c is not null && c.IsRootCanvas)
        {
            canvas = c;
            return true;
        }
        canvas = null!;
        return false;
    }
}
