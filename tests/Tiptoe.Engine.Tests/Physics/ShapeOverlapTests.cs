/*
 * Checks the overlap, penetration and closest-point arithmetic of the collision shapes against
 * cases worked out by hand, and in one test against brute-force sampling. Sphere rows go to
 * OverlapsSphere on a shape from ColliderShapeRaycastTests.MakeShape, while named pairs are built
 * by Pair and go to ShapeContact.Overlaps in both argument orders. Many cases come as near twins
 * on either side of a boundary, because exact touching counts as overlap and a small gap does not.
 * The tests share no changing state.
 */
using System.Numerics;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // shape (as in the ray tests), yaw, sphere centre, sphere radius, expected
    public static TheoryData<string, float, Vector3, float, bool> SphereCases => new()
    {
        { "box", 0f, new Vector3(3, 1, 0), 2f, true },         // touches the face exactly
        { "box", 0f, new Vector3(3.001f, 1, 0), 2f, false },
        { "box", 0f, new Vector3(0, 1, 0), 0.1f, true },        // inside
        { "box", 0f, new Vector3(2, 3, 2), 1.74f, true },       // near the corner (distance √3 ≈ 1.732)
        { "box", 0f, new Vector3(2, 3, 2), 1.73f, false },
        { "box", 45f, new Vector3(2.414f, 1, 0), 1f, true },    // the turned corner reaches x = √2
        { "box", 45f, new Vector3(2.42f, 1, 0), 1f, false },
        { "sphere", 0f, new Vector3(3, 1, 0), 2f, true },
        { "sphere", 0f, new Vector3(3.001f, 1, 0), 2f, false },
        { "capsule", 0f, new Vector3(0, 4, 0), 1f, true },      // the top cap ends at y = 3
        { "capsule", 0f, new Vector3(0, 4.001f, 0), 1f, false },
        { "capsule", 0f, new Vector3(2, 1.5f, 0), 1f, true },   // the side
        { "capsule", 0f, new Vector3(2.01f, 1.5f, 0), 1f, false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Sphere_overlap_counts_touching(string shape, float yaw, Vector3 center, float radius, bool expected)
    {
        Assert.Equal(expected, ColliderShapeRaycastTests.MakeShape(shape, yaw).OverlapsSphere(center, radius));
    }

    /// <summary>
    /// The names are keys into the switch in Pair, so a new row needs an arm there with the same
    /// text; an unknown name throws.
    /// </summary>
    public static TheoryData<string, bool> PairCases => new()
    {
        { "box-box apart", false },
        { "box-box touching", true },
        { "box-box turned corner in", true },
        { "box-box turned corner out", false },
        { "box-sphere", true },
        { "box-capsule side", true },
        { "box-capsule above", false },
        { "capsule-capsule crossed", true },
        { "capsule-sphere apart", false },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Shape_pairs_overlap_symmetrically(string name, bool expected)
    {
        (ColliderShape a, ColliderShape b) = Pair(name);
        Assert.Equal(expected, ShapeContact.Overlaps(a, b));
        // The swapped call shows that mixed kinds, such as box and sphere, give the same answer
        // whichever shape comes first.
        Assert.Equal(expected, ShapeContact.Overlaps(b, a));
    }

    /// <summary>
    /// Boxes take half extents, so two unit boxes meet at a centre distance of 2. Against the
    /// turned box, the other's near face lies at 2.4 - 1 = 1.4 (inside 1.414) or 2.42 - 1 = 1.42
    /// (outside). A capsule's last argument is its full height with the caps: centred at y = 3.1
    /// with height 4, its lower tip is at 1.1, just above the box's top at 1.
    /// </summary>
    internal static (ColliderShape, ColliderShape) Pair(string name) => name switch
    {
        "box-box apart" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One), ColliderShape.Box(new Vector3(2.01f, 0, 0), Quaternion.Identity, Vector3.One)),
        "box-box touching" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One), ColliderShape.Box(new Vector3(2f, 0, 0), Quaternion.Identity, Vector3.One)),
        // A box turned 45° reaches √2 ≈ 1.414 along x.
        "box-box turned corner in" => (ColliderShape.Box(Vector3.Zero, Yaw(45), Vector3.One), ColliderShape.Box(new Vector3(2.4f, 0, 0), Quaternion.Identity, Vector3.One)),
        "box-box turned corner out" => (ColliderShape.Box(Vector3.Zero, Yaw(45), Vector3.One), ColliderShape.Box(new Vector3(2.42f, 0, 0), Quaternion.Identity, Vector3.One)),
        "box-sphere" => (ColliderShape.Box(Vector3.Zero, Yaw(30), Vector3.One), ColliderShape.Sphere(new Vector3(0, 1.5f, 0), 0.6f)),
        "box-capsule side" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One), ColliderShape.Capsule(new Vector3(1.4f, 0, 0), Vector3.UnitY, 0.5f, 4f)),
        "box-capsule above" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One), ColliderShape.Capsule(new Vector3(0, 3.1f, 0), Vector3.UnitY, 0.5f, 4f)),
        "capsule-capsule crossed" => (ColliderShape.Capsule(Vector3.Zero, Vector3.UnitX, 0.2f, 4f), ColliderShape.Capsule(new Vector3(0, 0.35f, 0), Vector3.UnitZ, 0.2f, 4f)),
        "capsule-sphere apart" => (ColliderShape.Capsule(Vector3.Zero, Vector3.UnitY, 0.5f, 2f), ColliderShape.Sphere(new Vector3(0, 2.1f, 0), 0.5f)),
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void Penetration_pushes_a_sphere_out_of_a_box_through_the_nearest_face()
    {
        ColliderShape wall = ColliderShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 1, 5));
        ColliderShape ball = ColliderShape.Sphere(new Vector3(0.8f, 0, 0), 0.5f);

        // The normal is the way the first shape must move to leave the second. The ball reaches
        // back to x = 0.8 - 0.5 = 0.3 and the wall's face is at 0.5, so the depth is 0.2.
        Assert.True(ShapeContact.Penetration(ball, wall, out Vector3 normal, out float depth));
        Assert.Equal(Vector3.UnitX, normal);
        Assert.Equal(0.2f, depth, 1e-5f);

        // Centre inside the wall, nearer its +x face.
        ball = ColliderShape.Sphere(new Vector3(0.3f, 0, 0), 0.5f);
        // With the centre inside, the push must cover the 0.2 to the face plus the whole radius of
        // 0.5, hence 0.7.
        Assert.True(ShapeContact.Penetration(ball, wall, out normal, out depth));
        Assert.Equal(Vector3.UnitX, normal);
        Assert.Equal(0.7f, depth, 1e-5f);
    }

    [Fact]
    public void Penetration_of_a_box_by_a_box_is_the_least_push()
    {
        ColliderShape floor = ColliderShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(5, 0.5f, 5));
        ColliderShape crate = ColliderShape.Box(new Vector3(1, 0.9f, 0), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));

        // The crate's bottom is at 0.9 - 0.5 = 0.4 and the floor's top at 0.5, so 0.1 upwards
        // frees it, against 4.5 for the shortest way out along x.
        Assert.True(ShapeContact.Penetration(crate, floor, out Vector3 normal, out float depth));
        Assert.Equal(Vector3.UnitY, normal);
        Assert.Equal(0.1f, depth, 1e-5f);
    }

    [Fact]
    public void Segment_to_box_distance_matches_dense_sampling()
    {
        // The fixed seed gives the same 300 segments on each run, with end points within 4 of the
        // box's centre on each axis.
        var random = new Random(3);
        Vector3 half = new(1f, 0.5f, 2f);
        for (int i = 0; i < 300; i++)
        {
            Vector3 a = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 8f;
            Vector3 b = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 8f;
            ShapeMath.SegmentPointClosestToBox(a, b, half, out float distanceSquared);
            float sampled = float.PositiveInfinity;
            for (int k = 0; k <= 2000; k++)
                sampled = MathF.Min(sampled, ShapeMath.DistanceSquaredToBox(Vector3.Lerp(a, b, k / 2000f), half));
            // Samples lie on the segment, so none can be nearer than the true minimum; the
            // computed distance may exceed the best sample by rounding alone.
            Assert.True(distanceSquared <= sampled + 1e-4f, $"{distanceSquared} > sampled {sampled}");
            // The other direction guards against an answer that is too small. A segment is at most
            // about 13.9 long, so samples are under 0.007 apart and the best one misses the
            // minimum by less than 0.004, well within 0.01. Roots are compared because that bound
            // holds for distances, not for their squares.
            Assert.True(MathF.Sqrt(distanceSquared) >= MathF.Sqrt(sampled) - 0.01f);
        }
    }
}
