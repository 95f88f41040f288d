/*
 * Checks what happens within whole physics frames: the order of the phases, and that frames, first
 * queries and first contacts allocate no managed memory. Each test builds a world under a
 * HeadlessHost, drives it with host.Step and reads the results from private components that log or
 * count their callbacks. The allocation tests hand their work to SteadyAllocations.AssertNone,
 * either as an action to run or as a function that returns the bytes it measured itself. They also
 * check hit and contact counts, so that a world in which nothing happened cannot pass.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Tests;
using static Tiptoe.Engine.Tests.Physics.PhysicsFixtures;
using PhysicsQueries = Tiptoe.Engine.Physics.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public class PhysicsFrameTests
{
    /// <summary>Notes where in the frame it is called and where its agent stands.</summary>
    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// One journal takes the entries of all four callbacks, so their order in the list is the
        /// order of the calls within the frame.
        /// </summary>
        public readonly List<string> Journal = new();

        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void Update() => Journal.Add($"Update x={Transform.Position.X:0.###}");
        protected override void LateUpdate() => Journal.Add($"LateUpdate x={Transform.Position.X:0.###}");
        protected internal override void OnTriggerEnter(Collider other) => Journal.Add("OnTriggerEnter");
    }

    /// <summary>
    /// The walker starts inside the trigger zone, so its contact begins in the very first fixed
    /// step. The positions logged in Update and LateUpdate then show that the agent moved between
    /// the two.
    /// </summary>
    [Fact]
    public void Contacts_come_in_the_fixed_step_and_agents_move_between_update_and_late_update()
    {
        using var host = new HeadlessHost();
        var level = new NavAreaDescription();
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(-10, -10), new Vector2(10, 10)));
        host.World.GetService<NavigationWorld>().Bake(level);
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var walker = new Entity("walker");
        // Being kinematic keeps gravity from moving the walker, so that a change in x can only
        // come from the agent.
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<SphereCollider>();
        var agent = walker.AddComponent<NavAgent>();
        // At 1/60 s a frame this allows a gain of about 16.7 units per second, more than the speed
        // of 6, so no ramp-up shows in the expected x.
        agent.Acceleration = 1000f;
        agent.Speed = 6f;
        var probe = walker.AddComponent<FrameProbe>();
        agent.SetDestination(new Vector3(5, 0, 0));

        host.Step();

        // The agent reaches full speed at once: 6 × 1/60 = 0.1 units in the first frame.
        Assert.Equal(new[] { "FixedUpdate", "OnTriggerEnter", "Update x=0", "LateUpdate x=0.1" }, probe.Journal);
    }

    /// <summary>Counts the trigger contacts of its collider.</summary>
    private sealed class ContactCounter : Component
    {
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Runs one lap and a bit to warm up, then measures 300 further frames of the same work. The
    /// counters are read between the two stages, so the final checks concern only what the measured
    /// frames did.
    /// </summary>
    [Fact]
    public void A_frame_of_bodies_contacts_and_queries_allocates_nothing_in_steady_state()
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same layout of walls and bushes in each run.
        var random = new Random(3);
        // Four walls enclose the square from 0 to 40 in x and z; they and the scattered walls are
        // on layer 8, the only layer the rays look at.
        Box("north", new Vector3(20, 1, 40.5f), new Vector3(42, 2, 1), layer: 8);
        Box("south", new Vector3(20, 1, -0.5f), new Vector3(42, 2, 1), layer: 8);
        Box("east", new Vector3(40.5f, 1, 20), new Vector3(1, 2, 42), layer: 8);
        Box("west", new Vector3(-0.5f, 1, 20), new Vector3(1, 2, 42), layer: 8);
        for (int i = 0; i < 60; i++)
            Box("wall " + i, new Vector3(random.NextSingle() * 40, 1, random.NextSingle() * 40), new Vector3(2, 2, 0.5f), random.NextSingle() * 180, layer: 8);
        for (int i = 0; i < 20; i++)
            Sphere("bush " + i, new Vector3(random.NextSingle() * 40, 0.5f, random.NextSingle() * 40), 1f, trigger: true);
        // Two more bushes on the hero's lap, so that every stretch of frames enters and leaves triggers.
        Sphere("bush on the lap, west", new Vector3(12, 0.5f, 20), 1f, trigger: true);
        Sphere("bush on the lap, east", new Vector3(28, 0.5f, 20), 1f, trigger: true);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            SphereCollider ball = Sphere("ball " + i, new Vector3(5 + i * 6, 3, 20), 0.4f);
            bodies.Add(ball.Entity.AddComponent<Rigidbody>());
        }
        SphereCollider hero = KinematicBall("hero", new Vector3(0, 0.5f, 0), 0.4f, trigger: true);
        var contacts = hero.Entity.AddComponent<ContactCounter>();
        var results = new List<Collider>();
        int frame = 0, rayHits = 0, overlaps = 0;
        void Frame()
        {
            frame++;
            // The hero moves 0.1 units a frame along z = 20 and jumps back to x = 0 after 400
            // frames. With radii 0.4 and 1 it touches the west bush while x is within 1.4 of 12,
            // from about 10.6 to 13.4.
            hero.Transform.Position = new Vector3(frame % 400 * 0.1f, 0.5f, 20);
            // The balls take turns, one impulse a frame, so each is pushed every fifth frame and
            // keeps moving.
            bodies[frame % bodies.Count].AddForce(new Vector3(MathF.Sin(frame), 0, MathF.Cos(frame)) * 3f, ForceMode.Impulse);
            for (int r = 0; r < 50; r++)
            {
                // Fifty steps of 0.125 radians end at 6.125, just short of a full turn of about
                // 6.283.
                float angle = r * 0.125f;
                if (PhysicsQueries.Raycast(hero.Transform.Position, new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)), out RaycastHit _, 12f, 1 << 8))
                    rayHits++;
            }
            results.Clear();
            // Both forms of the overlap are exercised: this one fills the caller's list and
            // returns a count, the next hands back its own result to loop over.
            overlaps += PhysicsQueries.OverlapSphere(hero.Transform.Position, 6f, results);
            foreach (Collider c in PhysicsQueries.OverlapSphere(hero.Transform.Position, 3f))
                _ = c.Name;
            host.Step();
        }
        for (int i = 0; i < 450; i++) // one lap of the hero first: lists reach their working sizes
            Frame();
        (int enters, int exits) = (contacts.Enters, contacts.Exits);
        (int hitsBefore, int overlapsBefore) = (rayHits, overlaps);

        // A lap is 400 frames, so any 300 of them pass at least one of the two bushes on it.
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 300; i++)
                Frame();
        });

        Assert.True(contacts.Enters - enters >= 2, $"{contacts.Enters - enters} trigger contacts began");
        Assert.True(contacts.Exits - exits >= 2, $"{contacts.Exits - exits} trigger contacts ended");
        Assert.True(rayHits > hitsBefore, "the rays hit walls");
        Assert.True(overlaps > overlapsBefore, "the overlaps found colliders");
    }

    /// <summary>
    /// The query is measured without a warm-up in its world, because the first wide result is the
    /// one that would have to grow a buffer.
    /// </summary>
    [Fact]
    public void A_worlds_first_overlap_that_finds_every_collider_allocates_nothing()
    {
        // Each run is a new world whose colliders were all made before its first query, as a level's are.
        SteadyAllocations.AssertNone(FirstWideQuery, "first wide overlap");

        static long FirstWideQuery()
        {
            using var host = new HeadlessHost();
            // The remainder and the whole-number division lay the crates out in 10 rows of 15, x
            // from 0 to 14 and z from 0 to 9, all well within 30 units of the query's centre.
            for (int i = 0; i < 150; i++)
                PhysicsFixtures.Box($"Crate{i}", new Vector3(i % 15, 0.5f, i / 15), Vector3.One);
            host.Step();
            // The step is done before this reading and the assertion comes after the second one,
            // so only the query is counted, and only on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int found = PhysicsQueries.OverlapSphere(new Vector3(7f, 0.5f, 5f), 30f).Length;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(150, found);
            return bytes;
        }
    }

    [Fact]
    public void A_worlds_first_contacts_with_many_triggers_at_once_allocate_nothing()
    {
        // Each run is a new world, as each level is: a ball is dropped among triggers it touches all at once, then taken
        // away, so the lists of touching pairs and of their changes take the most they ever hold.
        SteadyAllocations.AssertNone(FirstContacts, "world's first contacts");

        static long FirstContacts()
        {
            using var host = new HeadlessHost();
            var ball = KinematicBall("Ball", new Vector3(0f, 0.5f, -20f), radius: 3f);
            var counter = ball.Entity.AddComponent<ContactCounter>();
            // The zones lie at x from -2 to 2 and z from -2 to 1. The nearest point of the
            // farthest ones is about 2.1 units from the origin, so a ball of radius 3 touches all
            // 20 there and none at z = -20.
            for (int i = 0; i < 20; i++)
                Box($"Zone{i}", new Vector3(i % 5 - 2f, 0.5f, i / 5 - 2f), Vector3.One, trigger: true);
            host.Step();
            // The step before this has the ball away from the zones, so the measured part holds
            // all 20 entries and, one step later, all 20 exits.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
            host.Step();
            ball.Transform.Position = new Vector3(0f, 0.5f, -20f);
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal((20, 20), (counter.Enters, counter.Exits));
            return bytes;
        }
    }
}
