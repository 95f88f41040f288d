using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The rig's zoom states, driven by the hero's drag: a slow drag (below 0.6 of the full drag) zooms in to the sneak
/// framing, a faster one back to normal, standing still for <see cref="OverviewDelay"/> seconds zooms out to an overview,
/// and the level's end zooms to the victory framing and freezes the states for good. It is the only source of
/// <see cref="GameEvent.Player_Sneak"/>: true on entering <see cref="State.Sneak"/>, false on entering
/// <see cref="State.Normal"/> and at the level's end.
/// </summary>
public sealed class CameraZoomHandler : Component
{
    public enum State
    {
        Normal = 0,
        Overview = 1,
        Sneak = 2,
    }

    /// <summary>Drags slower than this (normalised) are a sneak.</summary>
    public const float SneakSpeedLimit = 0.6f;

    private PlayerControl? _playerControl;
    private float _overviewDelay;
    private float _overviewScale;
    private float _sneakScale;
    private float _victoryScale;
    private float _overviewDuration;
    private float _normalDuration;
    private float _sneakDuration;
    private float _victoryDuration;
    private CameraZoom? _cameraZoom;
    private State _state = State.Normal;
    private Tween? _tween;
    // Made when the level starts, so that its end makes no tween.
    private Tween? _victoryZoom;
    // The drag's zooms and the overview's delay are kept for the level: a drag's start and stop make nothing.
    private FloatTweener? _normalZoom;
    private FloatTweener? _overviewZoom;
    private FloatTweener? _sneakZoom;

    private Action? _onLoadChar;
    private Callback<bool>? _onGameEnd;
    private Callback<Vector3, float>? _onMove;
    private Callback? _onStop;
    private Action? _enterOverview;

    public State CurrentState => _state;

    /// <summary>The hero's drag controller, taken on <see cref="GameEvents.LOAD_CHAR"/>.</summary>
    public PlayerControl? PlayerControl => _playerControl;

    /// <summary>Seconds standing still before the overview.</summary>
    public float OverviewDelay { get => _overviewDelay; set => _overviewDelay = value; }

    public float OverviewScale { get => _overviewScale; set => _overviewScale = value; }

    public float SneakScale { get => _sneakScale; set => _sneakScale = value; }

    public float VictoryScale { get => _victoryScale; set => _victoryScale = value; }

    public float OverviewDuration { get => _overviewDuration; set => _overviewDuration = value; }

    public float NormalDuration { get => _normalDuration; set => _normalDuration = value; }

    public float SneakDuration { get => _sneakDuration; set => _sneakDuration = value; }

    public float VictoryDuration { get => _victoryDuration; set => _victoryDuration = value; }

    /// <summary>True while the overview delay runs.</summary>
    public bool OverviewPending => _tween is { IsPlaying: true };

    protected override void Awake()
    {
        _cameraZoom = GetComponent<CameraZoom>()
            ?? throw new InvalidOperationException($"The zoom handler '{Entity.Name}' needs a CameraZoom on its entity.");
        _onLoadChar = Event_LOAD_CHAR;
        EventManager.AddListener(GameEvents.LOAD_CHAR, _onLoadChar);
    }

    protected override void Start()
    {
        _onGameEnd = GameEvent_GameEnd;
        Messenger.AddListener(GameEvent.Game_End, _onGameEnd);
        _victoryZoom = _cameraZoom!.Prepare(_victoryScale, _victoryDuration);
        _normalZoom = _cameraZoom.Keep(1f, _normalDuration, TweenDefaults.TweenEase);
        _overviewZoom = _cameraZoom.Keep(_overviewScale, _overviewDuration, Ease.OutSine);
        _sneakZoom = _cameraZoom.Keep(_sneakScale, _sneakDuration, TweenDefaults.TweenEase);
        // Made after the zooms: the overview's zoom, played from the delay's callback inside the tweens' update,
        // then first moves in the next update, as a zoom made in that callback would.
        _enterOverview = EnterOverview;
        _tween = Tween.DelayedCall(_overviewDelay, _enterOverview, ignoreTimeScale: false);
        _tween.SetAutoKill(false);
        _tween.Pause();
    }

    protected override void OnDisable()
    {
        if (_onLoadChar is not null) EventManager.RemoveListener(GameEvents.LOAD_CHAR, _onLoadChar);
    }

    protected override void OnDestroy()
    {
        if (_onLoadChar is not null) EventManager.RemoveListener(GameEvents.LOAD_CHAR, _onLoadChar);
        if (_onGameEnd is not null) Messenger.RemoveListener(GameEvent.Game_End, _onGameEnd);
        ReleasePlayerControl();
        _tween?.Kill();
        _tween = null;
    }

    private void Event_LOAD_CHAR()
    {
        // The same model can be announced again (re-enabled); its handlers are taken off first so they run once.
        ReleasePlayerControl();
        _playerControl = PlaySceneManager.Instance.m_Char?.m_PlayerControl;
        if (!_playerControl.IsAlive()) return;
        _onMove ??= PlayerControl_OnMove;
        _onStop ??= PlayerControl_OnStop;
        _playerControl.OnMove += _onMove;
        _playerControl.OnStop += _onStop;
    }

    private void ReleasePlayerControl()
    {
        if (_playerControl is null) return;
        if (_onMove is not null) _playerControl.OnMove -= _onMove;
        if (_onStop is not null) _playerControl.OnStop -= _onStop;
    }

    private void PlayerControl_OnMove(Vector3 direction, float speedNormalized)
    {
        StopOverviewDelay();
        ChangeState(speedNormalized < SneakSpeedLimit ? State.Sneak : State.Normal);
    }

    private void PlayerControl_OnStop()
    {
        ChangeState(State.Normal);
        _tween?.Restart();
    }

    private void EnterOverview() => ChangeState(State.Overview);

    private void GameEvent_GameEnd(bool isWin)
    {
        Messenger.Broadcast(GameEvent.Player_Sneak, false);
        _cameraZoom!.Zoom(_victoryScale, _victoryDuration, ref _victoryZoom);
        Enabled = false;
    }

    private void ChangeState(State state)
    {
        if (!Enabled || state == _state) return;
        _state = state;
        switch (state)
        {
            case State.Normal:
                _cameraZoom!.Zoom(_normalZoom!);
                Messenger.Broadcast(GameEvent.Player_Sneak, false);
                break;
            case State.Overview:
                _cameraZoom!.Zoom(_overviewZoom!);
                break;
            case State.Sneak:
                _cameraZoom!.Zoom(_sneakZoom!);
                Messenger.Broadcast(GameEvent.Player_Sneak, true);
                break;
        }
    }

    private void StopOverviewDelay() => _tween?.Pause();
}
