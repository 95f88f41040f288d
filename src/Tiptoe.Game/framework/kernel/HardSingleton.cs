namespace DAdaduvuvi;

/// <summary>
/// A <see cref="Singleton{T}"/> that survives scene loads (every instance, also a second one) and keeps its registration
/// when destroyed; a registration that refers to a destroyed component counts as empty, so a later lookup searches again.
/// </summary>
public abstract class HardSingleton<T> : Singleton<T> where T : HardSingleton<T>, new()
{
    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(Entity);
    }

    protected override void OnDestroy()
    {
    }
}
