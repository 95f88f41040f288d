using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The meta game's process-wide registry of events that carry one <typeparamref name="T"/>; one independent
/// registry per payload type. Dispatch follows the rules of <see cref="EventManager"/>; unlike it, a listener is
/// registered at most once per event.
/// </summary>
public static class EventManagerWithParam<T>
{
    /// <summary>Listeners by event. A key is created on the first add and removed only by <see cref="Clear"/>.</summary>
    internal static readonly Dictionary<GameEvents, List<Action<T>>> EventDictionaryWithParam = new();

    // Nothing in the game clears the registry; a new engine world (a test's host) starts it empty.
    static EventManagerWithParam() => StaticState.RegisterReset(Clear);

    /// <summary>Appends <paramref name="listener"/> unless it is already registered for the event.</summary>
    public static void AddListener(GameEvents gameEvent, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!EventDictionaryWithParam.TryGetValue(gameEvent, out List<Action<T>>? listeners))
        {
            listeners = new List<Action<T>>();
            EventDictionaryWithParam.Add(gameEvent, listeners);
        }
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Removes <paramref name="listener"/> (same handler on the same owner); does nothing when it is not
    /// registered.</summary>
    public static void RemoveListener(GameEvents gameEvent, Action<T> listener)
    {
        if (EventDictionaryWithParam.TryGetValue(gameEvent, out List<Action<T>>? listeners))
        {
            listeners.Remove(listener);
        }
    }

    /// <summary>Calls every listener of <paramref name="gameEvent"/> in order with <paramref name="param"/>.</summary>
    public static void CallEvent(GameEvents gameEvent, T param)
    {
        for (int i = 0;
             EventDictionaryWithParam.TryGetValue(gameEvent, out List<Action<T>>? listeners) && i < listeners.Count;
             i++)
        {
            listeners[i](param);
        }
    }

    /// <summary>Empties this payload type's registry only.</summary>
    public static void Clear() => EventDictionaryWithParam.Clear();
}
