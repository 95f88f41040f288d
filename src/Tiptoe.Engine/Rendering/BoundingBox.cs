/*
 * Encloses a point set, such as the vertices Mesh passes to FromPoints after each position change,
 * in a local-space box that TransformedSphere turns into a sphere under a given matrix.
 */
using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>An axis-aligned box given by its two corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static BoundingBox FromPoints(ReadOnlySpan<Vector3> points)
    {
        // Without points the box collapses to the origin; the return also keeps points[0] from
        // throwing.
        if (points.IsEmpty) return default;
        // Seeding from the first point, not zero, keeps the origin out of boxes that don't reach
        // it.
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>The bounding sphere of this box after a transform (centre and radius), used for culling.</summary>
    public (Vector3 Center, float Radius) TransformedSphere(in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var e = Extents;
        // With row vectors, the first three rows are the transformed axes, so their lengths are
        // the axis scales. The largest one keeps the sphere around the box under uneven scaling:
        // extents (1, 2, 2) have length 3, and scales 1, 1, 2 give radius 6.
        var scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        return (center, e.Length() * scale);
    }
}
