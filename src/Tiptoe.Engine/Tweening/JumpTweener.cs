using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A jump to an end point: x and z move linearly, y rises and falls <see cref="NumJumps"/> times by
/// <see cref="JumpPower"/> (each half-jump an out-quad curve, mirrored on the way down) on top of an
/// out-quad shift to the end height. The tween's own ease (out-quad by default) maps time to the whole
/// motion, so the overall jump decelerates. With equal start and end heights the top of the first arc is
/// exactly <see cref="JumpPower"/> above the start.
/// </summary>
public sealed class JumpTweener : Tweener<Vector3>
{
    internal JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration)
        : base(getter, setter, endValue, duration)
    {
        if (!float.IsFinite(jumpPower)) throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "A jump's power must be a finite number.");
        JumpPower = jumpPower;
        NumJumps = Math.Max(1, numJumps);
    }

    public float JumpPower { get; }

    public int NumJumps { get; }

    private protected override Vector3 Evaluate(float eased, int cycles)
    {
        Vector3 start = Start;
        Vector3 change = Change;
        float along = cycles + eased;
        float shift = cycles + Easing.Evaluate(Ease.OutQuad, Math.Clamp(eased, 0f, 1f));
        return new Vector3(
            start.X + change.X * along,
            start.Y + change.Y * shift + JumpPower * Hop(eased),
            start.Z + change.Z * along);
    }

    // Height of the arcs in [0, 1] at a fraction of the whole jump.
    private float Hop(float fraction)
    {
        float legs = 2f * NumJumps;
        float s = Math.Clamp(fraction, 0f, 1f) * legs;
        int leg = (int)MathF.Floor(s);
        float local = s - leg;
        if (leg >= legs)
        {
            leg = (int)legs - 1;
            local = 1f;
        }
        return Easing.Evaluate(Ease.OutQuad, (leg & 1) == 0 ? local : 1f - local);
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 value, float factor) => value * factor;

    private protected override Vector3 Snap(Vector3 value) => VectorSnap.Round(value);
}
