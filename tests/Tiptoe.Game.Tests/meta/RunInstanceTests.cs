/*
 * Boots the game headless, adds a second copy of a manager to a new entity and looks at the static
 * instance before and after one frame. Manager turns a name into the current instance and a
 * function that adds a copy; the test calls it again for each check so that it reads the static
 * anew. The constructor steps the world before any copy is added, so the first instances are
 * already registered.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>The run-long meta managers keep their first instance; a later copy removes itself at the end of its frame.</summary>
public sealed class RunInstanceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RunInstanceTests()
    {
        _host.Boot(GameSetup.Configure);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> ManagerNames => new() { "Managers", "ProfileManager", "GUIManager", "AdsManagers" };

    [Theory]
    [MemberData(nameof(ManagerNames))]
    public void A_second_manager_leaves_the_first_registered_and_goes_away(string name)
    {
        var (live, addCopy) = Manager(name);
        Assert.NotNull(live);

        var copy = addCopy(_host.World.CreateEntity("Copy"));
        Assert.Same(live, Manager(name).Live);
        // The copy is still alive here; its removal shows only after the next step.
        Assert.False(copy.IsDestroyed);

        _host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.True(copy.Entity.IsDestroyed);
        Assert.Same(live, Manager(name).Live);
        Assert.False(live!.IsDestroyed);
    }

    /// <summary>
    /// The last arm takes any other name as AdsManagers, so a name added to ManagerNames needs an
    /// arm of its own.
    /// </summary>
    private static (Component? Live, Func<Entity, Component> AddCopy) Manager(string name) => name switch
    {
        "Managers" => (Managers.Instance, e => e.AddComponent<Managers>()),
        "ProfileManager" => (ProfileManager.Instance, e => e.AddComponent<ProfileManager>()),
        "GUIManager" => (GUIManager.Instance, e => e.AddComponent<GUIManager>()),
        _ => (AdsManagers.instance, e => e.AddComponent<AdsManagers>()),
    };
}
