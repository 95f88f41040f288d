using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// Shape-against-shape tests: whether two shapes touch (trigger contacts) and how far one must move to
/// leave the other (a body stopped by solid colliders). Touching counts as overlapping everywhere.
/// </summary>
internal static class ShapeContact
{
    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds))
            return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
            return BoxBoxSeparation(a, b, out _, out _) <= 0f;
        return Penetration(a, b, out _, out float depth) && depth >= 0f;
    }

    /// <summary>
    /// When the shapes touch or overlap: the unit <paramref name="normal"/> along which <paramref name="a"/>
    /// must move (away from <paramref name="b"/>) and the distance <paramref name="depth"/> (0 when they just touch).
    /// </summary>
    public static bool Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (!a.Bounds.Overlaps(b.Bounds))
            return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            float separation = BoxBoxSeparation(a, b, out normal, out _);
            depth = -separation;
            return separation <= 0f;
        }
        if (a.Kind == ShapeKind.Box)
        {
            // Solve from the rounded shape's side and turn the answer round.
            bool touching = Penetration(b, a, out Vector3 n, out depth);
            normal = -n;
            return touching;
        }
        // a is a sphere or a capsule: a ball around the point of its core segment nearest to b.
        Vector3 core;
        if (b.Kind == ShapeKind.Box)
        {
            if (a.Kind == ShapeKind.Sphere)
                core = a.Center;
            else
            {
                Vector3 local = ShapeMath.SegmentPointClosestToBox(b.ToLocal(a.PointA), b.ToLocal(a.PointB), b.HalfExtents, out _);
                core = b.Center + b.ToWorldDirection(local);
            }
            return BallBox(core, a.Radius, b, out normal, out depth);
        }
        Vector3 other;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            core = a.Center;
            other = b.Center;
        }
        else if (b.Kind == ShapeKind.Sphere)
        {
            other = b.Center;
            core = ShapeMath.ClosestPointOnSegment(other, a.PointA, a.PointB);
        }
        else if (a.Kind == ShapeKind.Sphere)
        {
            core = a.Center;
            other = ShapeMath.ClosestPointOnSegment(core, b.PointA, b.PointB);
        }
        else
        {
            ShapeMath.ClosestPointsOfSegments(a.PointA, a.PointB, b.PointA, b.PointB, out core, out other);
        }
        Vector3 offset = core - other;
        float distance = offset.Length();
        depth = a.Radius + b.Radius - distance;
        if (depth < 0f)
            return false;
        normal = distance > 1e-9f ? offset / distance : FallbackNormal(a, b);
        return true;
    }

    private static Vector3 FallbackNormal(in ColliderShape a, in ColliderShape b)
    {
        Vector3 between = a.Center - b.Center;
        if (between.LengthSquared() > 1e-18f)
            return Vector3.Normalize(between);
        Vector3 axis = b.PointB - b.PointA;
        return axis.LengthSquared() > 0f ? ShapeMath.AnyPerpendicular(Vector3.Normalize(axis)) : Vector3.UnitY;
    }

    private static bool BallBox(Vector3 center, float radius, in ColliderShape box, out Vector3 normal, out float depth)
    {
        Vector3 local = box.ToLocal(center);
        Vector3 clamped = ShapeMath.ClampToBox(local, box.HalfExtents);
        Vector3 offset = local - clamped;
        float distanceSquared = offset.LengthSquared();
        if (distanceSquared > 0f)
        {
            float distance = MathF.Sqrt(distanceSquared);
            depth = radius - distance;
            normal = box.ToWorldDirection(offset / distance);
            return depth >= 0f;
        }
        // The centre is inside the box: leave through the nearest face.
        int axis = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float toFace = box.HalfExtents[i] - MathF.Abs(local[i]);
            if (toFace < least)
            {
                least = toFace;
                axis = i;
            }
        }
        Vector3 localNormal = Vector3.Zero;
        localNormal[axis] = local[axis] >= 0f ? 1f : -1f;
        normal = box.ToWorldDirection(localNormal);
        depth = radius + least;
        return true;
    }

    /// <summary>
    /// Separating-axis test of two turned boxes: the largest separation over the 15 candidate axes
    /// (negative when they overlap, then its magnitude is the least push), with the axis pointing from b to a.
    /// </summary>
    public static float BoxBoxSeparation(in ColliderShape a, in ColliderShape b, out Vector3 normal, out int axisIndex)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            Vector3 unit = Vector3.Zero;
            unit[i] = 1f;
            axesA[i] = a.ToWorldDirection(unit);
            axesB[i] = b.ToWorldDirection(unit);
        }
        Vector3 between = a.Center - b.Center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        axisIndex = -1;
        for (int index = 0; index < 15; index++)
        {
            Vector3 axis;
            if (index < 3) axis = axesA[index];
            else if (index < 6) axis = axesB[index - 3];
            else axis = Vector3.Cross(axesA[(index - 6) / 3], axesB[(index - 6) % 3]);
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-10f)
                continue; // parallel edges: covered by the face axes
            axis /= MathF.Sqrt(lengthSquared);
            float reachA = Reach(axesA, a.HalfExtents, axis);
            float reachB = Reach(axesB, b.HalfExtents, axis);
            float centreDistance = Vector3.Dot(between, axis);
            float separation = MathF.Abs(centreDistance) - reachA - reachB;
            // Prefer face axes on ties so that a resting box is pushed straight out of a face.
            if (separation > best + 1e-6f || axisIndex < 0)
            {
                best = separation;
                normal = centreDistance >= 0f ? axis : -axis;
                axisIndex = index;
            }
        }
        return best;
    }

    private static float Reach(ReadOnlySpan<Vector3> axes, Vector3 halfExtents, Vector3 direction) =>
        MathF.Abs(Vector3.Dot(axes[0], direction)) * halfExtents.X +
        MathF.Abs(Vector3.Dot(axes[1], direction)) * halfExtents.Y +
        MathF.Abs(Vector3.Dot(axes[2], direction)) * halfExtents.Z;
}
