/*
 * Checks how singletons are found, created and kept, using two empty subclasses, and then a
 * routine runner whose entity bears the same name suffix. HeadlessHost supplies the world the
 * entities live in, and xUnit builds a new test object per case, so each test has its own host and
 * disposes it. Tests place components by hand or through SafeInstance, step the host so that
 * pending work is carried out, and compare what the static lookups return. Those lookups must not
 * carry an instance over from an earlier host.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class SceneThing : Singleton<SceneThing>
    {
    }

    private sealed class LastingThing : HardSingleton<LastingThing>
    {
    }

    [Fact]
    public void SafeInstance_creates_exactly_one_entity_named_by_the_full_class_name()
    {
        var first = SceneThing.SafeInstance;
        var second = SceneThing.SafeInstance;

        Assert.Same(first, second);
        Assert.Equal(typeof(SceneThing).FullName + " (Singleton)", first.Entity.Name);
        var found = new List<SceneThing>();
        EngineObject.FindComponents(found);
        Assert.Single(found);
    }

    [Fact]
    public void Instance_returns_nothing_when_there_is_none_and_finds_a_placed_one()
    {
        // Instance only looks: reading it here must not create an entity, unlike SafeInstance.
        Assert.Null(SceneThing.Instance);
        var placed = new Entity("Placed").AddComponent<SceneThing>();
        Assert.Same(placed, SceneThing.Instance);
    }

    [Fact]
    public void A_second_instance_is_neither_registered_nor_destroyed()
    {
        var first = new Entity("First").AddComponent<SceneThing>();
        var second = new Entity("Second").AddComponent<SceneThing>();
        _host.Step();

        // The step gives any queued destruction time to run, so a duplicate removed late would
        // also be noticed.
        Assert.Same(first, SceneThing.Instance);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Destroying_a_singleton_makes_the_next_lookup_search_again()
    {
        var first = new Entity("First").AddComponent<SceneThing>();
        var spare = new Entity("Spare").AddComponent<SceneThing>();
        // The spare was never registered, so it can only be found if the lookup drops the dead
        // instance and searches the world again.
        EngineObject.Destroy(first.Entity);
        _host.Step();

        Assert.Same(spare, SceneThing.Instance);
    }

    [Fact]
    public void A_destroyed_hard_singleton_counts_as_none_and_every_instance_survives_scene_loads()
    {
        _host.World.Scenes.Register(0, "Play", _ => { });
        var first = LastingThing.SafeInstance;
        var second = new Entity("Second").AddComponent<LastingThing>();
        // The registered scene builds nothing, so whatever is alive after the load has survived
        // it.
        _host.World.Scenes.LoadScene(0);
        _host.Step();
        Assert.True(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.Same(first, LastingThing.Instance);

        EngineObject.Destroy(first.Entity);
        _host.Step();
        Assert.Same(second, LastingThing.Instance);
    }

    [Fact]
    public void CacheBehaviour_reads_and_writes_the_world_placement()
    {
        var thing = SceneThing.SafeInstance;
        thing.Position = new System.Numerics.Vector3(1, 2, 3);
        thing.EulerAngles = new System.Numerics.Vector3(0, 90, 0);

        Assert.Same(thing.Transform, thing.CacheTransform);
        Assert.Same(thing.Entity, thing.CacheEntity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), thing.Transform.Position);
        Assert.Equal(90f, thing.EulerAngles.Y, 3);
    }

    [Fact]
    public void PRoutineRunner_hosts_routines_across_scene_loads()
    {
        _host.World.Scenes.Register(0, "Play", _ => { });
        var steps = 0;
        IEnumerator<object?> Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = PRoutineRunner.PStartRoutine(Count());
        _host.World.Scenes.LoadScene(0);
        _host.Step(3);
        // Three steps give four counts because the routine already runs to its first yield before
        // them: 1 + 3 = 4.
        Assert.Equal(4, steps);
        PRoutineRunner.PStopRoutine(routine);
        _host.Step(2);
        // Two more steps leave the count at 4, which shows that the handle from PStartRoutine
        // stops this routine.
        Assert.Equal(4, steps);
        Assert.EndsWith(" (Singleton)", PRoutineRunner.Instance!.Entity.Name);
    }
}
