namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A tween of an integer. The value is computed as a real number and rounded to the nearest integer,
/// halves to even (<see cref="Math.Round(double)"/>): 0 → 10 linear shows 2 at 25 % and 4 at 35 %.
/// </summary>
public sealed class IntTweener : Tweener<int>
{
    internal IntTweener(Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override int Evaluate(float eased, int cycles) =>
        (int)Math.Round(Start + (double)Change * ((double)cycles + eased));

    private protected override int Add(int a, int b) => a + b;

    private protected override int Subtract(int a, int b) => a - b;

    private protected override int Scale(int value, float factor) => (int)Math.Round(value * (double)factor);

    private protected override int Snap(int value) => value;
}
