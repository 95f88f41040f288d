using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A component with one registered instance per <typeparamref name="T"/>. <see cref="Instance"/> returns the
/// registration, or a live T found among the loaded entities; <see cref="SafeInstance"/> also creates one on a new entity
/// named "&lt;full class name&gt; (Singleton)" when there is none. A second instance is neither registered nor destroyed.
/// </summary>
public abstract class Singleton<T> : CacheBehaviour where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    static Singleton()
    {
        StaticState.RegisterReset(static () =>
        {
            lock (_lock) _instance = null;
        });
    }

    /// <summary>The instance, or null when no live T exists.</summary>
    public static T? Instance => GetInstance(false);

    /// <summary>The instance, created when no live T exists.</summary>
    public static T SafeInstance => GetInstance(true)!;

    public static T? GetInstance(bool safeGet)
    {
        // The registration is one reference, set and cleared under the lock: a live one is read without it, so the
        // lookups of every frame cost a read. Finding or making one takes the lock.
        var registered = Volatile.Read(ref _instance);
        if (registered.IsAlive()) return registered;
        lock (_lock)
        {
            if (!_instance.IsAlive()) Volatile.Write(ref _instance, FindComponent<T>());
            if (_instance is null && safeGet)
            {
                var entity = new Entity();
                var created = entity.AddComponent<T>();
                Volatile.Write(ref _instance, created);
                entity.Name = typeof(T).FullName + " (Singleton)";
            }
            return _instance;
        }
    }

    /// <summary>Registers this component unless a live instance is registered. Overrides call this first.</summary>
    protected override void Awake()
    {
        lock (_lock)
        {
            if (!_instance.IsAlive()) Volatile.Write(ref _instance, (T)this);
        }
    }

    /// <summary>Clears the registration.</summary>
    protected override void OnDestroy()
    {
        lock (_lock) Volatile.Write(ref _instance, null);
    }
}
