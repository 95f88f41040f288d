using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Tween shortcuts on what is drawn in the world: a sprite's or a text label's colour and alpha, and a
/// material's colours. Sprite and label tweens end quietly when their component is destroyed; a material is
/// not an engine object, so its tweens should be given a target (<c>SetTarget</c>) when their owner can go away.
/// </summary>
public static class RenderingTweens
{
    public static ColorTweener TweenColor(this SpriteRenderer sprite, Color end, float duration) =>
        Tween.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);

    /// <summary>Only the alpha; red, green and blue are read fresh on every update.</summary>
    public static FloatTweener TweenAlpha(this SpriteRenderer sprite, float end, float duration) =>
        Tween.To(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a), end, duration).SetTarget(sprite);

    public static ColorTweener TweenColor(this TextLabel label, Color end, float duration) =>
        Tween.To(() => label.Color, c => label.Color = c, end, duration).SetTarget(label);

    public static FloatTweener TweenAlpha(this TextLabel label, float end, float duration) =>
        Tween.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), end, duration).SetTarget(label);

    /// <summary>The material's main colour ("_Color").</summary>
    public static ColorTweener TweenColor(this Material material, Color end, float duration) =>
        material.TweenColor(end, Material.ColorId, duration);

    /// <summary>A named colour of the material, for example "_EmisColor".</summary>
    public static ColorTweener TweenColor(this Material material, Color end, string propertyName, float duration) =>
        material.TweenColor(end, Material.PropertyToId(propertyName), duration);

    public static ColorTweener TweenColor(this Material material, Color end, int propertyId, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tween.To(() => material.GetColor(propertyId), c => material.SetColor(propertyId, c), end, duration);
    }

    /// <summary>Only the alpha of the material's main colour.</summary>
    public static FloatTweener TweenAlpha(this Material material, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tween.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), end, duration);
    }
}
