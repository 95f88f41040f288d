using DAdaduvuvi;

namespace Game;

/// <summary>
/// Footstep sounds while the player drags: the drag speed counts down a step distance, and each time it runs out one
/// step sounds (at most one a frame; the remainder carries over): a soft sneaking step below the sneak speed, a
/// running one above it.
/// </summary>
public sealed class CharacterFootStep : CacheBehaviour
{
    private float _stepDistance = 0.3f;
    private float _stepDistanceRemain;
    private float _moveSpeed;

    /// <summary>Normalised speed × seconds between two steps.</summary>
    public float StepDistance
    {
        get => _stepDistance;
        set => _stepDistance = value;
    }

    protected override void Start()
    {
        _stepDistanceRemain = _stepDistance;
        var control = GetComponent<PlayerControl>();
        if (control is null) return;
        control.OnMove += PlayerControl_OnMove;
        control.OnStop += PlayerControl_OnStop;
    }

    private void PlayerControl_OnMove(System.Numerics.Vector3 direction, float speed)
    {
        _moveSpeed = speed;
        Enabled = true;
    }

    private void PlayerControl_OnStop() => Enabled = false;

    protected override void Update()
    {
        _stepDistanceRemain -= _moveSpeed * World.Time.DeltaTime;
        if (_stepDistanceRemain > 0f) return;
        AudioManager.Play(_moveSpeed < CameraZoomHandler.SneakSpeedLimit ? AudioFactory.SfxFootStepSneak : AudioFactory.SfxFootStep, false);
        _stepDistanceRemain += _stepDistance;
    }
}
