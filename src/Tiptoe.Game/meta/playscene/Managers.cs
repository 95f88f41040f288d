using Tiptoe.Engine;

namespace Game;

/// <summary>The persistent holder of the meta game: lives for the whole run; a copy made by a later scene load removes itself.</summary>
public sealed class Managers : Component
{
    private static Managers? m_Instance;

    static Managers()
    {
        StaticState.RegisterReset(static () => m_Instance = null);
    }

    /// <summary>The live holder, or null.</summary>
    public static Managers? Instance => m_Instance.IsAlive() ? m_Instance : null;

    protected override void Awake()
    {
        if (!RunInstance.Claim(ref m_Instance, this)) return;
        DontDestroyOnLoad(Entity);
    }

    protected override void OnDestroy()
    {
        RunInstance.Release(ref m_Instance, this);
    }
}
