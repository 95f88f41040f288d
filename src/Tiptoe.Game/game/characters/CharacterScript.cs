/*
 * Pairs each movement order to CharacterMovement with the matching animation trigger on
 * CharacterRenderer, so callers need not keep the two in step. Awake finds both components on the
 * same entity and throws if either is missing; Start then records the pose that RotateToOrigin
 * later turns back to. That turn is a tween held here, separate from path movement, so stopping
 * the one does not stop the other.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The façade of a character's body that behaviours talk to: moving, stopping and the matching animations.</summary>
public sealed class CharacterScript : CacheBehaviour
{
    private Vector3 _startPosition;
    private Vector3 _startEuler;
    private CharacterMovement _characterMovement = null!;
    private CharacterRenderer _characterRenderer = null!;
    private Tween? _tween;

    public Vector3 StartPosition => _startPosition;

    public Vector3 StartEuler => _startEuler;

    public CharacterMovement CharacterMovement => _characterMovement;

    public CharacterRenderer CharacterRenderer => _characterRenderer;

    /// <summary>Whether the turn back to the start heading is still running.</summary>
    public bool IsTurning => _tween is not null && _tween.IsActive;

    protected override void Awake()
    {
        _characterMovement = GetComponent<CharacterMovement>() ?? throw new InvalidOperationException($"'{Entity.Name}' needs a CharacterMovement.");
        _characterRenderer = GetComponent<CharacterRenderer>() ?? throw new InvalidOperationException($"'{Entity.Name}' needs a CharacterRenderer.");
    }

    protected override void Start()
    {
        // Recorded in Start, so both values stay zero until then.
        _startPosition = Position;
        _startEuler = EulerAngles;
    }

    /// <summary>
    /// Ends a running turn so that it does not go on driving a destroyed transform.
    /// </summary>
    protected override void OnDestroy() => _tween?.Kill();

    public bool WalkTo(Vector3 position)
    {
        // A partial or invalid path leaves the agent as it was, so the current animation stays
        // too.
        if (!_characterMovement.MoveTo(position)) return false;
        _characterRenderer.PlayWalk();
        return true;
    }

    public void RunTo(Vector3 position)
    {
        _characterMovement.MoveTo(position);
        _characterRenderer.PlayRun();
    }

    public void StopMove()
    {
        _characterMovement.Stop();
        _characterRenderer.PlayIdle();
    }

    public void PlayCapture()
    {
        _characterMovement.Stop();
        _characterRenderer.PlayAttack();
    }

    public void PlaySleep()
    {
        _characterMovement.Stop();
        _characterRenderer.PlaySleep();
    }

    /// <summary>
    /// Sets the trigger only; the agent stopped by PlaySleep stays stopped until a MoveTo finds a
    /// complete path.
    /// </summary>
    public void PlayAwake() => _characterRenderer.PlayAwake();

    public void SetFreeze(bool isFreeze)
    {
        _characterRenderer.SetSpeed(isFreeze ? 0f : 1f);
        // Freezing also sends speed 0 to the movement's listeners, but keeps its destination flag.
        _characterMovement.SetEnabled(!isFreeze);
    }

    public void SetMoveSpeed(float speed) => _characterMovement.SetSpeed(speed);

    /// <summary>Turns back to the recorded start heading over 0.5 s, the shortest way.</summary>
    public void RotateToOrigin() => _tween = CacheTransform.TweenRotation(_startEuler, 0.5f);

    /// <summary>Stops a turn started by <see cref="RotateToOrigin"/> where it stands.</summary>
    public void StopTurning()
    {
        _tween?.Kill();
        _tween = null;
    }
}
