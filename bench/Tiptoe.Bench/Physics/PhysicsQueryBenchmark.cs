/*
 * Times ray casts, sphere overlaps and a physics step against one level that Setup builds from
 * code and a seeded random generator. Setup also draws the ray and sphere inputs into arrays, so
 * the measured loops spend no time on random numbers and repeat the same queries. The queries go
 * through the static physics class, while the step benchmark moves the hero and steps the world's
 * physics service directly. The query benchmarks return their counts, which keeps the work from
 * being dropped as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using PhysicsQueries = Tiptoe.Engine.Physics.Physics;

namespace Tiptoe.Bench.Physics;

/// <summary>
/// Queries against a 40 × 40 level of 100 colliders (walls, turned crates, pillars, trigger props):
/// 1,000 ray casts as view cones cast them (horizontal, 8–20 units, obstacle layer only), 100 vertical ray casts of
/// unlimited range, ten sphere
/// overlaps of radius 6 as the take-down check makes, and one physics step with a moving body among triggers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private const int ObstacleLayer = 8;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Collider> _overlaps = new();
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private float[] _lengths = null!;
    private Vector3[] _centres = null!;
    private Rigidbody _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The fixed seed repeats the level and the queries from run to run. Crates, spheres,
        // triggers, rays and centres draw from it in that order, so an extra draw anywhere shifts
        // everything after it and makes figures incomparable.
        var random = new Random(12);
        int colliders = 0;
        // 4 outer walls and 36 inner wall pieces.
        AddBox(new Vector3(20, 1, -0.25f), new Vector3(40, 2, 0.5f), 0f, ObstacleLayer);
        AddBox(new Vector3(20, 1, 40.25f), new Vector3(40, 2, 0.5f), 0f, ObstacleLayer);
        AddBox(new Vector3(-0.25f, 1, 20), new Vector3(0.5f, 2, 40), 0f, ObstacleLayer);
        AddBox(new Vector3(40.25f, 1, 20), new Vector3(0.5f, 2, 40), 0f, ObstacleLayer);
        colliders += 4;
        // The pieces form a 6 by 6 grid with alternating directions: i = 7 stands at x = 9, z =
        // 9.5 and, being odd, is 0.5 wide and 4 deep.
        for (int i = 0; i < 36; i++, colliders++)
            AddBox(new Vector3(2 + (i % 6) * 7, 1, 3 + (i / 6) * 6.5f), new Vector3(i % 2 == 0 ? 5 : 0.5f, 2, i % 2 == 0 ? 0.5f : 4), 0f, ObstacleLayer);
        for (int i = 0; i < 20; i++, colliders++)
            AddBox(RandomPoint(random), new Vector3(1, 1, 1), random.NextSingle() * 90f, ObstacleLayer);
        for (int i = 0; i < 20; i++, colliders++)
            AddSphere(RandomPoint(random), 0.4f, ObstacleLayer, trigger: false);
        for (int i = 0; i < 19; i++, colliders++)
            AddSphere(RandomPoint(random), 1f, 0, trigger: true); // bushes, buttons, pick-ups
        var hero = new Entity("hero");
        hero.Transform.Position = new Vector3(1, 0.5f, 1);
        hero.AddComponent<CapsuleCollider>().IsTrigger = true;
        _hero = hero.AddComponent<Rigidbody>();
        // The hero is kinematic because the step benchmark places it by writing its transform.
        _hero.IsKinematic = true;
        colliders++;
        // The sum is 4 + 36 + 20 + 20 + 19 + 1 = 100. A changed loop count stops the run here
        // instead of quietly measuring a different level.
        if (colliders != 100)
            throw new InvalidOperationException($"The level has {colliders} colliders.");

        _origins = new Vector3[1000];
        _directions = new Vector3[1000];
        _lengths = new float[1000];
        for (int i = 0; i < 1000; i++)
        {
            // The origins lie at height 0.5 + 0.5 = 1, halfway up the walls, which are 2 high.
            _origins[i] = RandomPoint(random) + new Vector3(0, 0.5f, 0);
            float angle = random.NextSingle() * MathF.Tau;
            // Sine and cosine of one angle give a horizontal vector of length 1, so the lengths
            // below are plain world distances.
            _directions[i] = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            _lengths[i] = 8f + random.NextSingle() * 12f;
        }
        _centres = new Vector3[10];
        for (int i = 0; i < 10; i++)
            _centres[i] = RandomPoint(random);
        _physics = _host.World.GetService<PhysicsWorld>();
        _host.Step(2);
    }

    /// <summary>
    /// Both coordinates stay between 1 and 39, inside the outer walls, at height 0.5.
    /// </summary>
    private static Vector3 RandomPoint(Random random) => new(1 + random.NextSingle() * 38f, 0.5f, 1 + random.NextSingle() * 38f);

    private static void AddBox(Vector3 position, Vector3 size, float yaw, int layer)
    {
        var entity = new Entity("box") { Layer = layer };
        entity.Transform.Position = position;
        entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        entity.AddComponent<BoxCollider>().Size = size;
    }

    private static void AddSphere(Vector3 position, float radius, int layer, bool trigger)
    {
        var entity = new Entity("sphere") { Layer = layer };
        entity.Transform.Position = position;
        var sphere = entity.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
    }

    [Benchmark]
    public int Raycasts1000()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            // The mask is a bit per layer, here 1 << 8 = 256, so the trigger spheres on layer 0
            // are left out.
            if (PhysicsQueries.Raycast(_origins[i], _directions[i], out RaycastHit _, _lengths[i], 1 << ObstacleLayer))
                hits++;
        }
        return hits;
    }

    /// <summary>Straight down onto the level from above, with the default unlimited range, as a ground probe casts.</summary>
    [Benchmark]
    public int VerticalRaycasts100()
    {
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            // Raising the origin by 10 starts the ray at height 11, above every wall. Neither a
            // length nor a layer mask is passed, unlike in the horizontal casts.
            if (PhysicsQueries.Raycast(_origins[i] + new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit _))
                hits++;
        }
        return hits;
    }

    [Benchmark]
    public int SphereOverlaps10()
    {
        int found = 0;
        // One list serves all ten queries, which avoids allocating a result list for each.
        for (int i = 0; i < 10; i++)
            found += PhysicsQueries.OverlapSphere(_centres[i], 6f, _overlaps);
        return found;
    }

    [Benchmark]
    public void PhysicsStepWithMovingBody()
    {
        _frame++;
        // The hero moves 0.1 along x per call at z = 20, from 1 up to 38.9, and jumps back to 1
        // when the frame count reaches a multiple of 380.
        _hero.Transform.Position = new Vector3(1 + (_frame % 380) * 0.1f, 0.5f, 20);
        _physics.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
