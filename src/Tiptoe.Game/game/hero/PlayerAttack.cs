using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>The hero's attack state: plays the attack animation while the take-down lunge runs.</summary>
public sealed class PlayerAttack : CacheBehaviour, IStateMachine
{
    private CharacterMovement? _characterMovement;
    private CharacterRenderer? _characterRenderer;
    private PlayerScript? _playerScript;
    private Vector3 _pushPosition;
    private Tween? _tween;

    public Vector3 PushPosition => _pushPosition;

    protected override void Awake()
    {
        _characterMovement = GetComponent<CharacterMovement>();
        _characterRenderer = GetComponent<CharacterRenderer>();
        _playerScript = GetComponent<PlayerScript>();
    }

    protected override void OnDestroy() => _tween?.Kill();

    public void Construct(Vector3 pushPosition) => _pushPosition = pushPosition;

    /// <summary>
    /// A take-down driven from the attack animation: the target turns to the hero and goes down while the hero's
    /// movement is held for 0.25 s. The take-down check does not use it (it runs <see cref="PlayerScript.KillEnemy"/>).
    /// </summary>
    public void KillEnemy()
    {
        var player = _playerScript;
        var enemy = player?.m_EnemyScript;
        if (player is null || !enemy.IsAlive()) return;
        _characterMovement?.SetEnabled(false);
        enemy.CacheTransform.LookAt(Position);
        enemy.EnemyDown_OnDown();
        _tween?.Kill();
        _tween = CacheTransform.TweenPosition(player.Position, 0.25f).OnComplete(() => _characterMovement?.SetEnabled(true));
    }

    public void Init() { }

    public void OnStart() => _characterRenderer?.SetTrigger(HashDictionary.Attack);

    public void OnUpdate() { }

    public void OnStop() { }
}
