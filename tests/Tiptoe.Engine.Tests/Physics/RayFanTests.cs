/*
 * Compares two ways of casting rays: plain casts, and casts through a RayFan that BeginFan has
 * prepared for one origin, length, mask and trigger rule. Yard supplies a fixed scene, Fans the
 * settings, and the main test sends the same directions through both and demands equal answers.
 * BeginFan has to come before the fan's casts, and the fan can only be used with the world it was
 * begun on.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

/// <summary>A fan's rays hit exactly what plain ray casts from the same origin hit.</summary>
public class RayFanTests
{
    // A cluttered yard: turned boxes, spheres and capsules on three layers, some of them triggers, two boxes in the
    // same place (a tie the collider created first wins), and one box round the fan's origin (never hit from inside).
    private static List<Entity> Yard()
    {
        // The fixed seed keeps the scene the same in each run, so a failing ray can be repeated.
        var random = new Random(11);
        var entities = new List<Entity>();
        for (int i = 0; i < 60; i++)
        {
            // Layer and shape both follow i % 3: of these 60, boxes are on layer 0, spheres on 1
            // and capsules on 2. A mask therefore also picks shapes.
            var e = new Entity("thing " + i) { Layer = i % 3 };
            e.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 2, random.NextSingle() * 20 - 10);
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f);
            Collider collider = (i % 3) switch
            {
                0 => e.AddComponent<BoxCollider>(),
                1 => e.AddComponent<SphereCollider>(),
                _ => e.AddComponent<CapsuleCollider>(),
            };
            collider.IsTrigger = i % 7 == 0;
            entities.Add(e);
        }
        for (int i = 0; i < 2; i++)
        {
            var twin = new Entity("twin " + i);
            twin.Transform.Position = new Vector3(3, 1, 0);
            twin.AddComponent<BoxCollider>();
            entities.Add(twin);
        }
        var shell = new Entity("shell");
        shell.Transform.Position = new Vector3(0, 1, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        entities.Add(shell);
        return entities;
    }

    /// <summary>
    /// The last two rows are the limits of length: zero and infinity.
    /// </summary>
    public static TheoryData<int, QueryTriggers, float> Fans => new()
    {
        { ~0, QueryTriggers.UseGlobal, 6f },
        { 1 << 0, QueryTriggers.Ignore, 6f },
        { (1 << 1) | (1 << 2), QueryTriggers.Collide, 3f },
        { ~0, QueryTriggers.Collide, 0f },
        { ~0, QueryTriggers.UseGlobal, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Every_ray_of_a_fan_hits_what_the_plain_ray_cast_hits(int mask, QueryTriggers triggers, float length)
    {
        using var host = new HeadlessHost();
        List<Entity> yard = Yard();
        host.Step();
        PhysicsWorld physics = host.World.GetService<PhysicsWorld>();
        var origin = new Vector3(0, 1, 0);
        var fan = new RayFan();

        for (int round = 0; round < 2; round++)
        {
            // The fan is begun again in each round, so the second does not rely on what the first
            // gathered.
            physics.BeginFan(fan, origin, length, mask, triggers);
            // Entry 5 is a solid capsule on layer 2. It is put 1.5 units from the origin without a
            // sync, and both casts must still agree about it.
            if (round == 1)
                yard[5].Transform.Position = origin + new Vector3(1.5f, 0, 0); // moved after the fan was begun
            for (int i = 0; i < 720; i++)
            {
                // Steps of half a degree make 720 rays a full circle; every fifth is tilted
                // upwards and so is not of unit length.
                float angle = i * MathF.PI / 360f;
                var direction = new Vector3(MathF.Sin(angle), i % 5 == 0 ? 0.2f : 0f, MathF.Cos(angle));
                bool plain = physics.Raycast(origin, direction, out RaycastHit expected, length, mask, triggers);
                bool fanned = physics.Raycast(fan, direction, out RaycastHit actual);
                Assert.Equal(plain, fanned);
                Assert.Same(expected.Collider, actual.Collider);
                // Distance, point and normal are compared without a tolerance, so the fan must
                // give the very same numbers.
                Assert.Equal(expected.Distance, actual.Distance);
                Assert.Equal(expected.Point, actual.Point);
                Assert.Equal(expected.Normal, actual.Normal);
            }
        }
        // Only the first row gets here. The yard holds 63 entities, so a count from 1 to 62 shows
        // that the fan kept some colliders and left out at least one.
        if (float.IsFinite(length) && length > 0f && mask == ~0)
            Assert.InRange(fan.CandidateCount, 1, yard.Count - 1);
    }

    /// <summary>
    /// The first host is disposed before the second is made, yet the fan stays tied to the first
    /// world and is not silently taken over by the second.
    /// </summary>
    [Fact]
    public void A_fan_begun_on_another_world_is_refused()
    {
        var fan = new RayFan();
        using (var first = new HeadlessHost())
            first.World.GetService<PhysicsWorld>().BeginFan(fan, Vector3.Zero, 5f, ~0, QueryTriggers.UseGlobal);
        using var second = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => second.World.GetService<PhysicsWorld>().Raycast(fan, Vector3.UnitX, out _));
    }
}
