using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The hero's normal state: steering from <see cref="PlayerControl"/> reaches the body only while this component is
/// enabled, which is exactly while the hero is in this state.
/// </summary>
public sealed class PlayerNormal : Component, IStateMachine
{
    private CharacterMovement? _characterMovement;

    protected override void Awake()
    {
        _characterMovement = GetComponent<CharacterMovement>();
        var control = GetComponent<PlayerControl>();
        if (control is null) return;
        control.OnMove += PlayerControl_OnMove;
        control.OnStop += PlayerControl_OnStop;
    }

    public void Init() => Enabled = false;

    public void OnStart() => Enabled = true;

    public void OnUpdate() { }

    public void OnStop() => Enabled = false;

    private void PlayerControl_OnMove(Vector3 direction, float speedNormalized)
    {
        if (!Enabled || _characterMovement is null) return;
        _characterMovement.Direction = direction;
        _characterMovement.SpeedNormalized = speedNormalized;
    }

    private void PlayerControl_OnStop()
    {
        if (!Enabled || _characterMovement is null) return;
        _characterMovement.SpeedNormalized = 0f;
    }
}
