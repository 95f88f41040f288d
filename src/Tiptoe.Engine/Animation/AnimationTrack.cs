using System.Numerics;

namespace Tiptoe.Engine.Animation;

/// <summary>
/// Keys of one property on one entity of a model, addressed by its path below the animator's entity
/// ("" = the animator's own entity, "Body/Head" = a grandchild). Samples are linear between keys (spherical
/// for rotations) and hold the first and last key outside them.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    // Positions, scales and Euler-converted rotations (as quaternions), colours (RGBA) or alphas (X).
    private readonly Vector4[] _values;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => _times.Length;

    /// <summary>The time of the last key.</summary>
    public float LastKeyTime => _times[^1];

    public float KeyTime(int index) => _times[index];

    /// <summary>The track's value at <paramref name="time"/> seconds, packed as the property needs it.</summary>
    internal Vector4 Sample(float time)
    {
        float[] times = _times;
        if (times.Length == 1 || !(time > times[0])) return _values[0];
        if (time >= times[^1]) return _values[^1];
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        float t = span > 0f ? (time - times[lo]) / span : 1f;
        return Property == AnimatedProperty.LocalRotation
            ? AsVector(Quaternion.Slerp(AsQuaternion(_values[lo]), AsQuaternion(_values[hi]), t))
            : Vector4.Lerp(_values[lo], _values[hi], t);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
