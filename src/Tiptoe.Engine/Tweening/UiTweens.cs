using System.Numerics;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Tween shortcuts on UI elements: a rectangle's anchored position, a graphic's colour or alpha, a UI group's
/// alpha. Each targets its component, so it ends quietly when the component is destroyed.
/// </summary>
public static class UiTweens
{
    public static Vector2Tweener TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetSnapping(snapping).SetTarget(rect);

    public static FloatTweener TweenAnchoredPositionX(this RectTransform rect, float end, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), end, duration)
            .SetSnapping(snapping).SetTarget(rect);

    public static FloatTweener TweenAnchoredPositionY(this RectTransform rect, float end, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), end, duration)
            .SetSnapping(snapping).SetTarget(rect);

    /// <summary>The anchored position with the transform's local z as the third component.</summary>
    public static Vector3 GetAnchoredPosition3D(this RectTransform rect) =>
        new(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.Transform.LocalPosition.Z);

    public static void SetAnchoredPosition3D(this RectTransform rect, Vector3 value)
    {
        rect.AnchoredPosition = new Vector2(value.X, value.Y);
        Vector3 local = rect.Transform.LocalPosition;
        if (local.Z != value.Z) rect.Transform.LocalPosition = new Vector3(local.X, local.Y, value.Z);
    }

    /// <summary>The anchored position and the local z together.</summary>
    public static Vector3Tweener TweenAnchoredPosition3D(this RectTransform rect, Vector3 end, float duration, bool snapping = false) =>
        Tween.To(rect.GetAnchoredPosition3D, rect.SetAnchoredPosition3D, end, duration).SetSnapping(snapping).SetTarget(rect);

    /// <summary>All four channels of a graphic's colour.</summary>
    public static ColorTweener TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Only a graphic's alpha; its red, green and blue are read fresh on every update.</summary>
    public static FloatTweener TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration).SetTarget(graphic);

    public static FloatTweener TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);
}
