/*
 * Checks how a class derived from Singletons<T> gets its one component through Instance: made on
 * demand, found when already placed, made anew after destruction or a scene load. The test
 * framework builds a new object of this class for every test, so each gets its own HeadlessHost
 * and Dispose ends that world afterwards.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Meta;

public sealed class SingletonsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Keeper : Singletons<Keeper>
    {
        /// <summary>
        /// Static, so it outlives a single test. The test that reads it first creates a Keeper,
        /// whose Awake overwrites whatever was left here.
        /// </summary>
        public static Keeper? SeenDuringAwake;

        /// <summary>
        /// Reads Instance while the component is still waking, to show that it already resolves to
        /// this component then and does not make a second one.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            SeenDuringAwake = Instance;
        }
    }

    [Fact]
    public void Instance_creates_an_entity_named_after_the_class_once()
    {
        Keeper keeper = Keeper.Instance;

        Assert.Equal("Keeper", keeper.Entity.Name);
        Assert.Same(keeper, Keeper.Instance);
        Assert.Same(keeper, Keeper.SeenDuringAwake);
        Assert.Same(keeper.Entity, EngineObject.FindEntity("Keeper"));
    }

    [Fact]
    public void Instance_finds_an_existing_component_first()
    {
        Keeper placed = new Entity("Placed").AddComponent<Keeper>();

        Assert.Same(placed, Keeper.Instance);
        Assert.Null(EngineObject.FindEntity("Keeper"));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        Keeper first = Keeper.Instance;
        EngineObject.Destroy(first.Entity);
        _host.Step();

        Keeper second = Keeper.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Instance_does_not_survive_a_scene_load()
    {
        _host.World.Scenes.Register(0, "first", _ => { });
        _host.World.Scenes.Register(1, "second", _ => { });
        _host.World.Scenes.LoadScene(0);
        _host.Step();
        Keeper first = Keeper.Instance;

        _host.World.Scenes.LoadScene(1);
        _host.Step();

        Assert.False(first.IsAlive());
        Assert.NotSame(first, Keeper.Instance);
    }
}
