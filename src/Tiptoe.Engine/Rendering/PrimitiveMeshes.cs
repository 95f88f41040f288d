/*
 * Builds simple 3D shapes in code by adding vertices with explicit normals to a MeshBuilder, then
 * joining them by index into triangles and quads. Callers either take a cached mesh through Get,
 * which falls back to Create on the first request for a shape, or call a shape method with their
 * own dimensions for a new mesh. Round shapes place their points by angle, mostly through Around,
 * and flat circular faces come from AddCap. The index arithmetic relies on the order in which
 * vertices were added, so the loops that add them and the loops that join them must change
 * together.
 */
using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Low-poly primitive meshes. Vertex counts stay small because a software renderer pays per vertex.
/// Sizes: cube 1×1×1 centred; sphere diameter 1; cylinder and capsule diameter 1 and height 2, centred;
/// cone base diameter 1 at y 0, tip at y 1; plane 10×10 on the ground (x–z), facing up; quad 1×1 in the x–y plane
/// facing −z; torus of ring radius 0.5 and tube radius 0.15 lying on the ground; ring a flat band between radius
/// 0.4 and 0.5 facing up; disc radius 0.5 facing up.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Filled lazily by Get and never emptied, so a shape keeps the same mesh instance once it has
    /// been built. Touch it only while holding SharedLock, because Dictionary does not support
    /// concurrent writes.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = [];
    private static readonly Lock SharedLock = new();

    /// <summary>One shared instance per shape; never modify it (build a new one with the builder methods instead).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        // The lock covers lookup, building and storing, so two threads asking for a new shape at
        // once still receive the same instance. If Create throws, nothing is stored and the next
        // call tries again.
        lock (SharedLock)
        {
            if (!Shared.TryGetValue(type, out var mesh))
            {
                mesh = Create(type);
                Shared[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// Builds a new mesh on each call with the default dimensions, so the result is the caller's
    /// own, unlike the shared one from Get. A value outside the enum throws.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Torus => Torus(),
        PrimitiveType.Ring => Ring(),
        PrimitiveType.Disc => Disc(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), $"Unknown primitive {type}."),
    };

    /// <summary>
    /// The size is nullable because Vector3.One is not a compile-time constant and cannot be a
    /// default argument; null gives the unit cube.
    /// </summary>
    public static Mesh Cube(Vector3? size = null) => Box(size ?? Vector3.One).ToMesh("Cube");

    /// <summary>
    /// Takes full edge lengths and returns the builder, so a caller can add more geometry before
    /// making the mesh. Each face gets its own four vertices, 24 in all, because a corner shared by
    /// three faces would need three different normals.
    /// </summary>
    public static MeshBuilder Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Needs u not parallel to n, or the cross product would be zero and the face would
            // collapse; hence the switch to X for the top and bottom. For size (2, 4, 6) and n =
            // +X, u is Y and v is Z, so the corners lie at (1, ±2, ±3).
            var v = Vector3.Cross(n, u);
            var center = n * h;
            var du = u * h;
            var dv = v * h;
            var a = b.AddVertex(center - du - dv, n);
            var c = b.AddVertex(center + du - dv, n);
            var d = b.AddVertex(center + du + dv, n);
            var e = b.AddVertex(center - du + dv, n);
            b.AddQuad(a, c, d, e);
        }
        return b;
    }

    public static Mesh Sphere(int segments = 12, int rings = 8, float radius = 0.5f)
    {
        if (segments < 3 || rings < 2)
            throw new ArgumentOutOfRangeException(nameof(segments), $"A sphere needs at least 3 segments and 2 rings, not {segments} and {rings}.");
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to π at the bottom one, so the rings + 1 rows include
            // both poles.
            var phi = MathF.PI * r / rings;
            // The last column repeats the first one's position at a full turn, so the index loop
            // can use i0 + 1 without wrapping.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius, n);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With 12 segments a row holds 13 vertices, so r = 1, s = 2 gives i0 = 15, i1 =
                // 16, i2 = 28 and i3 = 29.
                var i0 = r * row + s;
                var i1 = i0 + 1;
                var i2 = i0 + row;
                var i3 = i2 + 1;
                // At a pole the whole row sits on one point, so one triangle of each cell would
                // have no area. The first test drops it at the top, the next at the bottom.
                if (r > 0) b.AddTriangle(i0, i1, i3);
                if (r < rings - 1) b.AddTriangle(i0, i3, i2);
            }
        }
        return b.ToMesh("Sphere");
    }

    public static Mesh Cylinder(int sides = 12, float radius = 0.5f, float height = 2f) =>
        CylinderBuilder(sides, radius, radius, height, -height * 0.5f, true, true).ToMesh("Cylinder");

    public static Mesh Cone(int sides = 12, float radius = 0.5f, float height = 1f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), $"A cone needs at least 3 sides, not {sides}.");
        var b = new MeshBuilder();
        // The side runs from (radius, 0) to (0, height), so its outward normal is proportional to
        // (1, radius / height); the defaults tilt it upward by 0.5.
        var slope = radius / height;
        for (var s = 0; s < sides; s++)
        {
            // One tip vertex per side keeps the side normals right without a smoothing seam at the tip.
            var t0 = 2 * MathF.PI * s / sides;
            var t1 = 2 * MathF.PI * (s + 1) / sides;
            var tm = (t0 + t1) * 0.5f;
            var a = b.AddVertex(Around(t0) * radius, Vector3.Normalize(Around(t0) + Vector3.UnitY * slope));
            var c = b.AddVertex(Around(t1) * radius, Vector3.Normalize(Around(t1) + Vector3.UnitY * slope));
            var tip = b.AddVertex(new Vector3(0, height, 0), Vector3.Normalize(Around(tm) + Vector3.UnitY * slope));
            b.AddTriangle(a, c, tip);
        }
        AddCap(b, sides, radius, 0f, -Vector3.UnitY);
        return b.ToMesh("Cone");
    }

    public static Mesh Capsule(int sides = 12, int capRings = 3, float radius = 0.5f, float height = 2f)
    {
        if (sides < 3 || capRings < 1)
            throw new ArgumentOutOfRangeException(nameof(sides), $"A capsule needs at least 3 sides and 1 cap ring, not {sides} and {capRings}.");
        var b = new MeshBuilder();
        // Half the length of the straight part. A height below twice the radius clamps it to 0,
        // which leaves a sphere of the given radius, taller than the height asked for.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = capRings * 2 + 2; // rings of the top cap, then of the bottom cap, including both equators
        var row = sides + 1;
        for (var r = 0; r < rows; r++)
        {
            var top = r <= capRings;
            // Both caps include the equator: with 3 cap rings, rows 3 and 4 both give π/2, but at
            // +half and -half, and the band between them forms the straight wall. The float cast
            // prevents integer division, which would put the bottom cap's rows before the last on
            // the equator.
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1 + (float)(r - capRings - 1) / capRings);
            var y = top ? half : -half;
            for (var s = 0; s <= sides; s++)
            {
                var theta = 2 * MathF.PI * s / sides;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius + new Vector3(0, y, 0), n);
            }
        }
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var i0 = r * row + s;
                var i2 = i0 + row;
                if (r > 0) b.AddTriangle(i0, i0 + 1, i2 + 1);
                if (r < rows - 2) b.AddTriangle(i0, i2 + 1, i2);
            }
        }
        return b.ToMesh("Capsule");
    }

    public static Mesh Plane(float size = 10f)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var a = b.AddVertex(new Vector3(-h, 0, -h), Vector3.UnitY);
        var c = b.AddVertex(new Vector3(h, 0, -h), Vector3.UnitY);
        var d = b.AddVertex(new Vector3(h, 0, h), Vector3.UnitY);
        var e = b.AddVertex(new Vector3(-h, 0, h), Vector3.UnitY);
        b.AddQuad(a, c, d, e);
        return b.ToMesh("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var a = b.AddVertex(new Vector3(-0.5f, -0.5f, 0), n);
        var c = b.AddVertex(new Vector3(0.5f, -0.5f, 0), n);
        var d = b.AddVertex(new Vector3(0.5f, 0.5f, 0), n);
        var e = b.AddVertex(new Vector3(-0.5f, 0.5f, 0), n);
        b.AddQuad(a, c, d, e);
        return b.ToMesh("Quad");
    }

    public static Mesh Torus(int segments = 16, int tubeSides = 6, float radius = 0.5f, float tube = 0.15f)
    {
        if (segments < 3 || tubeSides < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), $"A torus needs at least 3 segments and 3 tube sides, not {segments} and {tubeSides}.");
        var b = new MeshBuilder();
        var row = tubeSides + 1;
        for (var s = 0; s <= segments; s++)
        {
            var around = Around(2 * MathF.PI * s / segments);
            for (var t = 0; t <= tubeSides; t++)
            {
                var a = 2 * MathF.PI * t / tubeSides;
                // The tube angle starts at the outer edge and rises over the top, so the outermost
                // points lie at radius + tube, 0.65 by default.
                var n = around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.AddVertex(around * radius + n * tube, n);
            }
        }
        for (var s = 0; s < segments; s++)
        {
            for (var t = 0; t < tubeSides; t++)
            {
                var i0 = s * row + t;
                var i2 = i0 + row;
                b.AddQuad(i0, i0 + 1, i2 + 1, i2);
            }
        }
        return b.ToMesh("Torus");
    }

    /// <summary>A flat band on the ground facing up (the noise ring, markers).</summary>
    public static Mesh Ring(int segments = 32, float innerRadius = 0.4f, float outerRadius = 0.5f)
    {
        if (segments < 3 || innerRadius < 0 || outerRadius <= innerRadius)
            throw new ArgumentOutOfRangeException(nameof(segments), $"A ring needs at least 3 segments and 0 ≤ inner < outer radius, not {segments}, {innerRadius}, {outerRadius}.");
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            // Each step adds an inner vertex at index 2s and an outer one at 2s + 1. The extra
            // closing step gives the last quad its far edge: for 32 segments that quad is 62, 63,
            // 65, 64.
            var d = Around(2 * MathF.PI * s / segments);
            b.AddVertex(d * innerRadius, Vector3.UnitY);
            b.AddVertex(d * outerRadius, Vector3.UnitY);
        }
        for (var s = 0; s < segments; s++)
            b.AddQuad(s * 2, s * 2 + 1, s * 2 + 3, s * 2 + 2);
        return b.ToMesh("Ring");
    }

    public static Mesh Disc(int segments = 16, float radius = 0.5f)
    {
        var b = new MeshBuilder();
        AddCap(b, segments, radius, 0f, Vector3.UnitY);
        return b.ToMesh("Disc");
    }

    public static MeshBuilder CylinderBuilder(int sides, float bottomRadius, float topRadius, float height, float bottomY, bool bottomCap, bool topCap)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), $"A cylinder needs at least 3 sides, not {sides}.");
        var b = new MeshBuilder();
        var y0 = bottomY;
        var y1 = y0 + height;
        // Zero for equal radii, which leaves the normals horizontal; a bottom radius of 1, a top
        // radius of 0.5 and a height of 2 give 0.25, tilting them upward.
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= sides; s++)
        {
            var d = Around(2 * MathF.PI * s / sides);
            var n = Vector3.Normalize(d + Vector3.UnitY * slope);
            b.AddVertex(d * bottomRadius + new Vector3(0, y0, 0), n);
            b.AddVertex(d * topRadius + new Vector3(0, y1, 0), n);
        }
        for (var s = 0; s < sides; s++)
            b.AddQuad(s * 2, s * 2 + 1, s * 2 + 3, s * 2 + 2);
        // Caps add their own rim vertices instead of reusing the wall's, so the edge stays sharp
        // in shading.
        if (bottomCap) AddCap(b, sides, bottomRadius, y0, -Vector3.UnitY);
        if (topCap) AddCap(b, sides, topRadius, y1, Vector3.UnitY);
        return b;
    }

    private static void AddCap(MeshBuilder b, int sides, float radius, float y, Vector3 normal)
    {
        var center = b.AddVertex(new Vector3(0, y, 0), normal);
        // Read after the centre is added and before the rim, so the cap can be appended to a
        // builder that already holds a wall.
        var first = b.VertexCount;
        for (var s = 0; s < sides; s++)
            b.AddVertex(Around(2 * MathF.PI * s / sides) * radius + new Vector3(0, y, 0), normal);
        for (var s = 0; s < sides; s++)
            b.AddTriangle(center, first + s, first + (s + 1) % sides);
    }

    // Heading angle (radians) to a direction on the ground: 0 → +z, π/2 → +x.
    private static Vector3 Around(float angle) => new(MathF.Sin(angle), 0, MathF.Cos(angle));
}
