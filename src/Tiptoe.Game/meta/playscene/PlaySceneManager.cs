using DAdaduvuvi;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The play scene's meta manager: which hero model is the current one, the gold label that follows
/// <see cref="GameEvents.UPDATE_GOLD"/>, and the skip-level button, which asks for a rewarded video; the level is
/// skipped when the video pays <see cref="GameEvents.SKIP_LEVEL"/>. The widgets are set before the manager's entity is
/// activated.
/// </summary>
public sealed class PlaySceneManager : Singletons<PlaySceneManager>
{
    /// <summary>The current hero model, set by each model when it is enabled.</summary>
    public Character? m_Char;

    public Button? btn_SkipLevel;

    public Text? txt_Gold;

    private readonly Action _skipLevel;
    private readonly Action _updateGold;

    public PlaySceneManager()
    {
        _skipLevel = SkipLevel;
        _updateGold = Event_UPDATE_GOLD;
    }

    protected override void Awake()
    {
        base.Awake();
        if (btn_SkipLevel is not null) GUIManager.AddClickEvent(btn_SkipLevel, OnSkipLevel);
        Event_UPDATE_GOLD();
    }

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SKIP_LEVEL, _skipLevel);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, _updateGold);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    /// <summary>Shows the gold balance.</summary>
    public void Event_UPDATE_GOLD()
    {
        txt_Gold?.SetContent(ProfileManager.GetGoldChars());
    }

    /// <summary>Asks for the skip-level video; the skip follows only when the video pays.</summary>
    public void OnSkipLevel() => AdsManagers.Instance.WatchRewardVideo(RewardType.SKIP_LEVEL);

    /// <summary>Goes on to the next level and reloads the play scene behind the scene cover, as NEXT and TRY AGAIN
    /// do; without a cover the game stops naming the framework configuration's field.</summary>
    public void SkipLevel()
    {
        DataMain.LevelIndex += 1;
        SceneTransitionManager.ReloadScene();
    }

    private void StopListening()
    {
        EventManager.RemoveListener(GameEvents.SKIP_LEVEL, _skipLevel);
        EventManager.RemoveListener(GameEvents.UPDATE_GOLD, _updateGold);
    }
}
