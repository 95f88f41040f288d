using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A tween of Euler angles in degrees. In <see cref="RotateMode.Fast"/> each axis of the end is taken modulo 360
/// and each axis turns the shortest way, at most 180 degrees (y 350 → 10 turns +20; y 0 → 360 does nothing);
/// in <see cref="RotateMode.FastBeyond360"/> each axis turns by the raw difference.
/// </summary>
public sealed class RotationTweener : Tweener<Vector3>
{
    private readonly RotateMode _mode;

    internal RotationTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endEuler, float duration, RotateMode mode)
        : base(getter, setter, endEuler, duration)
    {
        _mode = mode;
    }

    public RotateMode Mode => _mode;

    private protected override void OnValuesReady(ref Vector3 start, ref Vector3 end, ref Vector3 change)
    {
        if (_mode != RotateMode.Fast) return;
        change = new Vector3(ShortestTurn(start.X, end.X), ShortestTurn(start.Y, end.Y), ShortestTurn(start.Z, end.Z));
        end = start + change;
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> (taken modulo 360), wrapped into [−180, 180].</summary>
    internal static float ShortestTurn(float from, float to)
    {
        float diff = to % 360f - from;
        diff %= 360f;
        if (diff > 180f) diff -= 360f;
        else if (diff < -180f) diff += 360f;
        return diff;
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 value, float factor) => value * factor;

    private protected override Vector3 Snap(Vector3 value) => VectorSnap.Round(value);
}
