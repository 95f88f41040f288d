using System.Numerics;
using DAdaduvuvi;

namespace Game;

/// <summary>
/// The chase: run to the last known position, and while the hero is within <see cref="ChaseRadius"/> (and not hiding)
/// run at the hero, with a new path every frame. Reaching the target without the hero reports the track lost.
/// </summary>
public sealed class EnemyChase : CacheBehaviour, IStateMachine
{
    private float _chaseRadius = 6f;
    private CharacterScript _characterScript = null!;
    // Made once, so that leaving the movement's list at a take-down allocates nothing.
    private Callback? _onDestinationReached;
    private CharacterEmote _characterEmote = null!;
    private EnemyDetector _enemyDetector = null!;

    public event Callback? OnLostTrack;

    /// <summary>How near the hero must be for the guard to run at it (editor value).</summary>
    public float ChaseRadius
    {
        get => _chaseRadius;
        set => _chaseRadius = value;
    }

    protected override void Awake()
    {
        _characterScript = GuardParts.Require<CharacterScript>(this);
        _onDestinationReached = CharacterMovement_OnDestinationReached;
        _characterEmote = GuardParts.RequireInChildren<CharacterEmote>(this);
        _enemyDetector = GuardParts.Require<EnemyDetector>(this);
    }

    protected override void Start() => _characterScript.CharacterMovement.OnDestinationReached += _onDestinationReached;

    protected override void OnDestroy()
    {
        if (_onDestinationReached is not null) _characterScript.CharacterMovement.OnDestinationReached -= _onDestinationReached;
    }

    public void Init() => Enabled = false;

    public void OnStart()
    {
        Enabled = true;
        _characterScript.RunTo(_enemyDetector.LastKnowPosition);
        _characterScript.SetMoveSpeed(GameConfig.EnemyRunSpeed);
    }

    public void OnUpdate()
    {
        var player = PlayerScript.Instance;
        if (player is null || player.IsHiding) return;
        var heroPosition = player.Position;
        if (Vector3.Distance(Position, heroPosition) <= _chaseRadius) _characterScript.RunTo(heroPosition);
    }

    public void OnStop() => Enabled = false;

    private void CharacterMovement_OnDestinationReached()
    {
        if (!Enabled) return;
        _characterEmote.PlaySuspect();
        OnLostTrack?.Invoke();
    }
}
