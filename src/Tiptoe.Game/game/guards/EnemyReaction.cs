using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The reaction: the guard stops with a bubble over its head — a suspicion (noise) or a detection (sighting) — and when
/// its time has run out reports which it was. A detection replaces a suspicion and restarts the timer; repeated
/// sightings do not.
/// </summary>
public sealed class EnemyReaction : Component, IStateMachine
{
    public enum State
    {
        Normal = 0,
        Suspect = 1,
        Detected = 2,
    }

    // A suspicion is short: a runner heard at the edge of its noise ring must not reach the guard before the chase.
    private float _suspectDuration = 0.3f;
    private float _detectedDuration = 0.6f;
    private CharacterEmote _characterEmote = null!;
    private CharacterMovement _characterMovement = null!;
    private CharacterRenderer _characterRenderer = null!;
    private State _state = State.Normal;
    private float _time;

    public event Callback? OnSuspectComplete;
    public event Callback? OnDetectedComplete;

    /// <summary>Seconds a suspicion lasts (editor value).</summary>
    public float SuspectDuration
    {
        get => _suspectDuration;
        set => _suspectDuration = value;
    }

    /// <summary>Seconds a detection lasts before the chase (editor value).</summary>
    public float DetectedDuration
    {
        get => _detectedDuration;
        set => _detectedDuration = value;
    }

    public State ReactionState => _state;

    public float TimeLeft => _time;

    protected override void Awake()
    {
        _characterEmote = GuardParts.RequireInChildren<CharacterEmote>(this);
        _characterMovement = GuardParts.Require<CharacterMovement>(this);
        _characterRenderer = GuardParts.Require<CharacterRenderer>(this);
    }

    public void Init() { }

    public void Suspect()
    {
        if (_state != State.Normal) return;
        _state = State.Suspect;
        _time = _suspectDuration;
        _characterEmote.PlaySuspect();
    }

    public void Dectected()
    {
        if (_state == State.Detected) return;
        _state = State.Detected;
        _time = _detectedDuration;
        _characterEmote.PlayDetected();
    }

    public void OnStart()
    {
        Messenger.Broadcast(GameEvent.Player_Detected);
        _characterMovement.Stop();
        _characterRenderer.PlayIdle();
    }

    public void OnUpdate()
    {
        _time -= World.Time.DeltaTime;
        if (_time > 0f) return;
        if (_state == State.Detected) OnDetectedComplete?.Invoke();
        else if (_state == State.Suspect) OnSuspectComplete?.Invoke();
    }

    public void OnStop() => _state = State.Normal;
}
