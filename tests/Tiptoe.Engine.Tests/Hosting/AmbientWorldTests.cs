/*
 * Runs two headless hosts side by side and checks which world is ambient and which one a call acts
 * on. Creating a host makes its world the ambient one, so each test picks its starting state by
 * the order in which it creates them. The ambient world is state shared by all these tests, which
 * is why the hosts are disposed of when a test ends.
 */
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Hosting;

/// <summary>Only a host makes its world the ambient one; a world's own frame, pause and quit leave that to the host.</summary>
public sealed class AmbientWorldTests
{
    public static TheoryData<string> WorldCalls => new() { "tick", "pause", "quit" };

    [Theory]
    [MemberData(nameof(WorldCalls))]
    public void A_world_called_directly_leaves_the_ambient_world_alone(string call)
    {
        using var other = new HeadlessHost();
        using var host = new HeadlessHost();
        Assert.Same(host.World, World.Current);

        switch (call)
        {
            case "tick": other.World.Tick(1f / 60f); break;
            case "pause": other.World.SetApplicationPaused(true); break;
            default: other.World.Quit(); break;
        }

        Assert.Same(host.World, World.Current);
    }

    public static TheoryData<string> HostCalls => new() { "step", "boot", "pause", "quit" };

    [Theory]
    [MemberData(nameof(HostCalls))]
    public void A_host_makes_its_world_current_before_it_runs_it(string call)
    {
        // Created first, so the ambient world is the other one when the call comes, and the host
        // has to switch it.
        using var host = new HeadlessHost();
        using var other = new HeadlessHost();
        World? seen = null;
        host.World.ApplicationPaused += _ => seen = World.CurrentOrNull;
        host.World.ApplicationQuitting += () => seen = World.CurrentOrNull;

        switch (call)
        {
            // A step raises neither event, so the ambient world is read after it instead of during
            // it.
            case "step": host.Step(); seen = World.CurrentOrNull; break;
            case "boot": host.Boot(_ => seen = World.CurrentOrNull); break;
            case "pause": host.Pause(true); break;
            default: host.Quit(); break;
        }

        Assert.Same(host.World, seen);
    }

    [Fact]
    public void Disposing_the_current_world_leaves_no_ambient_world()
    {
        var host = new HeadlessHost();
        host.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    public static TheoryData<string> ObjectCalls => new() { "destroy", "destroy now", "keep across loads", "copy under a parent" };

    [Theory]
    [MemberData(nameof(ObjectCalls))]
    public void An_object_is_handled_in_its_own_world_whichever_is_current(string call)
    {
        using var owner = new HeadlessHost();
        var entity = owner.World.CreateEntity("Mine");
        using var other = new HeadlessHost();
        // Counted after both hosts exist, so a change can only come from the call under test.
        var othersEntities = other.World.EntityCount;

        switch (call)
        {
            case "destroy":
                EngineObject.Destroy(entity);
                // A plain destroy waits for a frame of the entity's own world: a whole frame of
                // the ambient world leaves it alive, and the owner's tick then removes it.
                other.Step();
                Assert.False(entity.IsDestroyed);
                owner.World.Tick(1f / 60f);
                Assert.True(entity.IsDestroyed);
                break;
            case "destroy now":
                EngineObject.DestroyImmediate(entity);
                Assert.True(entity.IsDestroyed);
                break;
            case "keep across loads":
                EngineObject.DontDestroyOnLoad(entity);
                Assert.Same(owner.World.Scenes.PersistentScene, entity.Scene);
                break;
            default:
                // The parent decides the world of the copy, although the other world is ambient
                // here.
                var copy = EngineObject.Instantiate(new ObjectTemplate("Child", _ => { }), entity.Transform);
                Assert.Same(owner.World, copy.World);
                Assert.Same(entity.Transform, copy.Transform.Parent);
                break;
        }

        Assert.Equal(othersEntities, other.World.EntityCount);
    }
}
