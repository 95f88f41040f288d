using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The meta game's process-wide registry of events without a payload. Listeners run synchronously in the order
/// they were added; the registry survives scene loads, so every owner removes its own listeners.
/// </summary>
/// <remarks>
/// Dispatch re-reads the event's list before every call: a listener added during a dispatch runs later in that
/// same dispatch, and a removal shifts later listeners down while the position still advances. An exception in a
/// listener leaves the dispatch at once.
/// </remarks>
public static class EventManager
{
    /// <summary>Listeners by event. A key is created on the first add and removed only by <see cref="Clear"/>.</summary>
    internal static readonly Dictionary<GameEvents, List<Action>> EventDictionary = new();

    // Nothing in the game clears the registry; a new engine world (a test's host) starts it empty.
    static EventManager() => StaticState.RegisterReset(Clear);

    /// <summary>Appends <paramref name="listener"/> (duplicates allowed: it then runs once per add) and returns
    /// it, so the caller can keep it for a later removal.</summary>
    public static Action AddListener(GameEvents gameEvent, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!EventDictionary.TryGetValue(gameEvent, out List<Action>? listeners))
        {
            listeners = new List<Action>();
            EventDictionary.Add(gameEvent, listeners);
        }
        listeners.Add(listener);
        return listener;
    }

    /// <summary>Removes the first occurrence of <paramref name="listener"/> (same handler on the same owner);
    /// does nothing when it is not registered.</summary>
    public static void RemoveListener(GameEvents gameEvent, Action listener)
    {
        if (EventDictionary.TryGetValue(gameEvent, out List<Action>? listeners))
        {
            listeners.Remove(listener);
        }
    }

    /// <summary>Calls every listener of <paramref name="gameEvent"/> in order.</summary>
    public static void CallEvent(GameEvents gameEvent)
    {
        for (int i = 0; EventDictionary.TryGetValue(gameEvent, out List<Action>? listeners) && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>Empties this registry and the registry of <see cref="EventManagerWithParam{T}"/> for
    /// <see cref="object"/>.</summary>
    public static void Clear()
    {
        EventDictionary.Clear();
        EventManagerWithParam<object>.Clear();
    }
}
