using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A tween along a path through points, at constant speed (the ease maps time to the fraction of the length).
/// The path starts at the value read at start-up; that value is put in front of the points unless it is
/// (nearly) the first point already.
/// </summary>
public sealed class PathTweener : Tweener<Vector3>
{
    private const float SamePointDistance = 1e-5f;

    private readonly Vector3[] _waypoints;
    private readonly PathType _pathType;
    private readonly int _resolution;
    private CatmullRomPath? _path;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType, int resolution)
        : base(getter, setter, LastOf(waypoints), duration)
    {
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs at least one sample per segment.");
        _waypoints = (Vector3[])waypoints.Clone();
        _pathType = pathType;
        _resolution = resolution;
    }

    /// <summary>The path once the tween has started (null before).</summary>
    public CatmullRomPath? Curve => _path;

    private static Vector3 LastOf(Vector3[] waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path tween needs at least one point.", nameof(waypoints));
        return waypoints[^1];
    }

    private protected override void OnValuesReady(ref Vector3 start, ref Vector3 end, ref Vector3 change)
    {
        bool startIsFirst = Vector3.Distance(start, _waypoints[0]) <= SamePointDistance;
        var points = new List<Vector3>(_waypoints.Length + 1);
        if (!startIsFirst) points.Add(start);
        points.AddRange(_waypoints);
        // A linear path is a Catmull-Rom path with one sample per segment straightened out: build it from
        // the corner points with resolution 1 and walk the straight table.
        _path = new CatmullRomPath(points, _pathType == PathType.Linear ? 1 : _resolution);
        end = points[^1];
        change = end - start;
    }

    private protected override Vector3 Evaluate(float eased, int cycles)
    {
        CatmullRomPath path = _path!;
        Vector3 point = _pathType == PathType.Linear ? LinearPoint(path, eased) : path.PointAtFraction(eased);
        return cycles == 0 ? point : point + (path.Last - path.First) * cycles;
    }

    private static Vector3 LinearPoint(CatmullRomPath path, float fraction)
    {
        if (path.PointCount == 1 || !(fraction > 0f)) return path.First;
        if (fraction >= 1f) return path.Last;
        float distance = fraction * path.Length;
        float walked = 0f;
        for (int i = 0; i + 1 < path.PointCount; i++)
        {
            float length = Vector3.Distance(path[i], path[i + 1]);
            if (walked + length >= distance)
                return length > 0f ? Vector3.Lerp(path[i], path[i + 1], (distance - walked) / length) : path[i + 1];
            walked += length;
        }
        return path.Last;
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 value, float factor) => value * factor;

    private protected override Vector3 Snap(Vector3 value) => VectorSnap.Round(value);
}
