/*
 * Checks the built-in shapes and the rules for meshes filled by code. Triangles are wound so that
 * FaceNormal points to the side they are seen from, and the shape tests compare that with the
 * stored normals. A mesh is filled in a fixed order: vertices first, then triangles, which are
 * checked against them, then normals computed from both. Fan follows this order in every
 * LateUpdate, and the last test uses it to show that steady rewriting reuses the mesh's memory.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The counts are exact, so a change in a shape's detail fails here. The cube has 24 and not 8
    /// because each of its 6 faces has 4 corners of its own, with their own normals.
    /// </summary>
    public static TheoryData<PrimitiveType, int> Primitives => new()
    {
        { PrimitiveType.Cube, 24 },
        { PrimitiveType.Sphere, 117 },
        { PrimitiveType.Cylinder, 52 },
        { PrimitiveType.Capsule, 104 },
        { PrimitiveType.Plane, 4 },
        { PrimitiveType.Quad, 4 },
        { PrimitiveType.Cone, 49 },
        { PrimitiveType.Torus, 119 },
        { PrimitiveType.Ring, 66 },
        { PrimitiveType.Disc, 17 },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_low_poly_and_their_triangles_face_the_way_their_normals_point(PrimitiveType type, int vertices)
    {
        var mesh = PrimitiveMeshes.Create(type);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(p[t[i]], p[t[i + 1]], p[t[i + 2]]);
            // A triangle with practically no area has no direction to compare, so it is passed
            // over.
            if (face.LengthSquared() < 1e-12f) continue;
            // On a curved shape the three corner normals differ; their sum gives the general
            // outward direction, and only the sign of the dot product matters.
            var hint = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, hint) > 0, $"{type}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, -0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, -0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, -1f, 1f)]
    [InlineData(PrimitiveType.Capsule, -1f, 1f)]
    [InlineData(PrimitiveType.Cone, 0f, 1f)]
    public void Primitives_have_the_documented_height(PrimitiveType type, float minY, float maxY)
    {
        var bounds = PrimitiveMeshes.Create(type).Bounds;
        Assert.Equal(minY, bounds.Min.Y, 4);
        Assert.Equal(maxY, bounds.Max.Y, 4);
    }

    [Fact]
    public void A_floor_triangle_wound_clockwise_from_above_faces_up()
    {
        // The cross product of the edges (0, 0, 1) and (1, 0, 0) is (0, 1, 0), which is up;
        // swapping the last two points would turn it down.
        var n = Mesh.FaceNormal(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0));
        Assert.True(n.Y > 0);
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
    }

    [Fact]
    public void Bad_triangles_are_refused_with_what_is_wrong()
    {
        var mesh = new Mesh("Cone");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1])).Message);
        // With 3 vertices the valid indices are 0 to 2. They are checked against the vertices
        // already set, so SetVertices has to come first.
        Assert.Contains("outside the 3 vertices", Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 3])).Message);
        Assert.Contains("2 colours", Assert.Throws<ArgumentException>(() => mesh.SetColors([Color.Red, Color.Red])).Message);
    }

    // The view cone's pattern: a fan of about 100 vertices rebuilt after every frame.
    private sealed class Fan : Component
    {
        /// <summary>
        /// The lists are kept and cleared, not made anew, so the component itself adds no
        /// allocations to the measurement.
        /// </summary>
        private readonly List<Vector3> _points = [];
        private readonly List<int> _indices = [];
        public Mesh Mesh { get; } = new("View Mesh") { IsDynamic = true };

        protected override void LateUpdate()
        {
            _points.Clear();
            _indices.Clear();
            _points.Add(Vector3.Zero);
            // The rim has 90 to 99 points depending on the frame, so with the centre the mesh has
            // 91 to 100 vertices and its size keeps changing.
            var n = 90 + Time.FrameCount % 10;
            for (var i = 0; i < n; i++)
            {
                // Spreads the rim from −45° at i = 0 to +45° at i = n − 1, measured from +z.
                var a = (-45f + 90f * i / (n - 1)) * MathF.PI / 180f;
                _points.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (5f + (i % 3)));
            }
            // n rim points give n − 1 triangles. Vertex 0 is the centre, so rim point k is vertex
            // k + 1, and the last k + 2 is n, the last vertex.
            for (var k = 0; k < n - 1; k++)
            {
                _indices.Add(0);
                _indices.Add(k + 1);
                _indices.Add(k + 2);
            }
            Mesh.SetVertices(_points);
            Mesh.SetTriangles(_indices);
            Mesh.RecalculateNormals();
        }
    }

    [Fact]
    public void Rewriting_a_procedural_mesh_every_frame_allocates_nothing_and_bumps_the_version()
    {
        using var host = new HeadlessHost();
        var fan = new Entity("Cone").AddComponent<Fan>();
        var renderer = fan.Entity.AddComponent<MeshRenderer>();
        renderer.Mesh = fan.Mesh;
        renderer.SharedMaterial = new Material("Cone") { BlendMode = BlendMode.Transparent, Color = new Color(1, 1, 0, 0.3f) };
        // 30 frames pass through all ten sizes three times, so the buffers have reached their
        // largest size before capacity is noted.
        host.Step(30);
        var capacity = fan.Mesh.Capacity;
        var version = fan.Mesh.Version;

        SteadyAllocations.AssertNone(() => host.Step(300));

        Assert.Equal(capacity, fan.Mesh.Capacity);
        // Setting vertices, setting triangles and computing normals each raise the version, so 300
        // frames add at least 900.
        Assert.True(fan.Mesh.Version >= version + 300 * 3);
        Assert.InRange(fan.Mesh.VertexCount, 91, 100);
        Assert.True(fan.Mesh.Normals[0].Y > 0.99f);
    }
}
