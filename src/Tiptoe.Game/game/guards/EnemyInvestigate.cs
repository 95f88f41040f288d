using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The investigation: walk to the last known position, look about with the suspicion bubble, then report done.</summary>
public sealed class EnemyInvestigate : Component, IStateMachine
{
    private float _stopDuration = 2f;
    private CharacterScript _characterScript = null!;
    // Made once, so that leaving the movement's list at a take-down allocates nothing.
    private Callback? _onDestinationReached;
    private CharacterEmote _characterEmote = null!;
    private EnemyDetector _enemyDetector = null!;
    private Tween? _tween;
    private Action? _complete;

    public event Callback? OnComplete;

    /// <summary>Whether the guard stands at the investigated point, its completion pending.</summary>
    public bool IsWaiting => _tween is not null && _tween.IsActive;

    /// <summary>Seconds spent at the investigated point (editor value).</summary>
    public float StopDuration
    {
        get => _stopDuration;
        set => _stopDuration = value;
    }

    protected override void Awake()
    {
        _characterScript = GuardParts.Require<CharacterScript>(this);
        _onDestinationReached = CharacterMovement_OnDestinationReached;
        _characterEmote = GuardParts.RequireInChildren<CharacterEmote>(this);
        _enemyDetector = GuardParts.Require<EnemyDetector>(this);
        _complete = RaiseComplete;
    }

    protected override void Start() => _characterScript.CharacterMovement.OnDestinationReached += _onDestinationReached;

    protected override void OnDestroy()
    {
        _tween?.Kill();
        if (_onDestinationReached is not null) _characterScript.CharacterMovement.OnDestinationReached -= _onDestinationReached;
    }

    public void Init() => Enabled = false;

    public void OnStart()
    {
        Enabled = true;
        _characterScript.SetMoveSpeed(GameConfig.EnemyWalkSpeed);
        _characterScript.WalkTo(_enemyDetector.LastKnowPosition);
    }

    public void OnUpdate() { }

    public void OnStop()
    {
        Enabled = false;
        CancelWait();
    }

    /// <summary>Drops a pending completion of the look about.</summary>
    public void CancelWait()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void CharacterMovement_OnDestinationReached()
    {
        if (!Enabled) return;
        _characterScript.StopMove();
        _characterEmote.PlaySuspect();
        _tween?.Kill();
        _tween = Tween.DelayedCall(_stopDuration, _complete!, ignoreTimeScale: false);
    }

    private void RaiseComplete()
    {
        _tween = null;
        if (Enabled) OnComplete?.Invoke();
    }
}
