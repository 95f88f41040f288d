using System.Collections;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Times a level on game time from its first frame to its result (a paused game does not count) and, on a win of a
/// campaign level, keeps the time in the profile when it is the level's best.
/// </summary>
public sealed class LevelTimer : Component
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback<bool> _onGameEnd;

    public LevelTimer()
    {
        _onGameEnd = GameEvent_GameEnd;
    }

    private int _levelIndex;
    private bool _running;
    // Made with the timer, so that the win's moment makes no routine.
    private Routine? _keepTime;

    /// <summary>Seconds of play so far, or until the result.</summary>
    public float Elapsed { get; private set; }

    protected override void Start()
    {
        _levelIndex = DataMain.LevelIndex;
        _running = true;
        Messenger.AddListener<bool>(GameEvent.Game_End, _onGameEnd);
        _keepTime = PrepareRoutine(KeepTime());
        // The profile's room for a campaign level's time is made with the level, so the win keeps it without a list.
        if (_levelIndex >= 0 && TemplateFactory.Instance is not null && ProfileManager.HasProfile)
            ProfileManager.MyProfile.ReserveTimes(GameHelper.TotalLevel);
    }

    protected override void Update()
    {
        if (_running) Elapsed += Time.DeltaTime;
    }

    protected override void OnDestroy() => Messenger.RemoveListener<bool>(GameEvent.Game_End, _onGameEnd);

    private void GameEvent_GameEnd(bool isWin)
    {
        if (!_running) return;
        _running = false;
        // A level started from a file is not the campaign's: its time is not kept.
        if (!isWin || _levelIndex < 0 || LevelStart.Override(_levelIndex) is not null) return;
        StartRoutine(_keepTime ?? PrepareRoutine(KeepTime()));
        _keepTime = null;
    }

    // As a routine, whose first part runs at once inside the broadcast, so that a failure to save is the engine log's
    // and not the broadcaster's. It reads the level and the time when it starts, at the result.
    private IEnumerator KeepTime()
    {
        ProfileManager.MyProfile.RecordTime(_levelIndex % GameHelper.TotalLevel, Elapsed);
        yield break;
    }
}
