using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Marks a hero model as the play scene's current one: when enabled it becomes <see cref="PlaySceneManager.m_Char"/> and
/// raises <see cref="GameEvents.LOAD_CHAR"/>; a <see cref="GameEvents.REMOVE_CHAR"/> naming its type removes it.
/// </summary>
public sealed class Character : CacheBehaviour
{
    public CharacterType m_CharacterType = CharacterType.HERO;

    /// <summary>The drag controller of this model.</summary>
    public PlayerControl? m_PlayerControl;

    private Action<CharacterType>? _remove;

    protected override void OnEnable()
    {
        PlaySceneManager.Instance.m_Char = this;
        EventManager.CallEvent(GameEvents.LOAD_CHAR);
        _remove ??= Remove;
        EventManagerWithParam<CharacterType>.AddListener(GameEvents.REMOVE_CHAR, _remove);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    public void Remove(CharacterType type)
    {
        if (type == m_CharacterType) Destroy(CacheEntity);
    }

    private void Unsubscribe()
    {
        if (_remove is not null) EventManagerWithParam<CharacterType>.RemoveListener(GameEvents.REMOVE_CHAR, _remove);
    }
}
