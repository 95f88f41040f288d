using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A uniform Catmull-Rom spline through a list of points, walked at constant speed through an arc-length
/// table of <see cref="Resolution"/> samples per segment. Before the first point the curve is shaped as if
/// the second point came first; after the last point it continues in the direction it arrived from.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly int _resolution;
    // Cumulative length at each sample: segment i, sample j (0..resolution) is at i * resolution + j.
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 1) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs at least one sample per segment.");
        _points = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) _points[i] = points[i];
        _resolution = resolution;
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * resolution + 1];
        Vector3 previous = _points[0];
        float total = 0f;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 1; j <= resolution; j++)
            {
                Vector3 p = PointOnSegment(i, (float)j / resolution);
                total += Vector3.Distance(previous, p);
                _lengths[i * resolution + j] = total;
                previous = p;
            }
        }
        Length = total;
    }

    /// <summary>The path's length as measured by the arc-length table.</summary>
    public float Length { get; }

    public int PointCount => _points.Length;

    public int Resolution => _resolution;

    public Vector3 this[int index] => _points[index];

    public Vector3 First => _points[0];

    public Vector3 Last => _points[^1];

    /// <summary>The point at a fraction of the path's length (clamped to [0, 1]).</summary>
    public Vector3 PointAtFraction(float fraction)
    {
        if (_points.Length == 1) return _points[0];
        if (!(fraction > 0f)) return _points[0];
        if (fraction >= 1f) return _points[^1];
        return PointAtDistance(fraction * Length);
    }

    /// <summary>The point <paramref name="distance"/> along the path (clamped to the path).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1 || !(distance > 0f)) return _points[0];
        if (distance >= Length) return _points[^1];
        // First sample whose cumulative length reaches the distance.
        int lo = 1, hi = _lengths.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < distance) lo = mid + 1;
            else hi = mid;
        }
        float before = _lengths[lo - 1];
        float span = _lengths[lo] - before;
        float between = span > 0f ? (distance - before) / span : 0f;
        int segment = (lo - 1) / _resolution;
        int sample = (lo - 1) - segment * _resolution;
        float t = (sample + between) / _resolution;
        return PointOnSegment(segment, t);
    }

    /// <summary>The curve on segment <paramref name="segment"/> (from point i to point i + 1) at parameter <paramref name="t"/>.</summary>
    public Vector3 PointOnSegment(int segment, float t)
    {
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        Vector3 p0 = segment > 0 ? _points[segment - 1] : p2;
        Vector3 p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2 + (p2 - p1);
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
