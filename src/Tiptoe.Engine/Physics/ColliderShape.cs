using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space: a turned box, a sphere, or a capsule (a segment swept by a
/// radius). Colliders rebuild theirs when their transform moves; all queries and contacts read these.
/// "Inside" always means strictly inside: a point on the surface is outside, so a ray starting on a
/// surface and pointing in hits at distance 0.
/// </summary>
internal readonly struct ColliderShape
{
    public readonly ShapeKind Kind;
    /// <summary>Box and sphere centre; capsule: the middle of its segment.</summary>
    public readonly Vector3 Center;
    /// <summary>Box orientation (identity for the other shapes).</summary>
    public readonly Quaternion Rotation;
    /// <summary>Box half size along its own axes.</summary>
    public readonly Vector3 HalfExtents;
    /// <summary>Sphere and capsule radius.</summary>
    public readonly float Radius;
    /// <summary>Capsule segment ends (both equal to the centre for a sphere).</summary>
    public readonly Vector3 PointA, PointB;
    public readonly Aabb Bounds;

    private ColliderShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius,
        Vector3 pointA, Vector3 pointB, Aabb bounds)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        PointA = pointA;
        PointB = pointB;
        Bounds = bounds;
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        halfExtents = Vector3.Abs(halfExtents);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of a turned box along each world axis: the absolute rotation applied to the half size.
        Vector3 extent = new(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new ColliderShape(ShapeKind.Box, center, rotation, halfExtents, 0f, center, center, Aabb.FromCenter(center, extent));
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new ColliderShape(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, center, center,
            Aabb.FromCenter(center, new Vector3(radius)));
    }

    /// <summary>A capsule of total height <paramref name="height"/> (caps included) along the unit <paramref name="axis"/>.</summary>
    public static ColliderShape Capsule(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        Vector3 a = center - axis * halfSegment;
        Vector3 b = center + axis * halfSegment;
        Aabb bounds = new(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
        return new ColliderShape(ShapeKind.Capsule, center, Quaternion.Identity, Vector3.Zero, radius, a, b, bounds);
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public ColliderShape Translated(Vector3 offset) =>
        new(Kind, Center + offset, Rotation, HalfExtents, Radius, PointA + offset, PointB + offset,
            new Aabb(Bounds.Min + offset, Bounds.Max + offset));

    /// <summary>Half the shape's thinnest extent (how far it may move in one sub-step without passing through a thin wall).</summary>
    public float Thickness => Kind == ShapeKind.Box
        ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z))
        : Radius;

    /// <summary>True when both describe exactly the same shape in the same place.</summary>
    public bool SamePlacement(in ColliderShape other) =>
        Kind == other.Kind && Center == other.Center && Rotation == other.Rotation && HalfExtents == other.HalfExtents &&
        Radius == other.Radius && PointA == other.PointA && PointB == other.PointB;

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>True when the point lies strictly inside the shape.</summary>
    public bool ContainsPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                Vector3 local = ToLocal(p);
                return MathF.Abs(local.X) < HalfExtents.X && MathF.Abs(local.Y) < HalfExtents.Y && MathF.Abs(local.Z) < HalfExtents.Z;
            case ShapeKind.Sphere:
                return Vector3.DistanceSquared(p, Center) < Radius * Radius;
            default:
                return Vector3.DistanceSquared(p, ShapeMath.ClosestPointOnSegment(p, PointA, PointB)) < Radius * Radius;
        }
    }

    /// <summary>The point of the shape (surface or inside) nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return Center + ToWorldDirection(ShapeMath.ClampToBox(ToLocal(p), HalfExtents));
            case ShapeKind.Sphere:
                return ClosestOnBall(p, Center, Radius);
            default:
                return ClosestOnBall(p, ShapeMath.ClosestPointOnSegment(p, PointA, PointB), Radius);
        }
    }

    private static Vector3 ClosestOnBall(Vector3 p, Vector3 center, float radius)
    {
        Vector3 offset = p - center;
        float distance = offset.Length();
        return distance <= radius ? p : center + offset * (radius / distance);
    }

    /// <summary>True when the sphere touches or overlaps the shape.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return ShapeMath.DistanceSquaredToBox(ToLocal(center), HalfExtents) <= radius * radius;
            case ShapeKind.Sphere:
                float reach = radius + Radius;
                return Vector3.DistanceSquared(center, Center) <= reach * reach;
            default:
                float capsuleReach = radius + Radius;
                return Vector3.DistanceSquared(center, ShapeMath.ClosestPointOnSegment(center, PointA, PointB)) <= capsuleReach * capsuleReach;
        }
    }

    /// <summary>
    /// The first point where the ray (unit <paramref name="direction"/>) enters the shape within
    /// <paramref name="maxDistance"/> (inclusive). A ray whose origin is strictly inside never hits.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = Kind switch
        {
            ShapeKind.Box => RaycastBox(origin, direction, out distance, out normal),
            ShapeKind.Sphere => RaycastSphere(origin, direction, Center, Radius, out distance, out normal),
            _ => RaycastCapsule(origin, direction, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    private bool RaycastBox(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Quaternion inverse = Quaternion.Conjugate(Rotation);
        Vector3 o = Vector3.Transform(origin - Center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        if (!BoxSlab(o.X, d.X, HalfExtents.X, 0, ref enter, ref exit, ref enterAxis) ||
            !BoxSlab(o.Y, d.Y, HalfExtents.Y, 1, ref enter, ref exit, ref enterAxis) ||
            !BoxSlab(o.Z, d.Z, HalfExtents.Z, 2, ref enter, ref exit, ref enterAxis))
            return false;
        // A negative entry means the origin is inside (or on the surface, leaving): no hit on this box.
        if (enterAxis < 0 || enter < 0f || enter > exit)
            return false;
        distance = enter;
        Vector3 localNormal = enterAxis switch
        {
            0 => new Vector3(d.X > 0f ? -1f : 1f, 0f, 0f),
            1 => new Vector3(0f, d.Y > 0f ? -1f : 1f, 0f),
            _ => new Vector3(0f, 0f, d.Z > 0f ? -1f : 1f),
        };
        normal = ToWorldDirection(localNormal);
        return true;
    }

    private static bool BoxSlab(float origin, float direction, float half, int axis, ref float enter, ref float exit, ref int enterAxis)
    {
        if (MathF.Abs(direction) < 1e-12f)
            return origin >= -half && origin <= half;
        float t1 = (-half - origin) / direction;
        float t2 = (half - origin) / direction;
        float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
        if (near > enter)
        {
            enter = near;
            enterAxis = axis;
        }
        if (far < exit) exit = far;
        return true;
    }

    private static bool RaycastSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0f || b > 0f)
            return false;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        Vector3 point = origin + direction * distance;
        normal = radius > 0f ? (point - center) / radius : -direction;
        return true;
    }

    private bool RaycastCapsule(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (ContainsPoint(origin))
            return false;
        // From outside, the first entry into the union of the side cylinder and the two end balls is the
        // nearest entry into any of them (the flat ends of the cylinder lie inside the balls).
        float best = float.PositiveInfinity;
        if (RaycastSphere(origin, direction, PointA, Radius, out float ta, out _)) best = ta;
        if (RaycastSphere(origin, direction, PointB, Radius, out float tb, out _) && tb < best) best = tb;
        Vector3 axis = PointB - PointA;
        float axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared > 0f)
        {
            Vector3 oa = origin - PointA;
            float axisDotDirection = Vector3.Dot(axis, direction);
            float axisDotOrigin = Vector3.Dot(axis, oa);
            float qa = axisLengthSquared - axisDotDirection * axisDotDirection;
            float qb = axisLengthSquared * Vector3.Dot(oa, direction) - axisDotOrigin * axisDotDirection;
            float qc = axisLengthSquared * Vector3.Dot(oa, oa) - axisDotOrigin * axisDotOrigin - Radius * Radius * axisLengthSquared;
            if (qa > 1e-12f)
            {
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    float along = axisDotOrigin + t * axisDotDirection;
                    if (t >= 0f && along >= 0f && along <= axisLengthSquared && t < best)
                        best = t;
                }
            }
        }
        if (float.IsPositiveInfinity(best))
            return false;
        distance = best;
        Vector3 point = origin + direction * best;
        Vector3 outward = point - ShapeMath.ClosestPointOnSegment(point, PointA, PointB);
        float length = outward.Length();
        normal = length > 0f ? outward / length : -direction;
        return true;
    }
}
