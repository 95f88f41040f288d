/*
 * Checks the entity tree and the life of components: lookups, activation, destruction, building
 * from templates, and exceptions thrown in hooks. Each test opens a HeadlessHost before it makes
 * entities, then steps it by hand, since Start, the updates and queued destruction wait for a
 * step. Hook order is read from a journal that Recorder components fill with entries of the form
 * frame:label.hook.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class EntityTests
{
    private interface IMarker;
    private sealed class A : Component, IMarker;
    private sealed class B : Component;

    [Fact]
    public void Component_lookups_search_the_entity_children_depth_first_and_ancestors()
    {
        using var host = new HeadlessHost();
        var root = new Entity("root");
        var left = root.CreateChild("left");
        var leftDeep = left.CreateChild("leftDeep");
        var right = root.CreateChild("right");
        var deepA = leftDeep.AddComponent<A>();
        var rightA = right.AddComponent<A>();
        var rootB = root.AddComponent<B>();

        // Depth first reaches leftDeep through left before it looks at right. A search level by
        // level would return rightA instead.
        Assert.Same(deepA, root.GetComponentInChildren<A>());
        Assert.Same(deepA, root.GetComponentInChildren<IMarker>());
        Assert.Same(rootB, leftDeep.GetComponentInParent<B>());
        // Passes only if the lookup returns rightA itself, so the search upwards begins with the
        // entity it is called on.
        Assert.Null(right.GetComponentInParent<IMarker>() == rightA ? null : rightA);

        // Switching off left hides leftDeep below it as well, though leftDeep's own flag is
        // untouched.
        left.SetActive(false);
        Assert.Same(rightA, root.GetComponentInChildren<A>());
        Assert.Same(deepA, root.GetComponentInChildren<A>(includeInactive: true));
        var all = new List<A>();
        // Results go into the caller's list, in the same depth-first order.
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([deepA, rightA], all);
    }

    [Fact]
    public void Finding_by_type_and_name_skips_inactive_and_destroyed_entities()
    {
        using var host = new HeadlessHost();
        var shown = new Entity("Shown").AddComponent<A>();
        var hidden = new Entity("Hidden").AddComponent<A>();
        hidden.Entity.SetActive(false);
        var disabled = new Entity("Disabled").AddComponent<B>();
        disabled.Enabled = false;

        var found = new List<A>();
        EngineObject.FindComponents(found);
        Assert.Equal([shown], found);
        Assert.Same(disabled, EngineObject.FindComponent<B>()); // disabled components on active entities count
        Assert.Null(EngineObject.FindEntity("Hidden"));

        EngineObject.Destroy(shown.Entity);
        Assert.Same(shown, EngineObject.FindComponent<A>()); // still alive until the flush
        host.Step();
        Assert.Null(EngineObject.FindComponent<A>());
        Assert.Null(EngineObject.FindEntity("Shown"));
    }

    [Fact]
    public void Destroyed_counts_as_none_and_plain_null_checks_keep_their_meaning()
    {
        using var host = new HeadlessHost();
        Component? none = null;
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check first.
        Assert.False(none.IsAlive());
        var c = new Entity("E").AddComponent<A>();
        var child = c.Entity.CreateChild("Child");
        EngineObject.Destroy(c);
        Assert.True(c.IsAlive());
        host.Step();
        Assert.False(c.IsAlive());
        Assert.NotNull(c); // not an overloaded null
        Assert.True(c.Entity.IsAlive()); // destroying a component leaves its entity
        Assert.Null(c.Entity.GetComponent<A>());

        // The delay is in seconds. At 60 steps a second, 0.5 s is 30 steps: the child is still
        // there after 29 and gone after one more.
        EngineObject.Destroy(c.Entity, 0.5f);
        host.Step(29);
        Assert.True(child.IsAlive());
        host.Step();
        Assert.False(child.IsAlive()); // children go with their parent
    }

    [Fact]
    public void Deactivating_a_parent_keeps_the_childs_own_flag_and_awake_waits_for_activation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new Entity("P");
        // Must come before the child gets its component, or Awake would run as soon as it is
        // added.
        parent.SetActive(false);
        var child = parent.CreateChild("C");
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        r.Enabled = false;
        Assert.Empty(journal); // no Awake on an inactive entity
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["0:R.Awake"], journal); // Awake runs even though the component is disabled
        r.Enabled = true;
        host.Step();
        // Setting Enabled logs OnEnable at once, still in frame 0. Start waits for the next step
        // and runs just before that frame's updates.
        Assert.Equal(["0:R.Awake", "0:R.OnEnable", "1:R.Start", "1:R.FixedUpdate", "1:R.Update", "1:R.LateUpdate"], journal);
        parent.SetActive(false);
        // Still frame 1: OnDisable runs inside SetActive, without waiting for a step.
        Assert.Equal("1:R.OnDisable", journal[^1]);
    }

    [Fact]
    public void Template_copies_are_built_whole_before_awake_runs_parent_first_in_component_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var seenChildCount = -1;
        // The builder runs for each copy, with Awake held back until it returns. Were Awake to run
        // inside AddComponent, it would come before Label and Journal are set, and the journal
        // would miss it.
        var template = new ObjectTemplate("Guard", root =>
        {
            root.Transform.LocalPosition = new Vector3(1, 0, 0);
            var r1 = root.AddComponent<Recorder>();
            r1.Label = "root1";
            r1.Journal = journal;
            var r2 = root.AddComponent<Recorder>();
            r2.Label = "root2";
            r2.Journal = journal;
            r2.OnUpdate = null;
            var head = root.CreateChild("Head");
            var r3 = head.AddComponent<Recorder>();
            r3.Label = "head";
            r3.Journal = journal;
            journal.Add("built");
        });
        host.World.Resources.RegisterTemplate(template);
        var parent = new Entity("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(host.World.Resources.Load<ObjectTemplate>("Guard")!, parent);
        seenChildCount = copy.Transform.ChildCount;

        // Each component gets Awake and OnEnable together before the next one does, and the root's
        // components come before the child's.
        Assert.Equal(["built", "0:root1.Awake", "0:root1.OnEnable", "0:root2.Awake", "0:root2.OnEnable", "0:head.Awake", "0:head.OnEnable"], journal);
        Assert.Equal(1, seenChildCount);
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position); // local placement kept under the parent
        // This overload replaces the position set by the builder: the copy lands at (0, 0, 5),
        // with no trace of (1, 0, 0).
        var placed = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, 5), placed.Transform.Position);
    }

    [Fact]
    public void Exceptions_in_hooks_reach_the_log_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        var journal = new List<string>();
        var bad = new Entity("Bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("update failed");
        var good = new Entity("Good").AddComponent<Recorder>();
        good.Label = "G";
        good.Journal = journal;
        host.Step(2);
        // An entry from frame 2 shows that the throw stopped neither the loop nor the other
        // entity's later hooks.
        Assert.Contains("2:G.LateUpdate", journal);
        Assert.True(capture.Contains("update failed", LogLevel.Error));
    }
}

/// <summary>
/// Covers destruction that does not wait for the end of a step, unlike EngineObject.Destroy.
/// </summary>
public class DestroyImmediateTests
{
    [Fact]
    public void Destroy_immediate_runs_the_destruction_hooks_before_it_returns()
    {
        using var host = new Tiptoe.Engine.Hosting.HeadlessHost();
        var journal = new List<string>();
        var parent = new Entity("P");
        var r = parent.CreateChild("C").AddComponent<Recorder>();
        // Awake and OnEnable have already run by now, so the journal holds just the destruction
        // hooks.
        r.Journal = journal;
        EngineObject.DestroyImmediate(parent);
        // Destroying the parent reaches components on its children, and OnDisable comes before
        // OnDestroy.
        Assert.Equal(["0:R.OnDisable", "0:R.OnDestroy"], journal);
        Assert.False(r.IsAlive());
        Assert.Null(EngineObject.FindEntity("P"));
        host.Step(); // nothing left to start or update
        Assert.Equal(2, journal.Count);
    }
}
