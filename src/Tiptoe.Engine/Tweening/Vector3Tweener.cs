using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>A tween of a 3D vector (with snapping, every component is rounded to a whole number).</summary>
public sealed class Vector3Tweener : Tweener<Vector3>
{
    internal Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 value, float factor) => value * factor;

    private protected override Vector3 Snap(Vector3 value) => VectorSnap.Round(value);
}
