using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Shortcuts over UI rectangles: "position" is the anchored position, "size" the size delta.</summary>
public static class RectExtensions
{
    public static void SetWidth(this RectTransform rect, float width) => rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);

    public static void SetHeight(this RectTransform rect, float height) => rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);

    /// <summary>The x of the point at fraction <paramref name="anchor"/> of the width: position + size × (anchor − pivot).</summary>
    public static float GetPositionX(this RectTransform rect, float anchor) =>
        rect.AnchoredPosition.X + rect.SizeDelta.X * (anchor - rect.Pivot.X);

    public static float GetPositionY(this RectTransform rect, float anchor) =>
        rect.AnchoredPosition.Y + rect.SizeDelta.Y * (anchor - rect.Pivot.Y);

    public static float GetLeft(this RectTransform rect) => rect.GetPositionX(0f);
    public static float GetCenter(this RectTransform rect) => rect.GetPositionX(0.5f);
    public static float GetRight(this RectTransform rect) => rect.GetPositionX(1f);
    public static float GetBottom(this RectTransform rect) => rect.GetPositionY(0f);
    public static float GetMiddle(this RectTransform rect) => rect.GetPositionY(0.5f);
    public static float GetTop(this RectTransform rect) => rect.GetPositionY(1f);

    /// <summary>Places the rectangle so that its point at (<paramref name="anchorX"/>, <paramref name="anchorY"/>) lands
    /// on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void SetPosition(this RectTransform rect, float x, float y, float anchorX, float anchorY)
    {
        var size = rect.SizeDelta;
        var pivot = rect.Pivot;
        rect.AnchoredPosition = new Vector2(x + size.X * (pivot.X - anchorX), y + size.Y * (pivot.Y - anchorY));
    }

    public static void SetCenter(this RectTransform rect, float x, float y) => rect.SetPosition(x, y, 0.5f, 0.5f);
    public static void SetBottomLeft(this RectTransform rect, float x, float y) => rect.SetPosition(x, y, 0f, 0f);
    public static void SetBottomRight(this RectTransform rect, float x, float y) => rect.SetPosition(x, y, 1f, 0f);
    public static void SetBottom(this RectTransform rect, float x, float y) => rect.SetPosition(x, y, 0.5f, 0f);

    public static void SetAnchoredPositionX(this RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    public static void SetAnchoredPositionY(this RectTransform rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);

    public static void TranslateX(this RectTransform rect, float x) => rect.AnchoredPosition += new Vector2(x, 0f);

    public static void TranslateY(this RectTransform rect, float y) => rect.AnchoredPosition += new Vector2(0f, y);

    public static void TranslateXY(this RectTransform rect, float x, float y) => rect.AnchoredPosition += new Vector2(x, y);

    /// <summary>
    /// Enlarges the touch area of a centred button: its first child gets the button's size plus the paddings and is placed
    /// with its lower-left corner at (−width/2 − left, −height/2 − bottom).
    /// </summary>
    public static void SetTouch(this RectTransform button, float paddingLeft, float paddingTop, float paddingRight, float paddingBottom)
    {
        if (button.Transform.ChildCount == 0) throw new InvalidOperationException($"The button '{button.Name}' has no child to serve as its touch area.");
        var touch = button.Transform.GetChild(0).Entity.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The first child of the button '{button.Name}' is not a UI rectangle.");
        var width = button.SizeDelta.X;
        var height = button.SizeDelta.Y;
        touch.SizeDelta = new Vector2(width + paddingLeft + paddingRight, height + paddingTop + paddingBottom);
        touch.SetPosition(-width / 2f - paddingLeft, -height / 2f - paddingBottom, 0f, 0f);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> (local placement, scale 1) that takes
    /// the parent's anchors and offsets, so it fills the parent the way the parent fills its own parent.</summary>
    public static Entity CreateFitUI(this ObjectTemplate template, RectTransform parent)
    {
        var entity = EngineObject.Instantiate(template, parent.Transform, false);
        entity.Transform.LocalScale = Vector3.One;
        var rect = entity.GetComponent<RectTransform>() ?? entity.AddComponent<RectTransform>();
        rect.AnchorMin = parent.AnchorMin;
        rect.AnchorMax = parent.AnchorMax;
        rect.Pivot = parent.Pivot;
        rect.OffsetMin = parent.OffsetMin;
        rect.OffsetMax = parent.OffsetMax;
        entity.Transform.LocalPosition = Vector3.Zero;
        return entity;
    }
}
