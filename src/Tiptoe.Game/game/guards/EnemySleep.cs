using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The sleeping state. A noise heard while asleep (<see cref="WakeUp"/>) plays the waking animation and the suspicion
/// bubble and, one second later on unscaled time, raises <see cref="OnWakeUp"/>; further noises meanwhile change nothing.
/// The wake-up belongs to the sleep: leaving the state (a take-down, ice) cancels it, so it never fires in another state.
/// </summary>
public sealed class EnemySleep : CacheBehaviour, IStateMachine
{
    public const float WakeUpDelay = 1f;

    private CharacterEmote _characterEmote = null!;
    private CharacterScript _characterScript = null!;
    private Entity? _objEffect;
    // The pending wake-up, or null; when it is _wake, the wait made paused with the sleep and played again at each
    // wake-up as a new one would be.
    private Tween? _tween;
    private Tween? _wake;

    public event Callback? OnWakeUp;

    /// <summary>Whether a wake-up is pending.</summary>
    public bool IsWakingUp => _tween is not null && _tween.IsActive;

    protected override void Awake()
    {
        _characterEmote = GuardParts.RequireInChildren<CharacterEmote>(this);
        _characterScript = GuardParts.Require<CharacterScript>(this);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _wake?.Kill();
    }

    public void Init() => Enabled = false;

    public void OnStart()
    {
        Enabled = true;
        _characterScript.PlaySleep();
        if (_wake is null)
        {
            _wake = Tween.DelayedCall(WakeUpDelay, RaiseWakeUp, ignoreTimeScale: true).SetAutoKill(false);
            _wake.Pause();
        }
        if (!_objEffect.IsAlive() && TemplateFactory.FxSleep is { } fx) _objEffect = fx.CreateRelativeLocal(CacheTransform);
        _objEffect?.SetActive(true);
    }

    public void OnUpdate() { }

    public void OnStop()
    {
        CancelWakeUp();
        if (_objEffect.IsAlive()) _objEffect.SetActive(false);
        Enabled = false;
    }

    /// <summary>Drops a pending wake-up; the guard sleeps on.</summary>
    public void CancelWakeUp()
    {
        if (ReferenceEquals(_tween, _wake)) _tween?.Pause();
        else _tween?.Kill();
        _tween = null;
    }

    public void WakeUp()
    {
        if (IsWakingUp) return;
        if (_wake is { IsActive: true }) _wake.RestartAsNew();
        else _wake = null;
        _tween = _wake ?? Tween.DelayedCall(WakeUpDelay, RaiseWakeUp, ignoreTimeScale: true);
        _characterScript.CharacterRenderer.PlayAwake();
        _characterEmote.PlaySuspect();
    }

    private void RaiseWakeUp()
    {
        _tween = null;
        if (Enabled) OnWakeUp?.Invoke();
    }
}
