using System.Numerics;

namespace DAdaduvuvi;

/// <summary>Vector maths on values: directions from angles, angles between points, segment and circle intersections.</summary>
public static class VectorHelper
{
    /// <summary>(cos r, sin r, 0).</summary>
    public static Vector3 RadianToVector(float radian) => new(MathF.Cos(radian), MathF.Sin(radian), 0f);

    public static Vector3 DegreeToVector(float degree) => RadianToVector(degree * VectorExtensions.Deg2Rad);

    /// <summary>The direction angle from <paramref name="p1"/> to <paramref name="p2"/> in degrees, in (−180, 180].</summary>
    public static float AngleBetween(Vector2 p1, Vector2 p2)
    {
        var angle = MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * VectorExtensions.Rad2Deg;
        return angle <= -180f ? angle + 360f : angle;
    }

    /// <summary>The unsigned angle between the vectors in degrees; 0 when either has no length.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * VectorExtensions.Rad2Deg;
    }

    /// <summary>The angle between the vectors, signed by which side of <paramref name="normal"/> their cross product lies
    /// (a dot product of exactly 0 counts as positive).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 normal)
    {
        var sign = Vector3.Dot(normal, Vector3.Cross(from, to)) < 0f ? -1f : 1f;
        return Angle(from, to) * sign;
    }

    /// <summary>Whether the segments p0–p1 and p2–p3 cross; <paramref name="point"/> is written only when they do.
    /// Parallel segments never cross.</summary>
    public static bool IsTwoLinesIntersection(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, ref Vector2 point)
    {
        var r = p1 - p0;
        var s = p3 - p2;
        var d = r.X * s.Y - r.Y * s.X;
        var t = ((p0.Y - p2.Y) * s.X - (p0.X - p2.X) * s.Y) / d;
        if (!(t >= 0f && t <= 1f)) return false;
        var u = (r.X * (p0.Y - p2.Y) - r.Y * (p0.X - p2.X)) / d;
        if (!(u >= 0f && u <= 1f)) return false;
        point = p0 + r * t;
        return true;
    }

    /// <summary>
    /// The points where two circles meet: 0 (apart, one inside the other, or the same circle; both outputs NaN), 1 for an
    /// outer touch, otherwise 2 (an inner touch gives two equal points).
    /// </summary>
    public static int FindCircleCircleIntersections(Vector2 c0, float radius0, Vector2 c1, float radius1, out Vector2 intersection1, out Vector2 intersection2)
    {
        var dist = Vector2.Distance(c0, c1);
        if (dist > radius0 + radius1 || dist < MathF.Abs(radius0 - radius1) || (dist == 0f && radius0 == radius1))
        {
            intersection1 = new Vector2(float.NaN, float.NaN);
            intersection2 = new Vector2(float.NaN, float.NaN);
            return 0;
        }
        var a = (radius0 * radius0 - radius1 * radius1 + dist * dist) / (2f * dist);
        var h = MathF.Sqrt(MathF.Max(0f, radius0 * radius0 - a * a));
        var p = c0 + a * (c1 - c0) / dist;
        intersection1 = new Vector2(p.X + h * (c1.Y - c0.Y) / dist, p.Y - h * (c1.X - c0.X) / dist);
        intersection2 = new Vector2(p.X - h * (c1.Y - c0.Y) / dist, p.Y + h * (c1.X - c0.X) / dist);
        return dist == radius0 + radius1 ? 1 : 2;
    }
}
