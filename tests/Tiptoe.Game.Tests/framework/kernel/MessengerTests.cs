/*
 * Tests the static event bus: a table with one listener slot per GameEvent, where the listeners in
 * a slot share one signature. The cases cover order and duplicates, changes during a broadcast,
 * errors, mismatched signatures, the clean-up at scene load, permanent slots and allocation. Since
 * the table is static, the constructor calls RuntimeInit before each test, and handlers report
 * through the instance's call log. The scene tests also use the headless host, where LoadScene
 * takes effect with the following Step.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class MessengerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public MessengerTests() => Messenger.RuntimeInit();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_table_has_one_slot_per_event_and_starts_empty()
    {
        Assert.Equal(12, Messenger.SlotCount);
        foreach (var e in Enum.GetValues<GameEvent>()) Assert.True(Messenger.IsEmpty(e));
        Assert.Empty(Messenger.PermanentMessages);
    }

    /// <summary>
    /// With no listener in the slot there is no signature to conflict with, so the parameterless
    /// and the bool forms both pass without error.
    /// </summary>
    [Fact]
    public void Broadcasting_or_removing_on_an_empty_slot_does_nothing()
    {
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        Messenger.Broadcast(GameEvent.Game_End, true);
        Messenger.RemoveListener(GameEvent.Player_Captured, Plain);
        Messenger.RemoveListener<bool>(GameEvent.Player_Bush, Flag);

        Assert.True(Messenger.IsEmpty(GameEvent.Player_Captured));
        Assert.True(Messenger.IsEmpty(GameEvent.Player_Bush));
    }

    public static TheoryData<string> MismatchedOperations => new()
    {
        "add Callback<bool>",
        "remove Callback<bool>",
        "broadcast bool",
        "add Callback<Vector3, float>",
        "broadcast Vector3 float",
    };

    [Theory]
    [MemberData(nameof(MismatchedOperations))]
    public void A_form_of_another_signature_fails_and_leaves_the_slot_as_it_was(string operation)
    {
        // This parameterless listener gives the slot its signature; the operations below then
        // clash with it.
        Messenger.AddListener(GameEvent.Item_Ice, Plain);

        // Each operation is wrapped in a delegate, so that it runs inside Assert.Throws and not
        // while the case is being chosen.
        Action act = operation switch
        {
            "add Callback<bool>" => () => Messenger.AddListener<bool>(GameEvent.Item_Ice, Flag),
            "remove Callback<bool>" => () => Messenger.RemoveListener<bool>(GameEvent.Item_Ice, Flag),
            "broadcast bool" => () => Messenger.Broadcast(GameEvent.Item_Ice, true),
            "add Callback<Vector3, float>" => () => Messenger.AddListener<System.Numerics.Vector3, float>(GameEvent.Item_Ice, (_, _) => { }),
            _ => () => Messenger.Broadcast(GameEvent.Item_Ice, System.Numerics.Vector3.One, 2f),
        };

        var error = Assert.Throws<InvalidCastException>(act);
        Assert.Contains("Item_Ice", error.Message);

        // A single "plain" proves both halves: the failed add put nothing in, and the failed
        // remove took nothing out.
        Messenger.Broadcast(GameEvent.Item_Ice);
        Assert.Equal(["plain"], _calls);
    }

    [Fact]
    public void Handlers_run_in_order_once_per_occurrence_and_removal_takes_the_last_occurrence()
    {
        Callback a = () => _calls.Add("a");
        Callback b = () => _calls.Add("b");
        Messenger.AddListener(GameEvent.Player_Detected, a);
        Messenger.AddListener(GameEvent.Player_Detected, b);
        Messenger.AddListener(GameEvent.Player_Detected, a);
        Messenger.Broadcast(GameEvent.Player_Detected);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // From a, b, a the last a is taken, leaving a, b. Removing the first one would have left
        // b, a.
        Messenger.RemoveListener(GameEvent.Player_Detected, a);
        Messenger.Broadcast(GameEvent.Player_Detected);
        Assert.Equal(["a", "b"], _calls);

        Messenger.RemoveListener(GameEvent.Player_Detected, a);
        Messenger.RemoveListener(GameEvent.Player_Detected, b);
        Assert.True(Messenger.IsEmpty(GameEvent.Player_Detected));
    }

    [Fact]
    public void A_listener_that_removes_itself_still_runs_in_that_broadcast_but_not_the_next()
    {
        var count = 0;
        // Declared before the lambda so that the lambda can capture the variable; by the time it
        // runs, the variable holds the delegate to remove.
        Callback? self = null;
        self = () =>
        {
            count++;
            Messenger.RemoveListener(GameEvent.Player_Captured, self!);
        };
        Messenger.AddListener(GameEvent.Player_Captured, self);
        Messenger.AddListener(GameEvent.Player_Captured, Plain);

        Messenger.Broadcast(GameEvent.Player_Captured);
        Messenger.Broadcast(GameEvent.Player_Captured);

        Assert.Equal(1, count);
        // Plain is heard in both rounds, so the removal during the first one does not make the
        // broadcast skip the next listener.
        Assert.Equal(["plain", "plain"], _calls);
    }

    [Fact]
    public void A_listener_added_during_a_broadcast_runs_from_the_next_one()
    {
        // This listener adds another Plain in each round. The second round calls the one added in
        // the first, and the one it adds itself would wait for a third, hence exactly one "plain".
        Messenger.AddListener(GameEvent.Player_Captured, () => Messenger.AddListener(GameEvent.Player_Captured, Plain));

        Messenger.Broadcast(GameEvent.Player_Captured);
        Assert.Empty(_calls);
        Messenger.Broadcast(GameEvent.Player_Captured);
        Assert.Equal(["plain"], _calls);
    }

    [Fact]
    public void A_failing_listener_stops_the_rest_and_the_error_reaches_the_broadcaster()
    {
        // The failing listener is added first, so an empty log shows that Flag, which comes after
        // it, was not reached.
        Messenger.AddListener<bool>(GameEvent.Game_End, _ => throw new InvalidOperationException("boom"));
        Messenger.AddListener<bool>(GameEvent.Game_End, Flag);

        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(GameEvent.Game_End, true));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Arguments_reach_the_handlers_of_each_form()
    {
        Messenger.AddListener<System.Numerics.Vector3, float>(GameEvent.Player_Noise, (p, r) => _calls.Add($"{p.X} {r}"));
        Messenger.AddListener<int, string, bool>(GameEvent.Game_Start, (a, b, c) => _calls.Add($"{a} {b} {c}"));

        Messenger.Broadcast(GameEvent.Player_Noise, new System.Numerics.Vector3(3, 0, 0), 99999f);
        Messenger.Broadcast(GameEvent.Game_Start, 1, "two", true);

        Assert.Equal(["3 99999", "1 two True"], _calls);
    }

    [Fact]
    public void Every_scene_load_empties_all_slots_before_the_new_scene_subscribes()
    {
        // The scene builder runs at each load and creates a new subscriber, whose Start fills the
        // Game_End slot again.
        _host.World.Scenes.Register(0, "Play", _ => new Entity("Subscriber").AddComponent<StartSubscriber>());
        var states = new List<bool>();
        // Recorded when the load is announced. Finding Game_End empty here shows that the clean-up
        // is done and that the subscriber's Start has not run yet.
        _host.World.Scenes.SceneLoaded += (_, _) => states.Add(Messenger.IsEmpty(GameEvent.Game_End) && Messenger.IsEmpty(GameEvent.Item_Ice));

        // Fills each slot with a parameterless handler, also those normally used with arguments.
        // If one stayed in Game_End, the subscriber's bool handler would not match the slot's
        // signature.
        foreach (var e in Enum.GetValues<GameEvent>()) Messenger.AddListener(e, Plain);
        _host.World.Scenes.LoadScene(0);
        _host.Step();
        Assert.Equal([true], states);
        // After the step Game_End is the one slot in use, taken by the new subscriber; the other
        // eleven stay empty.
        for (var i = 0; i < 12; i++)
            Assert.Equal((GameEvent)i != GameEvent.Game_End, Messenger.IsEmpty((GameEvent)i));

        // Reloading the same scene cleans up again: the subscriber's old handler is gone, the new one is in.
        _host.World.Scenes.LoadScene(0);
        _host.Step();
        // The counter is static and could hold earlier calls. From zero, a handler left over from
        // the first load would make it 2.
        StartSubscriber.Received = 0;
        Messenger.Broadcast(GameEvent.Game_End, true);
        Assert.Equal(1, StartSubscriber.Received);
    }

    [Fact]
    public void Permanent_slots_survive_the_clean_up()
    {
        Messenger.AddListener(GameEvent.Item_Ice, Plain);
        Messenger.AddListener(GameEvent.Player_Detected, Plain);
        Messenger.MarkAsPermanent(GameEvent.Item_Ice);
        // Marking twice is allowed and is recorded twice, as the expected list shows.
        Messenger.MarkAsPermanent(GameEvent.Item_Ice);

        Messenger.Cleanup();

        Assert.Equal([(int)GameEvent.Item_Ice, (int)GameEvent.Item_Ice], Messenger.PermanentMessages);
        Assert.False(Messenger.IsEmpty(GameEvent.Item_Ice));
        Assert.True(Messenger.IsEmpty(GameEvent.Player_Detected));
    }

    [Fact]
    public void Subscribing_and_unsubscribing_kept_handlers_allocates_nothing_once_a_slot_has_room()
    {
        var heard = 0;
        // The delegates are created outside the measured action; creating them inside would count
        // as allocation by the test itself.
        Callback[] guards = [() => heard++, () => heard++, () => heard++, () => heard++];
        Callback<System.Numerics.Vector3, float> noise = (_, r) => heard += (int)r;

        SteadyAllocations.AssertNone(() =>
        {
            foreach (var g in guards) Messenger.AddListener(GameEvent.Item_Ice, g);
            Messenger.AddListener(GameEvent.Player_Noise, noise);
            Messenger.Broadcast(GameEvent.Item_Ice);
            Messenger.Broadcast(GameEvent.Player_Noise, System.Numerics.Vector3.Zero, 2f);
            // Guards go in any order at take-downs; the clean-up on load empties whatever is left.
            Messenger.RemoveListener(GameEvent.Item_Ice, guards[2]);
            Messenger.RemoveListener(GameEvent.Item_Ice, guards[0]);
            Messenger.RemoveListener(GameEvent.Player_Noise, noise);
            // Two guards are still subscribed at this point. Without the clean-up the slot would
            // grow with each pass and need more room.
            Messenger.Cleanup();
        });
        // A pass adds 6: one for each of the four guards and 2 from the noise radius.
        Assert.True(heard > 0);
        Assert.True(Messenger.IsEmpty(GameEvent.Item_Ice));
    }

    private void Plain() => _calls.Add("plain");

    private void Flag(bool value) => _calls.Add($"flag {value}");

    private sealed class StartSubscriber : Component
    {
        /// <summary>
        /// Static, so the test can read it without finding the component, and it lasts across scene
        /// reloads.
        /// </summary>
        public static int Received;

        protected override void Start() => Messenger.AddListener<bool>(GameEvent.Game_End, GameEnd);

        /// <summary>
        /// This creates a second delegate, but delegates with the same target and method are equal,
        /// so it removes the one added in Start.
        /// </summary>
        protected override void OnDestroy() => Messenger.RemoveListener<bool>(GameEvent.Game_End, GameEnd);

        private void GameEnd(bool isWin) => Received++;
    }
}
