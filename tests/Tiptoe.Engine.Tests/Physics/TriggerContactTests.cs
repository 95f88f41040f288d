/*
 * Steps a headless world frame by frame and checks which trigger enter and exit calls the entities
 * receive, in which frame and in which order. Recorders on several entities write to one shared
 * journal, so a single comparison covers both sides of a contact and the order between them. An
 * entry reads frame, colon, the recorder's own entity, then + for enter or - for exit, then the
 * other entity. Changes made before a Step show up in that step's entries, so the expected frame
 * numbers follow from counting the steps.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using static Tiptoe.Engine.Tests.Physics.PhysicsFixtures;

namespace Tiptoe.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so the journal
    /// starts empty without being cleared.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Puts the recorder on the collider's own entity, since contacts are reported there. It is
    /// returned so that a test can disable it or hang a handler on OnEnter, and a second call on
    /// the same collider adds a second recorder.
    /// </summary>
    private ContactRecorder Record(Component c)
    {
        var recorder = c.Entity.AddComponent<ContactRecorder>();
        recorder.Journal = _journal;
        return recorder;
    }

    [Fact]
    public void A_body_walking_through_a_trigger_gets_one_enter_and_one_exit_on_both_sides()
    {
        using var host = new HeadlessHost();
        BoxCollider bush = Box("bush", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        SphereCollider hero = KinematicBall("hero", new Vector3(-3, 0.5f, 0));
        Record(bush);
        Record(hero).Enabled = false; // disabled components hear contacts too

        for (int frame = 1; frame <= 50; frame++)
        {
            // The move comes before the step, so frame n is tested at the position for n. Steps of
            // 0.125 are exact in binary, which lets the touching frames 12 and 36 be hit exactly;
            // at frame 37 x is 1.625 and the exit follows.
            hero.Transform.Position = new Vector3(-3f + 0.125f * frame, 0.5f, 0); // exact steps: x = -2.875 .. 3.25
            host.Step();
        }

        // The sphere (radius 0.5) touches the box (x from -1 to 1) from x = -1.5 (frame 12) to x = 1.5 (frame 36).
        Assert.Equal(new[] { "12:bush+hero", "12:hero+bush", "37:bush-hero", "37:hero-bush" }, _journal);
    }

    [Fact]
    public void Without_a_rigid_body_on_either_side_there_is_no_contact()
    {
        using var host = new HeadlessHost();
        // Both shapes sit at the same place and one is a trigger, so the missing rigid body is
        // what keeps the journal empty.
        Record(Box("bush", Vector3.Zero, Vector3.One, trigger: true));
        Record(Sphere("rock", Vector3.Zero, 0.5f));
        host.Step(3);

        Assert.Empty(_journal);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_entity_only()
    {
        using var host = new HeadlessHost();
        var prop = new Entity("prop");
        Entity child = prop.CreateChild("prop trigger");
        child.AddComponent<SphereCollider>().IsTrigger = true;
        // The parent gets a recorder as well, to show that a contact of the child's collider does
        // not travel up: no entry begins with "prop+".
        var propRecorder = prop.AddComponent<ContactRecorder>();
        propRecorder.Journal = _journal;
        var childRecorder = child.AddComponent<ContactRecorder>();
        childRecorder.Journal = _journal;
        SphereCollider hero = KinematicBall("hero", new Vector3(0.5f, 0, 0));
        Record(hero);

        host.Step();

        Assert.Equal(new[] { "1:prop trigger+hero", "1:hero+prop trigger" }, _journal);
    }

    /// <summary>
    /// The flag is false for the destroyed sides, which have nothing left to switch back on.
    /// </summary>
    public static TheoryData<string, bool> EndingCases => new()
    {
        // how one side stops taking part while touching, and whether it can come back
        { "disable the prop collider", true },
        { "deactivate the prop entity", true },
        { "deactivate the prop's parent", true },
        { "disable the hero collider", true },
        { "deactivate the hero entity", true },
        { "destroy the prop entity", false },
        { "destroy the prop collider", false },
    };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void A_side_that_stops_taking_part_while_touching_sends_no_exit_and_re_enters_when_back(string how, bool canComeBack)
    {
        using var host = new HeadlessHost();
        var parent = new Entity("parent");
        Entity prop = parent.CreateChild("prop");
        var propCollider = prop.AddComponent<BoxCollider>();
        propCollider.IsTrigger = true;
        Record(propCollider);
        SphereCollider hero = KinematicBall("hero", Vector3.Zero);
        Record(hero);
        host.Step();
        Assert.Equal(2, _journal.Count);

        // Turns the case name into a switch for one side. The two destroy cases ignore the
        // argument, and the last arm stands for "destroy the prop collider", so a new case needs
        // its own arm above it.
        Action<bool> toggle = how switch
        {
            "disable the prop collider" => on => propCollider.Enabled = on,
            "deactivate the prop entity" => on => prop.SetActive(on),
            "deactivate the prop's parent" => on => parent.SetActive(on),
            "disable the hero collider" => on => hero.Enabled = on,
            "deactivate the hero entity" => on => hero.Entity.SetActive(on),
            "destroy the prop entity" => _ => EngineObject.Destroy(prop),
            _ => _ => EngineObject.Destroy(propCollider),
        };
        toggle(false);
        // These are frames 2 to 4, several of them so that a late exit would be noticed too.
        host.Step(3);
        Assert.Equal(2, _journal.Count); // no exit on either side
        // The pair must be forgotten as well as silent; if it were kept, coming back would look
        // like a contact that goes on and would send no enter.
        Assert.Equal(0, Tiptoe.Engine.Physics.Physics.World.ContactCount);

        if (!canComeBack)
            return;
        // The return is seen in frame 5 and counts as a new contact, with an enter on both sides
        // although no exit was sent before.
        toggle(true);
        host.Step();
        Assert.Equal(new[] { "1:prop+hero", "1:hero+prop", "5:prop+hero", "5:hero+prop" }, _journal);
    }

    [Fact]
    public void A_pair_that_stops_qualifying_while_both_take_part_exits()
    {
        using var host = new HeadlessHost();
        BoxCollider bush = Box("bush", Vector3.Zero, Vector3.One, trigger: true);
        SphereCollider hero = KinematicBall("hero", Vector3.Zero);
        Record(bush);
        host.Step();

        // Unlike a side that is disabled or destroyed, both colliders still take part here, so the
        // lost contact does send an exit.
        bush.IsTrigger = false; // two solid colliders: no trigger contact any more
        host.Step();
        bush.IsTrigger = true;
        host.Step();
        hero.Entity.GetComponent<Rigidbody>()!.Enabled = false; // no body on either side
        host.Step();

        Assert.Equal(new[] { "1:bush+hero", "2:bush-hero", "3:bush+hero", "4:bush-hero" }, _journal);
    }

    [Fact]
    public void Two_overlapping_triggers_are_entered_and_left_separately()
    {
        using var host = new HeadlessHost();
        // Sizes are full extents: A covers x from -1 to 1 and B from 0.5 to 2.5. The hero with
        // radius 0.2 spans 0.6 to 1.0 at first, inside both, and 2.0 to 2.4 after the move, inside
        // B alone. B's contact simply goes on, so frame 2 holds nothing but the exit from A.
        Record(Box("bush A", new Vector3(0, 0, 0), new Vector3(2, 1, 2), trigger: true));
        Record(Box("bush B", new Vector3(1.5f, 0, 0), new Vector3(2, 1, 2), trigger: true));
        SphereCollider hero = KinematicBall("hero", new Vector3(0.8f, 0, 0), 0.2f, trigger: true); // a trigger body, in both
        host.Step();

        hero.Transform.Position = new Vector3(2.2f, 0, 0); // still in B, out of A
        host.Step();

        Assert.Equal(new[] { "1:bush A+hero", "1:bush B+hero", "2:bush A-hero" }, _journal);
    }

    public static TheoryData<string> CreationOrders => new() { "body first", "body between the triggers", "body last" };

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void Among_many_triggers_without_bodies_only_the_pairs_with_the_body_touch_in_creation_order(string order)
    {
        using var host = new HeadlessHost();
        // The hero is created at one of three points, and the ??= further down catches the case
        // where neither earlier point made it. Creation order is the one thing that differs
        // between the cases.
        SphereCollider? hero = order == "body first" ? KinematicBall("hero", Vector3.Zero, 0.5f) : null;
        Record(Box("bush A", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true));
        if (order == "body between the triggers") hero = KinematicBall("hero", Vector3.Zero, 0.5f);
        Record(Box("bush B", new Vector3(-0.2f, 0, 0), Vector3.One, trigger: true));
        // The rock overlaps the hero too, but both are solid, so this pair has no trigger and
        // stays silent.
        Record(Sphere("rock", new Vector3(0, 0.2f, 0), 0.5f));
        hero ??= KinematicBall("hero", Vector3.Zero, 0.5f);
        // The hero's recorder is added last in all three cases, so the expected order comes from
        // the colliders and not from the recorders.
        Record(hero);
        host.Step();

        // The bushes overlap each other and the rock, but without a body between them none of those pairs touch.
        var expected = order switch
        {
            "body first" => new[] { "1:hero+bush A", "1:bush A+hero", "1:hero+bush B", "1:bush B+hero" },
            "body between the triggers" => new[] { "1:bush A+hero", "1:hero+bush A", "1:hero+bush B", "1:bush B+hero" },
            _ => new[] { "1:bush A+hero", "1:hero+bush A", "1:bush B+hero", "1:hero+bush B" },
        };
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void A_trigger_moved_under_a_body_touches_with_it_and_moved_away_again_does_not()
    {
        using var host = new HeadlessHost();
        Record(Box("bush", new Vector3(3, 0, 0), Vector3.One, trigger: true));
        var hero = new Entity("hero");
        // The hero has a body but no collider, so it can touch the bush only through a collider
        // placed under it.
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        var sensor = new Entity("sensor");
        sensor.Transform.Position = new Vector3(3, 0, 0);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        Record(sensor.GetComponent<SphereCollider>()!);
        host.Step();
        Assert.Empty(_journal);

        // Moving the sensor under the hero gives its collider the hero's body, and the pair that
        // already overlapped now qualifies. Detaching takes the body away again while both sides
        // still take part, so frame 3 brings exits.
        sensor.Transform.SetParent(hero.Transform);
        host.Step();
        Assert.Same(hero.GetComponent<Rigidbody>(), sensor.GetComponent<SphereCollider>()!.AttachedRigidbody);
        sensor.Transform.SetParent(null);
        host.Step();

        Assert.Equal(new[] { "2:bush+sensor", "2:sensor+bush", "3:bush-sensor", "3:sensor-bush" }, _journal);
        Assert.Null(sensor.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_touch_each_other()
    {
        using var host = new HeadlessHost();
        var hero = new Entity("hero");
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        hero.AddComponent<CapsuleCollider>();
        Entity sensor = hero.CreateChild("sensor");
        // The sensor sits inside the capsule and is a trigger, so sharing one body is what rules
        // the pair out. The last assertion confirms that the child's collider did find the
        // parent's body.
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        Record(hero.GetComponent<CapsuleCollider>()!);
        host.Step(2);

        Assert.Empty(_journal);
        Assert.Same(hero.GetComponent<Rigidbody>(), sensor.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Deactivating_the_other_side_from_an_enter_call_skips_its_pending_calls()
    {
        using var host = new HeadlessHost();
        BoxCollider ice = Box("ice", Vector3.Zero, Vector3.One, trigger: true);
        SphereCollider hero = KinematicBall("hero", Vector3.Zero);
        // The ice was created first and so hears first. Its handler runs before the hero's enter
        // is delivered, and that pending call must be dropped because the ice no longer takes
        // part.
        Record(ice).OnEnter = _ => ice.Entity.SetActive(false); // the pick-up hides itself
        Record(hero);
        using var capture = Log.Capture();

        // The second frame shows that no late enter or exit follows, and the empty log that the
        // change in mid-delivery raised no error.
        host.Step(2);

        Assert.Equal(new[] { "1:ice+hero" }, _journal);
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        BoxCollider bush = Box("bush", Vector3.Zero, Vector3.One, trigger: true);
        // Two recorders on one entity give two equal lines. The throwing one still has its line
        // because it writes to the journal before it calls OnEnter; the second line proves that
        // delivery went on after the exception.
        Record(bush).OnEnter = _ => throw new InvalidOperationException("boom");
        Record(bush);
        KinematicBall("hero", Vector3.Zero);
        using var capture = Log.Capture();

        host.Step();

        Assert.Equal(new[] { "1:bush+hero", "1:bush+hero" }, _journal);
        Assert.Contains(capture.Lines, line => line.Text.Contains("boom"));
    }
}
