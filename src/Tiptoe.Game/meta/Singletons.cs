using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Base of the meta game's scene singletons: one cached instance per <typeparamref name="T"/>. Reading
/// <see cref="Instance"/> returns the cached instance while it is alive; otherwise it caches a live T found among
/// the loaded entities or, when there is none, a T on a new entity named after the class. It neither keeps the
/// instance across scene loads nor removes duplicates; a derived component that needs either does it itself.
/// </summary>
public abstract class Singletons<T> : Component where T : Singletons<T>, new()
{
    private static T? _instance;

    static Singletons()
    {
        StaticState.RegisterReset(static () => _instance = null);
    }

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindComponent<T>() ?? new Entity(typeof(T).Name).AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Caches this instance when none is alive yet, so that code run during its own creation already
    /// finds it. Derived classes that override <see cref="Awake"/> call this first.</summary>
    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = (T)this;
        }
    }
}
