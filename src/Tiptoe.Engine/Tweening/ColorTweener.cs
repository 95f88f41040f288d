/*
 * Supplies the colour arithmetic behind `Tweener<Color>` and keeps no state of its own, handing
 * the accessors, end value and duration straight to the base constructor.
 */
namespace Tiptoe.Engine.Tweening;

/// <summary>A tween of a colour, all four channels (alpha included).</summary>
public sealed class ColorTweener : Tweener<Color>
{
    internal ColorTweener(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override Color Add(Color a, Color b) => a + b;

    private protected override Color Subtract(Color a, Color b) => a - b;

    private protected override Color Scale(Color value, float factor) => value * factor;

    /// <summary>
    /// Returns the colour unrounded, so snapping has no effect here, unlike in FloatTweener.
    /// </summary>
    private protected override Color Snap(Color value) => value;
}
