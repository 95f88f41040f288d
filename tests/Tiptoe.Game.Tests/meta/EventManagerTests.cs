/*
 * Pins down the behaviour of the static event registries: call order, duplicates, removal, changes
 * made during a dispatch, exceptions and the reset by a new engine world. Listeners append to the
 * list _calls, and each test compares that list with the calls it expects, emptying it between
 * phases. The registries are static and outlive a test, so the constructor and Dispose both clear
 * them. The registry with a payload exists once per type argument, which is why some tests use the
 * same event in several registries.
 */
using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Meta;

public sealed class EventManagerTests : IDisposable
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and Dispose after it.
    /// Clearing first also drops listeners that tests of other classes may have left behind.
    /// </summary>
    public EventManagerTests() => ClearRegistries();

    public void Dispose() => ClearRegistries();

    private static void ClearRegistries()
    {
        // The plain Clear covers the plain and the object payload registry; int and CharacterType
        // have static state of their own and need their own calls. A test that uses a further
        // payload type must add it here.
        EventManager.Clear();
        EventManagerWithParam<int>.Clear();
        EventManagerWithParam<CharacterType>.Clear();
    }

    // Listeners as methods of an owner, so that identity is "same handler on the same owner".
    private sealed class Owner(string name, List<string> calls)
    {
        public void Handle() => calls.Add(name);

        /// <summary>
        /// The value goes into the entry, so "a:4" shows both who was called and what arrived.
        /// </summary>
        public void HandleInt(int value) => calls.Add($"{name}:{value}");

        public void HandleType(CharacterType value) => calls.Add($"{name}:{value}");
    }

    [Fact]
    public void Calling_an_event_without_listeners_does_nothing()
    {
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 3);

        // Removing a listener from an event that has none must be harmless. After the add and
        // remove below, the event keeps its key in the dictionary with nothing under it, which the
        // last assertion relies on when it indexes by that key.
        var owner = new Owner("a", _calls);
        EventManager.RemoveListener(GameEvents.UPDATE_GOLD, owner.Handle);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, owner.Handle);
        EventManager.RemoveListener(GameEvents.UPDATE_GOLD, owner.Handle);
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);

        Assert.Empty(_calls);
        Assert.Empty(EventManager.EventDictionary[GameEvents.UPDATE_GOLD]);
    }

    [Fact]
    public void Plain_registry_keeps_duplicates_and_one_removal_takes_one()
    {
        var a = new Owner("a", _calls);
        var b = new Owner("b", _calls);
        Action handle = a.Handle;

        // The delegate passed in comes back as the same instance, so a caller can register a
        // lambda and keep the result for removing it later.
        Assert.Same(handle, EventManager.AddListener(GameEvents.UPDATE_GOLD, handle));
        EventManager.AddListener(GameEvents.UPDATE_GOLD, b.Handle);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, a.Handle);
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        EventManager.RemoveListener(GameEvents.UPDATE_GOLD, a.Handle); // a fresh delegate of the same handler
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        // Removal takes the first match: [a, b, a] became [b, a]. Taking the last one would have
        // left [a, b].
        Assert.Equal(["b", "a"], _calls);

        _calls.Clear();
        EventManager.RemoveListener(GameEvents.UPDATE_GOLD, new Owner("a", _calls).Handle); // another owner: no match
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal(["b", "a"], _calls);
    }

    [Fact]
    public void Payload_registry_ignores_duplicates_and_one_removal_takes_it_out()
    {
        var a = new Owner("a", _calls);
        var b = new Owner("b", _calls);

        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, a.HandleInt);
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, b.HandleInt);
        // This delegate equals the first one, having the same owner and method, so it is dropped.
        // The entry a keeps its first place and is called once with 4.
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, a.HandleInt);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 4);
        Assert.Equal(["a:4", "b:4"], _calls);

        _calls.Clear();
        EventManagerWithParam<int>.RemoveListener(GameEvents.LOAD_CHAR_OUTFIT, a.HandleInt);
        // The second removal finds no match any more and must leave b in place.
        EventManagerWithParam<int>.RemoveListener(GameEvents.LOAD_CHAR_OUTFIT, a.HandleInt);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 5);
        Assert.Equal(["b:5"], _calls);
    }

    [Fact]
    public void Registries_of_different_payloads_never_reach_each_other()
    {
        var owner = new Owner("o", _calls);
        EventManagerWithParam<CharacterType>.AddListener(GameEvents.REMOVE_CHAR, owner.HandleType);
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, owner.HandleInt);
        EventManager.AddListener(GameEvents.LOAD_CHAR, owner.Handle);

        // These five calls name events that do have a listener, but in another registry:
        // REMOVE_CHAR only with CharacterType, LOAD_CHAR_OUTFIT only with int, LOAD_CHAR only
        // without payload. The same three events are then called in their own registries to show
        // that the listeners were there all along.
        EventManager.CallEvent(GameEvents.REMOVE_CHAR);
        EventManager.CallEvent(GameEvents.LOAD_CHAR_OUTFIT);
        EventManagerWithParam<int>.CallEvent(GameEvents.REMOVE_CHAR, 2);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR, 2);
        EventManagerWithParam<CharacterType>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, CharacterType.GIRL);
        Assert.Empty(_calls);

        EventManagerWithParam<CharacterType>.CallEvent(GameEvents.REMOVE_CHAR, CharacterType.GIRL);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 2);
        EventManager.CallEvent(GameEvents.LOAD_CHAR);
        Assert.Equal(["o:GIRL", "o:2", "o"], _calls);
    }

    [Fact]
    public void Plain_clear_also_empties_the_object_payload_registry_only()
    {
        var owner = new Owner("o", _calls);
        EventManager.AddListener(GameEvents.SKIP_LEVEL, owner.Handle);
        EventManagerWithParam<object>.AddListener(GameEvents.SKIP_LEVEL, _ => _calls.Add("object"));
        EventManagerWithParam<int>.AddListener(GameEvents.SKIP_LEVEL, owner.HandleInt);

        // Takes the plain and the object listener with it, while the int listener on the same
        // event survives, so "o:1" is the only entry. ClearRegistries depends on both halves of
        // this.
        EventManager.Clear();
        EventManager.CallEvent(GameEvents.SKIP_LEVEL);
        EventManagerWithParam<object>.CallEvent(GameEvents.SKIP_LEVEL, new object());
        EventManagerWithParam<int>.CallEvent(GameEvents.SKIP_LEVEL, 1);

        Assert.Equal(["o:1"], _calls);
        // Clear removes the keys too, whereas RemoveListener leaves the key with an empty entry.
        Assert.Empty(EventManager.EventDictionary);
    }

    [Fact]
    public void A_listener_added_during_dispatch_runs_in_the_same_dispatch_after_the_others()
    {
        var late = new Owner("late", _calls);
        var later = new Owner("later", _calls);
        EventManager.AddListener(GameEvents.UPDATE_OUTFIT, () =>
        {
            _calls.Add("first");
            // Appended behind "second" while the first listener is still running. The dispatch has
            // to notice the longer list, so it must not work on a copy or on a count taken at the
            // start.
            EventManager.AddListener(GameEvents.UPDATE_OUTFIT, late.Handle);
        });
        EventManager.AddListener(GameEvents.UPDATE_OUTFIT, () => _calls.Add("second"));
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, value =>
        {
            _calls.Add($"first:{value}");
            // The list holds a single listener when the dispatch starts; the one appended now
            // still receives the same 7.
            EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, later.HandleInt);
        });

        EventManager.CallEvent(GameEvents.UPDATE_OUTFIT);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 7);

        Assert.Equal(["first", "second", "late", "first:7", "later:7"], _calls);
    }

    [Fact]
    public void A_removal_during_dispatch_shifts_the_later_listeners_while_the_position_advances()
    {
        var b = new Owner("b", _calls);
        var c = new Owner("c", _calls);
        // Declared before it is assigned, because the lambda has to name its own delegate to
        // remove it.
        Action? removeSelf = null;
        removeSelf = () =>
        {
            _calls.Add("a");
            EventManager.RemoveListener(GameEvents.UPDATE_GOLD, removeSelf!);
        };
        EventManager.AddListener(GameEvents.UPDATE_GOLD, removeSelf);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, b.Handle);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, c.Handle);

        EventManager.CallEvent(GameEvents.UPDATE_GOLD); // b slides into position 0 and is skipped
        Assert.Equal(["a", "c"], _calls);

        // The skip costs b one dispatch only: the list is now [b, c], so the next call starts at b
        // and runs both.
        _calls.Clear();
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
        Assert.Equal(["b", "c"], _calls);
    }

    [Fact]
    public void A_clear_during_dispatch_ends_it()
    {
        EventManager.AddListener(GameEvents.LOAD_CHAR, () =>
        {
            _calls.Add("a");
            // The registry is emptied while its first listener is still running. The dispatch must
            // then end quietly, without b and without an exception for the caller.
            EventManager.Clear();
        });
        EventManager.AddListener(GameEvents.LOAD_CHAR, () => _calls.Add("b"));

        EventManager.CallEvent(GameEvents.LOAD_CHAR);

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void An_exception_in_a_listener_stops_the_dispatch_and_reaches_the_caller()
    {
        var after = new Owner("after", _calls);
        EventManager.AddListener(GameEvents.ADS_CHARACTER_LOGIC, () => _calls.Add("before"));
        EventManager.AddListener(GameEvents.ADS_CHARACTER_LOGIC, () => throw new InvalidOperationException("boom"));
        EventManager.AddListener(GameEvents.ADS_CHARACTER_LOGIC, after.Handle);
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, _ => throw new InvalidOperationException("bang"));
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, after.HandleInt);

        // Assert.Throws accepts the exact type only, so an exception wrapped by the registry would
        // fail here.
        var plain = Assert.Throws<InvalidOperationException>(() => EventManager.CallEvent(GameEvents.ADS_CHARACTER_LOGIC));
        var payload = Assert.Throws<InvalidOperationException>(() =>
            EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 1));

        Assert.Equal("boom", plain.Message);
        Assert.Equal("bang", payload.Message);
        // The listener ahead of the throwing one has run, and those behind it were not reached in
        // either registry.
        Assert.Equal(["before"], _calls);
    }

    [Fact]
    public void A_new_engine_world_starts_with_empty_registries()
    {
        var owner = new Owner("o", _calls);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, owner.Handle);
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, owner.HandleInt);

        // The events are called while the host is alive, so it must be the construction of the
        // host that empties the registries, not its disposal.
        using (new HeadlessHost())
        {
            EventManager.CallEvent(GameEvents.UPDATE_GOLD);
            EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, 1);
        }

        Assert.Empty(_calls);
    }
}
