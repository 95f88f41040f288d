using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The hero's victory state: stands still, plays the victory animation and turns to face the camera.</summary>
public sealed class PlayerVictory : CacheBehaviour, IStateMachine
{
    public static readonly Vector3 VictoryEuler = new(0f, 135f, 0f);
    public const float TurnDuration = 0.5f;

    private CharacterRenderer? _characterRenderer;
    private CharacterMovement? _characterMovement;
    // Made with the hero and played from wherever it faces when it wins, so winning makes no new tween.
    private RotationTweener? _tween;

    protected override void Awake()
    {
        _characterRenderer = GetComponent<CharacterRenderer>();
        _characterMovement = GetComponent<CharacterMovement>();
        _tween = CacheTransform.TweenRotation(VictoryEuler, TurnDuration).SetAutoKill(false);
        _tween.Pause();
    }

    public void Init() { }

    public void OnStart()
    {
        _characterMovement?.SetEnabled(false);
        _characterRenderer?.PlayVictory();
        _tween!.ChangeStartValue(CacheTransform.EulerAngles);
        _tween.Restart();
    }

    public void OnUpdate() { }

    public void OnStop() { }

    protected override void OnDestroy() => _tween?.Kill();
}
