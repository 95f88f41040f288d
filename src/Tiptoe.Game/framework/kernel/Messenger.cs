using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// The static gameplay event bus: one slot per <see cref="GameEvent"/>, each empty or holding one combined list of
/// handlers of a single callback type. Adding, removing and broadcasting take the slot's list as exactly the callback
/// type of the form used; a slot that holds another type fails with <see cref="InvalidCastException"/> and stays as it
/// was. Every completed scene load empties all slots except those marked permanent, after the new scene's components
/// were created and before any of them is first updated — so components subscribe when first updated and unsubscribe
/// when destroyed.
/// </summary>
/// <remarks>
/// A slot keeps its <see cref="ListenerList{TCallback}"/> from one subscriber to the next (the clean-up empties it),
/// so subscribing and unsubscribing in play allocate nothing once the list has room; a broadcast runs on a copy of the
/// list as it was when it began, as a combined delegate would.
/// </remarks>
public static class Messenger
{
    private static ListenerList?[] eventTable = NewTable();
    private static List<int> permanentMessages = new();
    private static World? _hookedWorld;

    static Messenger()
    {
        StaticState.RegisterReset(static () =>
        {
            eventTable = NewTable();
            permanentMessages = new List<int>();
            _hookedWorld = null;
        });
    }

    /// <summary>Number of slots: one per value of <see cref="GameEvent"/>.</summary>
    public static int SlotCount => eventTable.Length;

    /// <summary>The event indices whose slots survive the clean-up on scene load (duplicates allowed).</summary>
    public static IReadOnlyList<int> PermanentMessages => permanentMessages;

    /// <summary>Whether the slot of <paramref name="gameEvent"/> holds no handler.</summary>
    public static bool IsEmpty(GameEvent gameEvent) => eventTable[(int)gameEvent] is not { Count: > 0 };

    /// <summary>Hooks the clean-up to the running world's scene-loaded notification (once per world).</summary>
    public static void RuntimeInit() => RuntimeInit(World.Current);

    /// <summary>Hooks the clean-up to <paramref name="world"/>'s scene-loaded notification (once per world).</summary>
    public static void RuntimeInit(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ReferenceEquals(_hookedWorld, world)) return;
        _hookedWorld = world;
        world.Scenes.SceneLoaded += SceneLoadedCallback;
    }

    public static void SceneLoadedCallback(Scene scene, LoadSceneMode mode) => Cleanup();

    public static void MarkAsPermanent(GameEvent gameEvent) => permanentMessages.Add((int)gameEvent);

    /// <summary>Empties every slot whose index is not in <see cref="PermanentMessages"/>.</summary>
    public static void Cleanup()
    {
        for (var i = 0; i < eventTable.Length; i++)
        {
            if (!permanentMessages.Contains(i)) eventTable[i]?.Clear();
        }
    }

    // ---- listeners ------------------------------------------------------------------------------------------------

    public static void AddListener(GameEvent gameEvent, Callback handler) =>
        SlotToAdd<Callback>(gameEvent).Add(handler);

    public static void AddListener<T>(GameEvent gameEvent, Callback<T> handler) =>
        SlotToAdd<Callback<T>>(gameEvent).Add(handler);

    public static void AddListener<T1, T2>(GameEvent gameEvent, Callback<T1, T2> handler) =>
        SlotToAdd<Callback<T1, T2>>(gameEvent).Add(handler);

    public static void AddListener<T1, T2, T3>(GameEvent gameEvent, Callback<T1, T2, T3> handler) =>
        SlotToAdd<Callback<T1, T2, T3>>(gameEvent).Add(handler);

    public static void RemoveListener(GameEvent gameEvent, Callback handler) =>
        Slot<Callback>(gameEvent)?.Remove(handler);

    public static void RemoveListener<T>(GameEvent gameEvent, Callback<T> handler) =>
        Slot<Callback<T>>(gameEvent)?.Remove(handler);

    public static void RemoveListener<T1, T2>(GameEvent gameEvent, Callback<T1, T2> handler) =>
        Slot<Callback<T1, T2>>(gameEvent)?.Remove(handler);

    public static void RemoveListener<T1, T2, T3>(GameEvent gameEvent, Callback<T1, T2, T3> handler) =>
        Slot<Callback<T1, T2, T3>>(gameEvent)?.Remove(handler);

    // ---- broadcasts -----------------------------------------------------------------------------------------------

    public static void Broadcast(GameEvent gameEvent) => Slot<Callback>(gameEvent)?.Invoke();

    public static void Broadcast<T>(GameEvent gameEvent, T arg) => Slot<Callback<T>>(gameEvent)?.Invoke(arg);

    public static void Broadcast<T1, T2>(GameEvent gameEvent, T1 arg1, T2 arg2) =>
        Slot<Callback<T1, T2>>(gameEvent)?.Invoke(arg1, arg2);

    public static void Broadcast<T1, T2, T3>(GameEvent gameEvent, T1 arg1, T2 arg2, T3 arg3) =>
        Slot<Callback<T1, T2, T3>>(gameEvent)?.Invoke(arg1, arg2, arg3);

    /// <summary>The slot's handlers as exactly <typeparamref name="TCallback"/>; null when the slot is empty.</summary>
    private static ListenerList<TCallback>? Slot<TCallback>(GameEvent gameEvent) where TCallback : Delegate
    {
        var index = (int)gameEvent;
        if ((uint)index >= (uint)eventTable.Length)
            throw new ArgumentOutOfRangeException(nameof(gameEvent), gameEvent, "Not an event of the bus.");
        var current = eventTable[index];
        if (current is not { Count: > 0 }) return null;
        if (current is not ListenerList<TCallback> handlers)
            throw new InvalidCastException(
                $"The event {gameEvent} holds listeners of type {Describe(current.CallbackType)}, not {Describe(typeof(TCallback))}.");
        return handlers;
    }

    /// <summary>The slot's list to add a <typeparamref name="TCallback"/> to: its kept one, or a new one when the slot
    /// is empty and last held another type.</summary>
    private static ListenerList<TCallback> SlotToAdd<TCallback>(GameEvent gameEvent) where TCallback : Delegate
    {
        if (Slot<TCallback>(gameEvent) is { } handlers) return handlers;
        ref var slot = ref eventTable[(int)gameEvent];
        if (slot is ListenerList<TCallback> kept) return kept;
        var made = new ListenerList<TCallback>();
        slot = made;
        return made;
    }

    private static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), static a => a.Name))}>";
    }

    private static ListenerList?[] NewTable() => new ListenerList?[Enum.GetValues<GameEvent>().Length];
}
