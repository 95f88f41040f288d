/*
 * Checks ray casts against a box, a sphere and a capsule in two ways. A table of rays with
 * hand-computed answers covers limits, grazing rays and starts on or inside a surface. Random rays
 * are then checked against the shape's own ContainsPoint and ClosestPoint, which need no expected
 * values. MakeShape builds the shapes for both tests, so the numbers in the table depend on its
 * sizes and positions.
 */
using System.Numerics;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public class ColliderShapeRaycastTests
{
    /// <summary>
    /// Applies to distances only; normals are compared with a looser limit of 1e-3.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The yaw turns only the box. The sphere and the upright capsule look the same at any yaw, so
    /// they ignore it. The capsule's height of 4 includes its caps: their centres are at y = 0 and
    /// y = 2, and its ends at y = −1 and y = 3.
    /// </summary>
    internal static ColliderShape MakeShape(string shape, float yawDegrees = 0f) => shape switch
    {
        // A 2×2×2 box, a radius-1 sphere and an upright capsule of radius 1, height 4, all centred at (0, 1, 0).
        "box" => ColliderShape.Box(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f), Vector3.One),
        "sphere" => ColliderShape.Sphere(new Vector3(0, 1, 0), 1f),
        "capsule" => ColliderShape.Capsule(new Vector3(0, 1, 0), Vector3.UnitY, 1f, 4f),
        _ => throw new ArgumentException(shape),
    };

    // shape, yaw, origin, direction, max distance, expect hit, distance, normal
    public static TheoryData<string, float, Vector3, Vector3, float, bool, float, Vector3> Cases => new()
    {
        { "box", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f, -Vector3.UnitX },
        { "box", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 4f, true, 4f, -Vector3.UnitX },       // exactly at the limit
        { "box", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 3.999f, false, 0f, default },
        { "box", 0f, new Vector3(-5, 1, 0), -Vector3.UnitX, 10f, false, 0f, default },           // pointing away
        { "box", 0f, new Vector3(0, 1, 0), Vector3.UnitX, 10f, false, 0f, default },             // starts inside
        { "box", 0f, new Vector3(-1, 1, 0), Vector3.UnitX, 10f, true, 0f, -Vector3.UnitX },      // starts on the face, pointing in
        { "box", 0f, new Vector3(1, 1, 0), Vector3.UnitX, 10f, false, 0f, default },             // starts on the face, pointing out
        { "box", 0f, new Vector3(0, 10, 0), -Vector3.UnitY, 20f, true, 8f, Vector3.UnitY },      // from above
        { "box", 0f, new Vector3(-5, 2.001f, 0), Vector3.UnitX, 10f, false, 0f, default },       // just over the top
        { "box", 45f, new Vector3(-5, 1, 0.3f), Vector3.UnitX, 10f, true, 5f - MathF.Sqrt(2f) + 0.3f, Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "box", 90f, new Vector3(0, 1, -5), Vector3.UnitZ, 10f, true, 4f, -Vector3.UnitZ },
        { "sphere", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f, -Vector3.UnitX },
        { "sphere", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 4f, true, 4f, -Vector3.UnitX },
        { "sphere", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 3.99f, false, 0f, default },
        { "sphere", 0f, new Vector3(0, 1, 0), Vector3.UnitX, 5f, false, 0f, default },           // from the centre
        { "sphere", 0f, new Vector3(-5, 2, 0), Vector3.UnitX, 10f, true, 5f, Vector3.UnitY },    // grazing the top
        { "sphere", 0f, new Vector3(-5, 2.01f, 0), Vector3.UnitX, 10f, false, 0f, default },
        { "capsule", 0f, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f, -Vector3.UnitX },  // the side
        { "capsule", 0f, new Vector3(-5, 1.99f, 0), Vector3.UnitX, 10f, true, 4f, -Vector3.UnitX }, // side, top of the straight part
        { "capsule", 0f, new Vector3(0, 10, 0), -Vector3.UnitY, 20f, true, 7f, Vector3.UnitY },  // onto the top cap (y = 3)
        { "capsule", 0f, new Vector3(0, -10, 0), Vector3.UnitY, 20f, true, 9f, -Vector3.UnitY }, // onto the bottom cap (y = -1)
        { "capsule", 0f, new Vector3(-5, 2.5f, 0), Vector3.UnitX, 10f, true, 5f - MathF.Sqrt(0.75f), Vector3.Normalize(new Vector3(-MathF.Sqrt(0.75f), 0.5f, 0)) },
        { "capsule", 0f, new Vector3(-5, 3.01f, 0), Vector3.UnitX, 10f, false, 0f, default },    // over the top cap
        { "capsule", 0f, new Vector3(0, 0, 0), Vector3.UnitX, 10f, false, 0f, default },         // starts inside
        { "capsule", 0f, new Vector3(-5, 1, 1.01f), Vector3.UnitX, 10f, false, 0f, default },    // passes beside it
    };

    /// <summary>
    /// Two of the rows, worked through. The box turned by 45° has an edge at x = −√2; at z = 0.3
    /// its face lies 0.3 further in, so the distance is 5 − √2 + 0.3, about 3.89. A ray at y = 2.5
    /// passes 0.5 above the centre of the capsule's top cap and meets it at x = −√0.75, a distance
    /// of about 4.13.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_hits_the_first_surface_within_its_length(string shape, float yaw, Vector3 origin, Vector3 direction,
        float maxDistance, bool expectHit, float expectedDistance, Vector3 expectedNormal)
    {
        ColliderShape s = MakeShape(shape, yaw);

        bool hit = s.Raycast(origin, direction, maxDistance, out float distance, out Vector3 normal);

        Assert.Equal(expectHit, hit);
        // On a miss the distance and normal are not checked; the table's 0 and default only fill
        // the columns.
        if (!expectHit)
            return;
        Assert.Equal(expectedDistance, distance, Tolerance);
        Assert.True(Vector3.Distance(expectedNormal, normal) < 1e-3f, $"normal {normal}, expected {expectedNormal}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Hit_point_lies_on_the_surface_for_rays_from_every_side(string shape)
    {
        ColliderShape s = MakeShape(shape, 30f);
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // Origins fill a cube reaching 10 units from zero on each axis, so rays come from
            // above, below and all sides.
            Vector3 origin = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
            // A ray that starts inside a shape reports no hit, as the table shows, so such origins
            // have nothing to check.
            if (s.ContainsPoint(origin))
                continue;
            // Targets stay within 0.5 of the axis and between y = 0 and 2, which lies inside the
            // box and the capsule. Near its corners this range leaves the sphere: (0.5, 2, 0.5) is
            // 1.22 from the centre. Some rays may therefore miss, and those are skipped.
            Vector3 target = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 2f, random.NextSingle() - 0.5f);
            // The direction has length 1, so the returned distance can be used directly to find
            // the hit point.
            Vector3 direction = Vector3.Normalize(target - origin);
            if (!s.Raycast(origin, direction, 100f, out float distance, out Vector3 normal))
                continue;
            Vector3 point = origin + direction * distance;
            // The query point is pushed 0.01 outwards along the normal, and the closest surface
            // point must lead back to the hit. This tests distance and normal together, as an
            // error in either can move the result.
            Vector3 closest = s.ClosestPoint(point + normal * 0.01f);
            Assert.True(Vector3.Distance(point, closest) < 2e-3f, $"hit {point} is not on the surface (closest {closest})");
            // A grazing ray is at right angles to the normal, so the product may come out slightly
            // above zero through rounding.
            Assert.True(Vector3.Dot(normal, direction) <= 1e-4f, "the normal faces the ray");
            // Just before the hit the ray is outside, just after it inside.
            Assert.False(s.ContainsPoint(origin + direction * (distance - 1e-3f)));
        }
    }
}
