using Tiptoe.Engine.Animation;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Colour and alpha shortcuts on anything with an animated colour or alpha. A target that is an engine object
/// (a component) ends its tweens quietly when destroyed.
/// </summary>
public static class ColorTweens
{
    /// <summary>All four channels, alpha included.</summary>
    public static ColorTweener TweenColor(this IAnimatedColor target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Color, c => target.Color = c, end, duration).SetTarget(target as EngineObject);
    }

    /// <summary>Only the alpha channel; red, green and blue are read fresh on every update.</summary>
    public static FloatTweener TweenAlpha(this IAnimatedColor target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), end, duration)
            .SetTarget(target as EngineObject);
    }

    /// <summary>An opacity such as a UI group's alpha.</summary>
    public static FloatTweener TweenAlpha(this IAnimatedAlpha target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Alpha, a => target.Alpha = a, end, duration).SetTarget(target as EngineObject);
    }
}
