using System.Numerics;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// The outline a collider covers on the ground plane: the convex hull of a box's corners (a turned
/// rectangle for a box turned only about y), a circle for a sphere or an upright capsule, and the hull
/// of both ends for a tilted capsule. Use it to describe walls for a bake from their colliders.
/// </summary>
public static class NavFootprint
{
    private const int CapsuleEndPoints = 12;

    public static NavShape Of(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return Of(collider.CurrentShape);
    }

    internal static NavShape Of(in ColliderShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
            {
                Span<Vector2> corners = stackalloc Vector2[8];
                int n = 0;
                for (int i = 0; i < 8; i++)
                {
                    Vector3 local = new((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                    Vector3 world = shape.Center + shape.ToWorldDirection(local * shape.HalfExtents);
                    corners[n++] = new Vector2(world.X, world.Z);
                }
                return HullOf(corners);
            }
            case ShapeKind.Sphere:
                return NavShape.Circle(new Vector2(shape.Center.X, shape.Center.Z), shape.Radius);
            default:
            {
                Vector2 a = new(shape.PointA.X, shape.PointA.Z), b = new(shape.PointB.X, shape.PointB.Z);
                if (Vector2.DistanceSquared(a, b) < 1e-8f)
                    return NavShape.Circle((a + b) * 0.5f, shape.Radius);
                Span<Vector2> points = stackalloc Vector2[2 * CapsuleEndPoints];
                for (int i = 0; i < CapsuleEndPoints; i++)
                {
                    float angle = i * MathF.Tau / CapsuleEndPoints;
                    // Points on a circle slightly larger than the radius, so the hull's flat sides still cover it.
                    Vector2 offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (shape.Radius / MathF.Cos(MathF.PI / CapsuleEndPoints));
                    points[2 * i] = a + offset;
                    points[2 * i + 1] = b + offset;
                }
                return HullOf(points);
            }
        }
    }

    // Convex hull by the monotone chain method; degenerate hulls (a flat box seen edge-on) become a thin rectangle.
    private static NavShape HullOf(Span<Vector2> points)
    {
        points.Sort(static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        k--; // the last point repeats the first
        if (k >= 3)
            return NavShape.Polygon(hull[..k]);
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return NavShape.RectangleBetween(min, max);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
