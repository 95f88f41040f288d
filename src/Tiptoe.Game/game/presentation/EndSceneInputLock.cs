using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Makes the widgets under its entity ignore input from the level's end (<see cref="GameEvent.Game_End"/>) until
/// the next level loads, through a UI group on the same entity: the HUD's buttons (pause, rating, skip level,
/// outfits) would otherwise act on a level that is already decided, or on the progress it has just advanced.
/// The widgets still catch the pointer, so a click on them reaches nothing behind either.
/// </summary>
public sealed class EndSceneInputLock : Component
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback<bool> _onGameEnd;

    public EndSceneInputLock()
    {
        _onGameEnd = GameEvent_GameEnd;
    }

    private CanvasGroup? _group;

    /// <summary>Whether the level has ended and the widgets ignore input.</summary>
    public bool IsLocked => _group is { Interactable: false };

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();

    protected override void Start() => Messenger.AddListener<bool>(GameEvent.Game_End, _onGameEnd);

    protected override void OnDestroy() => Messenger.RemoveListener<bool>(GameEvent.Game_End, _onGameEnd);

    private void GameEvent_GameEnd(bool isWin)
    {
        if (_group.IsAlive()) _group.Interactable = false;
    }
}
