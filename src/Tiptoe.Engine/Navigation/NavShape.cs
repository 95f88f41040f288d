using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// An outline on the ground plane: a floor region or an obstacle's footprint. Points are
/// <see cref="Vector2"/> with X = world x and Y = world z. A rectangle may be turned by a yaw in
/// degrees (the same heading rule as transforms: its local +z side faces the heading). Polygons are
/// simple (not self-crossing) and may be concave; their points are copied.
/// </summary>
public readonly struct NavShape
{
    private readonly Vector2[]? _points;

    private NavShape(NavShapeKind kind, Vector2 center, Vector2 halfSize, float yawDegrees, float radius, Vector2[]? points)
    {
        Kind = kind;
        Center = center;
        HalfSize = halfSize;
        YawDegrees = yawDegrees;
        Radius = radius;
        _points = points;
    }

    public NavShapeKind Kind { get; }
    /// <summary>Centre of a rectangle or circle.</summary>
    public Vector2 Center { get; }
    /// <summary>Half the size of a rectangle along its own x and z.</summary>
    public Vector2 HalfSize { get; }
    public float YawDegrees { get; }
    public float Radius { get; }
    /// <summary>The corners of a polygon (empty for the other kinds).</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    public static NavShape Rectangle(Vector2 center, Vector2 size, float yawDegrees = 0f)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(yawDegrees))
            throw new ArgumentException($"A rectangle needs a finite centre and yaw, got centre {center} and yaw {yawDegrees}.");
        if (!(size.X >= 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A rectangle's size must be finite and not negative.");
        return new NavShape(NavShapeKind.Rectangle, center, size * 0.5f, yawDegrees, 0f, null);
    }

    /// <summary>An unturned rectangle between two corners (in any order).</summary>
    public static NavShape RectangleBetween(Vector2 cornerA, Vector2 cornerB)
    {
        Vector2 min = Vector2.Min(cornerA, cornerB), max = Vector2.Max(cornerA, cornerB);
        return Rectangle((min + max) * 0.5f, max - min);
    }

    public static NavShape Circle(Vector2 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentException($"A circle needs a finite centre, got {center}.");
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle's radius must be finite and not negative.");
        return new NavShape(NavShapeKind.Circle, center, Vector2.Zero, 0f, radius, null);
    }

    public static NavShape Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
                throw new ArgumentException($"Polygon point {i} is not finite: {points[i]}.", nameof(points));
        }
        return new NavShape(NavShapeKind.Polygon, Vector2.Zero, Vector2.Zero, 0f, 0f, points.ToArray());
    }

    /// <summary>The smallest unturned rectangle holding the outline.</summary>
    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                (Vector2 axisX, Vector2 axisZ) = Axes();
                Vector2 extent = Vector2.Abs(axisX) * HalfSize.X + Vector2.Abs(axisZ) * HalfSize.Y;
                min = Center - extent;
                max = Center + extent;
                return;
            case NavShapeKind.Circle:
                min = Center - new Vector2(Radius);
                max = Center + new Vector2(Radius);
                return;
            default:
                min = new Vector2(float.PositiveInfinity);
                max = new Vector2(float.NegativeInfinity);
                foreach (Vector2 p in _points!)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return;
        }
    }

    /// <summary>
    /// Distance from the point to the outline's area: 0 on or inside it, else the distance to its edge.
    /// </summary>
    public float DistanceTo(Vector2 point)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                (Vector2 axisX, Vector2 axisZ) = Axes();
                return RectangleDistance(point, axisX, axisZ);
            case NavShapeKind.Circle:
                return MathF.Max(0f, Vector2.Distance(point, Center) - Radius);
            default:
                return PolygonContains(point) ? 0f : MathF.Sqrt(PolygonEdgeDistanceSquared(point));
        }
    }

    /// <summary>True when the point lies on or inside the outline.</summary>
    public bool Contains(Vector2 point) => DistanceTo(point) <= 0f;

    /// <summary>
    /// <see cref="DistanceTo"/> for the many cells of one shape: a rectangle's axes (a sine and a cosine) are worked out
    /// once here rather than once per point, with the same arithmetic and so the same distances.
    /// </summary>
    internal CellDistance ForManyPoints() => Kind == NavShapeKind.Rectangle ? new CellDistance(this, Axes()) : new CellDistance(this, default);

    /// <summary>A shape with its rectangle axes worked out (<see cref="ForManyPoints"/>).</summary>
    internal readonly struct CellDistance
    {
        private readonly NavShape _shape;
        private readonly Vector2 _axisX, _axisZ;

        internal CellDistance(NavShape shape, (Vector2 X, Vector2 Z) axes)
        {
            _shape = shape;
            (_axisX, _axisZ) = axes;
        }

        public float To(Vector2 point) =>
            _shape.Kind == NavShapeKind.Rectangle ? _shape.RectangleDistance(point, _axisX, _axisZ) : _shape.DistanceTo(point);

        public bool Contains(Vector2 point) => To(point) <= 0f;
    }

    private float RectangleDistance(Vector2 point, Vector2 axisX, Vector2 axisZ)
    {
        Vector2 offset = point - Center;
        Vector2 local = new(Vector2.Dot(offset, axisX), Vector2.Dot(offset, axisZ));
        Vector2 outside = Vector2.Max(Vector2.Abs(local) - HalfSize, Vector2.Zero);
        return outside.Length();
    }

    // Unit vectors of the rectangle's own x and z axes on the ground plane (yaw about world up).
    private (Vector2 X, Vector2 Z) Axes()
    {
        float radians = YawDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return (new Vector2(cos, -sin), new Vector2(sin, cos));
    }

    private bool PolygonContains(Vector2 p)
    {
        Vector2[] points = _points!;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside || PolygonEdgeDistanceSquared(p) <= 0f;
    }

    private float PolygonEdgeDistanceSquared(Vector2 p)
    {
        Vector2[] points = _points!;
        float best = float.PositiveInfinity;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], ab = points[i] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return best;
    }

    public override string ToString() => Kind switch
    {
        NavShapeKind.Rectangle => $"rectangle at {Center} size {HalfSize * 2f} yaw {YawDegrees}",
        NavShapeKind.Circle => $"circle at {Center} radius {Radius}",
        _ => $"polygon of {_points!.Length} points",
    };
}
