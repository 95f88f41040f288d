using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>Closest-point helpers for points, segments and boxes that the shape tests share.</summary>
internal static class ShapeMath
{
    // Golden-section steps for the segment-to-box distance; 48 steps shrink the interval below 1e-9.
    private const int SegmentBoxIterations = 48;
    private const float InverseGolden = 0.618034f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
            return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2 (the classic clamped solution).</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float epsilon = 1e-12f;
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= epsilon && e <= epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClampToBox(Vector3 local, Vector3 halfExtents) =>
        Vector3.Clamp(local, -halfExtents, halfExtents);

    /// <summary>
    /// The point of segment a–b (given in the box's local frame) closest to the box centred at the origin,
    /// and that distance squared. The squared distance to a convex set is convex along the segment, so a
    /// golden-section search finds its minimum; a segment that passes through the box returns the middle
    /// of the part inside.
    /// </summary>
    public static Vector3 SegmentPointClosestToBox(Vector3 a, Vector3 b, Vector3 halfExtents, out float distanceSquared)
    {
        if (ClipSegmentToBox(a, b, halfExtents, out float enter, out float exit))
        {
            distanceSquared = 0f;
            return Vector3.Lerp(a, b, (enter + exit) * 0.5f);
        }
        float low = 0f, high = 1f;
        float x1 = high - InverseGolden * (high - low);
        float x2 = low + InverseGolden * (high - low);
        float f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), halfExtents);
        float f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), halfExtents);
        for (int i = 0; i < SegmentBoxIterations; i++)
        {
            if (f1 <= f2)
            {
                high = x2;
                x2 = x1;
                f2 = f1;
                x1 = high - InverseGolden * (high - low);
                f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), halfExtents);
            }
            else
            {
                low = x1;
                x1 = x2;
                f1 = f2;
                x2 = low + InverseGolden * (high - low);
                f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), halfExtents);
            }
        }
        float best = (low + high) * 0.5f;
        Vector3 point = Vector3.Lerp(a, b, best);
        distanceSquared = DistanceSquaredToBox(point, halfExtents);
        // The ends are candidates too: the search interval never quite reaches them.
        float da = DistanceSquaredToBox(a, halfExtents);
        if (da < distanceSquared) { distanceSquared = da; point = a; }
        float db = DistanceSquaredToBox(b, halfExtents);
        if (db < distanceSquared) { distanceSquared = db; point = b; }
        return point;
    }

    public static float DistanceSquaredToBox(Vector3 local, Vector3 halfExtents) =>
        Vector3.DistanceSquared(local, ClampToBox(local, halfExtents));

    /// <summary>Clips the segment a–b (box-local) against the closed box; false when it misses it.</summary>
    public static bool ClipSegmentToBox(Vector3 a, Vector3 b, Vector3 halfExtents, out float enter, out float exit)
    {
        enter = 0f;
        exit = 1f;
        Vector3 d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = a[axis];
            float direction = d[axis];
            float h = halfExtents[axis];
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < -h || origin > h)
                    return false;
                continue;
            }
            float t1 = (-h - origin) / direction;
            float t2 = (h - origin) / direction;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit)
                return false;
        }
        return true;
    }

    /// <summary>A unit vector perpendicular to <paramref name="v"/> (used when two centres coincide).</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 c = Vector3.Cross(v, other);
        float length = c.Length();
        return length > 0f ? c / length : Vector3.UnitY;
    }
}
