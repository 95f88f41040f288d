using System.Numerics;
using DAdaduvuvi;

namespace Game;

/// <summary>
/// The idle state: walk back to the start point if away from it, then stand and turn to the start heading. Leaving the
/// state stops a turn still running, so it never turns a guard that is reacting, frozen or down.
/// </summary>
public sealed class EnemyIdle : CacheBehaviour, IStateMachine
{
    private CharacterScript _characterScript = null!;
    // Made once, so that leaving the movement's list at a take-down allocates nothing.
    private Callback? _onDestinationReached;

    protected override void Awake()
    {
        _characterScript = GuardParts.Require<CharacterScript>(this);
        _onDestinationReached = CharacterMovement_OnDestinationReached;
    }

    protected override void Start() => _characterScript.CharacterMovement.OnDestinationReached += _onDestinationReached;

    protected override void OnDestroy()
    {
        if (_onDestinationReached is not null) _characterScript.CharacterMovement.OnDestinationReached -= _onDestinationReached;
    }

    public void Init() => Enabled = false;

    public void OnStart()
    {
        if (Vector3.DistanceSquared(Position, _characterScript.StartPosition) >= 1e-10f) _characterScript.WalkTo(_characterScript.StartPosition);
        else _characterScript.StopMove();
        Enabled = true;
    }

    public void OnUpdate() { }

    public void OnStop()
    {
        _characterScript.StopTurning();
        Enabled = false;
    }

    private void CharacterMovement_OnDestinationReached()
    {
        if (!Enabled) return;
        _characterScript.StopMove();
        _characterScript.RotateToOrigin();
    }
}
