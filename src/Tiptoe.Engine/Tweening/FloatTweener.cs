namespace Tiptoe.Engine.Tweening;

/// <summary>A tween of a float (with snapping, every written value is rounded to a whole number).</summary>
public sealed class FloatTweener : Tweener<float>
{
    internal FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float value, float factor) => value * factor;

    private protected override float Snap(float value) => MathF.Round(value);
}
