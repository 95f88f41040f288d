/*
 * Checks ray casts and sphere overlaps against small scenes whose answers can be worked out by
 * hand. Each test creates a HeadlessHost, places colliders through PhysicsFixtures and calls the
 * static queries, which work on that host's world. Newly created colliders are queried without a
 * step first, whereas a transform moved later is followed by a sync or a step before the query.
 * Between them the tests fix the rules on layers, triggers, order of results, parent transforms
 * and bad input.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using static Tiptoe.Engine.Tests.Physics.PhysicsFixtures;
using PhysicsQueries = Tiptoe.Engine.Physics.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    // shape (2-unit box, radius-1 sphere, radius-1 height-4 capsule; centred at (0, 1, 0)), yaw, layer,
    // mask, origin, direction, length, expected hit, expected distance
    public static TheoryData<string, float, int, int, Vector3, Vector3, float, bool, float> RayCases => new()
    {
        { "box", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f },
        { "box", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 4f, true, 4f },   // length exactly to the face
        { "box", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 3.99f, false, 0f },
        { "box", 45f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0.3f), Vector3.UnitX, 10f, true, 5f - MathF.Sqrt(2f) + 0.3f },
        { "box", 90f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(0, 1, -5), new Vector3(0, 0, 2), 10f, true, 4f }, // direction need not be unit
        { "box", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(0, 1, 0), Vector3.UnitX, 10f, false, 0f },    // starts inside
        { "box", 0f, 5, 1 << 5, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f },                               // its layer in the mask
        { "box", 0f, 5, ~(1 << 5), new Vector3(-5, 1, 0), Vector3.UnitX, 10f, false, 0f },                           // its layer not in the mask
        { "box", 0f, 2, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, false, 0f }, // the ignore-raycast layer
        { "box", 0f, 2, PhysicsQueries.AllLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 10f, true, 4f },
        { "sphere", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1, 0), Vector3.UnitX, 4f, true, 4f },
        { "sphere", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(0, 1, 0), Vector3.UnitX, 5f, false, 0f },
        { "sphere", 0f, 31, 1 << 31, new Vector3(0, 10, 0), -Vector3.UnitY, 20f, true, 8f },
        { "capsule", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(0, 10, 0), -Vector3.UnitY, 7f, true, 7f },
        { "capsule", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(-5, 1.5f, 0), Vector3.UnitX, 10f, true, 4f },
        { "capsule", 0f, 0, PhysicsQueries.DefaultRaycastLayers, new Vector3(0, 2.5f, 0), Vector3.UnitY, 10f, false, 0f },
    };

    /// <summary>
    /// The expected distances follow from the shapes. A box turned by 45° has its corner √2 from
    /// the centre, and a ray 0.3 to the side meets it 0.3 further on: 5 − √2 + 0.3, about 3.89. The
    /// sphere's top is at y = 2, so a ray down from 10 travels 8. The capsule's top is at 1 + 4 / 2
    /// = 3, so the same ray travels 7. A ray that starts inside a shape does not hit it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_cast_reports_the_first_hit_on_the_masked_layers(string shape, float yaw, int layer, int mask,
        Vector3 origin, Vector3 direction, float length, bool expectHit, float expectedDistance)
    {
        // The host comes first, since the entities and the query below need a world to work in.
        using var host = new HeadlessHost();
        Collider target = shape switch
        {
            "box" => Box("target", new Vector3(0, 1, 0), new Vector3(2, 2, 2), yaw, layer),
            "sphere" => Sphere("target", new Vector3(0, 1, 0), 1f, layer),
            _ => Capsule("target", new Vector3(0, 1, 0), 1f, 4f, layer),
        };

        bool hit = PhysicsQueries.Raycast(origin, direction, out RaycastHit info, length, mask);

        Assert.Equal(expectHit, hit);
        // Rows that expect a miss end here, because there is no hit to describe.
        if (!expectHit)
            return;
        Assert.Same(target, info.Collider);
        Assert.Equal(expectedDistance, info.Distance, 1e-4f);
        // One row passes a direction of length 2, and the distance is in world units, so the
        // direction is normalized before the hit point is worked out from it.
        Vector3 unit = Vector3.Normalize(direction);
        Assert.True(Vector3.Distance(origin + unit * expectedDistance, info.Point) < 1e-4f);
        // The normal must face back towards the ray's origin, which makes its dot product with the
        // direction negative.
        Assert.True(Vector3.Dot(info.Normal, unit) < 0f);
    }

    /// <summary>
    /// The ray starts at the ball's centre, so the ball must not count as a hit at distance 0 nor
    /// at its far side at 1. The first hit is the wall's near face at 3.5 − 0.5 = 3; the far wall
    /// begins at 7.5, beyond the ray's 5 units.
    /// </summary>
    [Fact]
    public void A_ray_from_inside_a_sphere_passes_it_and_hits_the_wall_behind()
    {
        using var host = new HeadlessHost();
        Sphere("ball", Vector3.Zero, 1f);
        BoxCollider wall = Box("wall", new Vector3(3.5f, 0, 0), new Vector3(1, 4, 4));
        Box("far wall", new Vector3(8, 0, 0), new Vector3(1, 4, 4));

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 5f));

        Assert.Same(wall, hit.Collider);
        Assert.Equal(3f, hit.Distance, 1e-5f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Same(wall.Transform, hit.Transform);
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers. The Ignore and Collide rows set the global to the
    /// opposite value, which shows that the argument overrides it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.UseGlobal, true, true)]
    [InlineData(QueryTriggers.UseGlobal, false, false)]
    [InlineData(QueryTriggers.Ignore, true, false)]
    [InlineData(QueryTriggers.Collide, false, true)]
    public void Triggers_are_hit_by_default_and_skipped_on_request(QueryTriggers triggers, bool globalSetting, bool expectTrigger)
    {
        using var host = new HeadlessHost();
        SphereCollider bush = Sphere("bush", new Vector3(3, 0, 0), 1f, trigger: true);
        BoxCollider wall = Box("wall", new Vector3(6, 0, 0), Vector3.One);
        PhysicsQueries.QueriesHitTriggers = globalSetting;

        // The bush begins at x = 2 and the wall at 5.5, so the collider that is hit tells whether
        // the trigger was considered.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 10f, PhysicsQueries.AllLayers, triggers));
        Assert.Same(expectTrigger ? bush : wall, hit.Collider);

        // The sphere reaches both: the bush's centre is 1.5 away, within 1.2 + 1, and the wall's
        // near face is 1 away, within 1.2. Skipping triggers leaves the wall alone.
        int count = PhysicsQueries.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f, new List<Collider>(), PhysicsQueries.AllLayers, triggers);
        Assert.Equal(expectTrigger ? 2 : 1, count);
    }

    /// <summary>
    /// Position, rotation and scale of the parent must all reach the child's box, including its
    /// Center offset, for the two rays to give these answers.
    /// </summary>
    [Fact]
    public void Colliders_follow_parents_that_turn_and_scale_them()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Yaw(90f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Entity child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1); // local +z of a parent turned 90° is world +x: (12, 0, 0)
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 0.5f);                   // 2 × 2 × 1 after scaling; thin along world x after turning
        box.Center = new Vector3(0, 0.25f, 0);                // world height 0.5

        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out RaycastHit hit, 20f));
        // The box's local z thickness of 0.5 doubles to 1 and lies along world x, so the near face
        // is at 12 − 0.5 = 11.5. Without the turn the 2-unit side would face the ray, at 11.
        Assert.Equal(11.5f, hit.Distance, 1e-4f);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitX, 20f)); // above the scaled box (top at 1.5)
    }

    /// <summary>
    /// The four spheres stand in line, and the three that must be skipped are nearer than the last.
    /// If any of them were still found, the ray would report it instead.
    /// </summary>
    [Fact]
    public void Only_enabled_colliders_on_active_entities_are_found()
    {
        using var host = new HeadlessHost();
        SphereCollider disabled = Sphere("disabled", new Vector3(2, 0, 0), 0.5f);
        SphereCollider inactive = Sphere("inactive", new Vector3(4, 0, 0), 0.5f);
        SphereCollider destroyed = Sphere("destroyed", new Vector3(6, 0, 0), 0.5f);
        SphereCollider last = Sphere("last", new Vector3(8, 0, 0), 0.5f);
        disabled.Enabled = false;
        inactive.Entity.SetActive(false);
        EngineObject.Destroy(destroyed.Entity);
        host.Step();

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(last, hit.Collider);

        // Enabling takes effect for the very next query, with no step between.
        disabled.Enabled = true;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(disabled, hit.Collider);
    }

    /// <summary>
    /// Touching counts as overlap, each collider is listed once however far it spreads, and the
    /// order is that of creation, not of distance: far comes before near.
    /// </summary>
    [Fact]
    public void Sphere_overlap_lists_touching_colliders_once_each_in_creation_order()
    {
        using var host = new HeadlessHost();
        SphereCollider far = Sphere("far", new Vector3(5.5f, 0, 0), 0.5f);           // touches at exactly x = 5
        BoxCollider wall = Box("wall", new Vector3(0, 0, 0), new Vector3(20, 1, 1)); // spans many grid cells
        CapsuleCollider near = Capsule("near", new Vector3(1, 0, 0), 0.5f, 2f);
        // Its centre is about 5.71 from the origin, more than the 5 + 0.5 at which it would touch.
        Sphere("outside", new Vector3(5.51f, 0, 1.5f), 0.5f);
        SphereCollider otherLayer = Sphere("other layer", new Vector3(2, 0, 0), 0.5f, layer: 7);
        // The list starts with an entry in it to show that the query replaces the contents and
        // does not add to them.
        var results = new List<Collider> { wall };

        int count = PhysicsQueries.OverlapSphere(Vector3.Zero, 5f, results, ~(1 << 7));

        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { far, wall, near }, results);
        Assert.Equal(new Collider[] { far, wall, near, otherLayer }, PhysicsQueries.OverlapSphere(Vector3.Zero, 5f).ToArray());

        // The array is smaller than the four matches: the query fills it with the first two in
        // creation order and returns the number written.
        var small = new Collider[2];
        Assert.Equal(2, PhysicsQueries.OverlapSphereNonAlloc(Vector3.Zero, 5f, small));
        Assert.Equal(new Collider[] { far, wall }, small);
    }

    [Fact]
    public void Overlap_order_stays_creation_order_when_slots_are_reused()
    {
        using var host = new HeadlessHost();
        SphereCollider first = Sphere("first", Vector3.Zero, 1f);
        SphereCollider second = Sphere("second", Vector3.Zero, 1f);
        first.Enabled = false;                                       // frees the first slot ...
        SphereCollider third = Sphere("third", Vector3.Zero, 1f);    // ... which the third takes
        // The first sphere now comes back into a slot behind the others, so listing by slot would
        // give third, second, first.
        first.Enabled = true;

        Assert.Equal(new Collider[] { first, second, third }, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.5f).ToArray());
    }

    /// <summary>
    /// Three ways for a change to reach the queries: an explicit SyncTransforms, a host step after
    /// a move, and a collider property, which needs neither.
    /// </summary>
    [Fact]
    public void Moved_colliders_are_seen_after_a_sync_or_at_the_next_frame_phase()
    {
        using var host = new HeadlessHost();
        SphereCollider ball = Sphere("ball", Vector3.Zero, 0.5f);
        host.Step();

        ball.Transform.Position = new Vector3(10, 0, 0);
        PhysicsQueries.SyncTransforms();
        // The tiny radius of 0.1 finds the ball only if its place in the world has been updated;
        // its old place is 10 units away.
        Assert.Equal(new Collider[] { ball }, PhysicsQueries.OverlapSphere(new Vector3(10, 0, 0), 0.1f).ToArray());

        ball.Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(ball, hit.Collider);

        ball.Radius = 2f; // shape changes apply at once
        // The query's centre is 2.5 from the ball's, within 2 + 0.6; with the old radius of 0.5
        // they would not touch.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(22.5f, 0, 0), 0.6f, new List<Collider>()));
    }

    /// <summary>
    /// A direction of zero or a negative length simply misses, though the ball lies along the x
    /// axis from that origin. A NaN origin and negative radii throw instead. Assert.Throws wants
    /// the exact exception type, so a derived one would fail the test.
    /// </summary>
    [Fact]
    public void Bad_query_input_is_refused_or_finds_nothing()
    {
        using var host = new HeadlessHost();
        Sphere("ball", Vector3.Zero, 1f);

        Assert.False(PhysicsQueries.Raycast(new Vector3(-5, 0, 0), Vector3.Zero));
        Assert.False(PhysicsQueries.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, -1f));
        Assert.Contains("origin", Assert.Throws<ArgumentException>(() => PhysicsQueries.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.OverlapSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Entity("e").AddComponent<SphereCollider>().Radius = -1f);
    }
}
