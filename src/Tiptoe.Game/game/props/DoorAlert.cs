using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// An alarm door: every entry makes a noise that every guard hears, lights the alarm for <see cref="Duration"/> seconds
/// of unscaled time (a new entry restarts that timer) and sends out a noise ring.
/// </summary>
public sealed class DoorAlert : CacheBehaviour, IPlayerCollidable
{
    /// <summary>A noise this loud reaches every guard, wherever it stands.</summary>
    public const float AlarmRadius = 99999f;

    private Entity? _objAlert;
    private Transform? _tfRoot;
    private float _duration = 2f;
    // The light's timer, made with the door and played again at each entry.
    private Tween? _tween;
    // The ring of the first entry, made hidden when the door is first updated; later entries make their own.
    private TemplateReserve? _ring;

    /// <summary>The alarm visual, hidden at creation (editor value).</summary>
    public Entity? ObjAlert
    {
        get => _objAlert;
        set => _objAlert = value;
    }

    /// <summary>Origin of the noise and parent of the ring (editor value; the door's own transform when unset).</summary>
    public Transform Root
    {
        get => _tfRoot ?? CacheTransform;
        set => _tfRoot = value;
    }

    /// <summary>Seconds the alarm visual stays on after an entry (editor value).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    protected override void Awake() => _objAlert?.SetActive(false);

    protected override void Start()
    {
        _tween ??= MakeTimer();
        if (TemplateFactory.Instance is not null) _ring = TemplateReserve.Make(TemplateFactory.FxRingNoise);
    }

    public void OnPlayerEnter(PlayerScript player)
    {
        var root = Root;
        Messenger.Broadcast(GameEvent.Player_Noise, root.Position, AlarmRadius);
        _objAlert?.SetActive(true);
        AudioManager.Play(AudioFactory.SfxAlarm, false);
        // From the start again, as a new timer would.
        (_tween ??= MakeTimer()).Restart();
        // Placed at the root: the ring's own template placement is local to the door.
        if (_ring is { IsHeld: true }) _ring.ShowUnder(root);
        else TemplateFactory.FxRingNoise?.Create(root, worldPositionStays: false);
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _ring?.Discard();
    }

    private Tween MakeTimer()
    {
        var timer = Tween.DelayedCall(_duration, HideAlert, ignoreTimeScale: true);
        timer.SetAutoKill(false);
        timer.Pause();
        return timer;
    }

    private void HideAlert()
    {
        if (_objAlert.IsAlive()) _objAlert.SetActive(false);
    }
}
