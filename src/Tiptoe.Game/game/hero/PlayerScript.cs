using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The hero: a scene singleton owning a state machine over its five behaviours (normal steering, jump-door travel,
/// captured, victory, attack), and the dispatcher of its trigger contacts to the props (<see cref="IPlayerCollidable"/>).
/// Captured and victorious are final: once there, the hero takes no input, takes no guard down, is not captured again
/// and does not win after a capture (nor lose after a win); a lunge that lands afterwards leaves the state as it is.
/// </summary>
public sealed class PlayerScript : Singleton<PlayerScript>
{
    public enum State
    {
        Normal = 0,
        JumpDoor = 1,
        Captured = 2,
        Victory = 3,
        Attack = 4,
    }

    /// <summary>How far around the hero guards are looked for by the take-down check.</summary>
    public const float KillSearchRadius = 6f;

    /// <summary>How near a guard must be to be taken down.</summary>
    public const float KillDistance = 4.5f;

    public const float KillLungeDuration = 0.3f;

    public const int KillGold = 10;

    /// <summary>The current take-down target; kept between checks.</summary>
    public EnemyScript? m_EnemyScript;

    private CharacterMovement? _characterMovement;
    private PlayerJumpDoor? _playerJumpDoor;
    private PlayerCaptured? _playerCaptured;
    private PlayerAttack? _playerAttack;
    private StateMachine<State>? _stateMachine;
    // The lunge of a take-down, kept and played again at the next one; a take-down that lands while the lunge still
    // runs gets a lunge of its own, so each felled guard still pays when its lunge lands.
    private Vector3Tweener? _killTween;
    private Tween? _overlappingKillTween;
    private Action? _onKillLanded;

    /// <summary>The hero cannot be seen, heard or captured while hiding (bushes, jump doors).</summary>
    public bool IsHiding { get; set; }

    public State CurrentState => _stateMachine is { HasState: true } machine ? machine.CurrentState : State.Normal;

    /// <summary>Captured or victorious: the hero's level is decided and it plays no more.</summary>
    public bool IsOutOfPlay => CurrentState is State.Captured or State.Victory;

    public CharacterMovement? CharacterMovement => _characterMovement;

    protected override void Awake()
    {
        base.Awake();
        _characterMovement = GetComponent<CharacterMovement>();
        _playerJumpDoor = GetComponent<PlayerJumpDoor>();
        _playerCaptured = GetComponent<PlayerCaptured>();
        _playerAttack = GetComponent<PlayerAttack>();
        if (_playerJumpDoor is not null) _playerJumpDoor.OnJumpOutComplete += PlayerJumpDoor_OnJumpOutComplete;
    }

    protected override void Start()
    {
        _stateMachine = new StateMachine<State>();
        _stateMachine.AddState(State.Normal, Require<PlayerNormal>());
        _stateMachine.AddState(State.JumpDoor, Require<PlayerJumpDoor>());
        _stateMachine.AddState(State.Captured, Require<PlayerCaptured>());
        _stateMachine.AddState(State.Victory, Require<PlayerVictory>());
        _stateMachine.AddState(State.Attack, Require<PlayerAttack>());
        _stateMachine.CurrentState = State.Normal;
    }

    protected override void Update() => _stateMachine?.Update();

    protected override void OnDestroy()
    {
        _killTween?.Kill();
        _overlappingKillTween?.Kill();
        base.OnDestroy();
    }

    /// <summary>The hero reached the chest; ignored once captured.</summary>
    public void GoalReached()
    {
        if (IsOutOfPlay) return;
        ChangeState(State.Victory);
    }

    /// <summary>A guard standing at <paramref name="position"/> captured the hero; ignored once captured or victorious.</summary>
    public void Capture(Vector3 position)
    {
        if (IsOutOfPlay) return;
        _playerCaptured?.Construct(position);
        ChangeState(State.Captured);
    }

    /// <summary>Sends the hero through <paramref name="start"/> to <paramref name="end"/>; ignored while it is already travelling.</summary>
    public void JumpDoor(DoorJump start, DoorJump end)
    {
        if (CurrentState == State.JumpDoor || IsOutOfPlay) return;
        _playerJumpDoor?.Construct(start, end);
        ChangeState(State.JumpDoor);
    }

    /// <summary>
    /// The take-down check: the nearest guard within <see cref="KillSearchRadius"/> becomes the target (the earlier
    /// collider wins a tie; with none found the previous target stays); a target that refuses (down, chasing, capturing
    /// or investigating) is dropped; the answer is whether the target is at most <see cref="KillDistance"/> away with
    /// nothing tall in between (<see cref="EnemyScript.HasClearLineTo"/>): the lunge never carries the hero through a wall
    /// that cuts the guard's cone. Only a hero on its feet takes guards down: never one travelling through a jump door,
    /// nor one whose level is decided.
    /// </summary>
    public bool IsGoodToKillEnemy()
    {
        if (CurrentState is not (State.Normal or State.Attack)) return false;
        var own = Position;
        var colliders = Physics.OverlapSphere(own, KillSearchRadius);
        EnemyScript? nearest = null;
        var bestDistance = 10000000f;
        for (var i = 0; i < colliders.Length; i++)
        {
            var enemy = colliders[i].Entity.GetComponent<EnemyScript>();
            if (enemy is null) continue;
            var d = Vector3.Distance(own, enemy.Position);
            if (bestDistance > d)
            {
                bestDistance = d;
                nearest = enemy;
            }
        }
        if (nearest is not null) m_EnemyScript = nearest;
        if (!m_EnemyScript.IsAlive()) return false;
        if (m_EnemyScript.IsCannotDown())
        {
            m_EnemyScript = null;
            return false;
        }
        return Vector3.Distance(own, m_EnemyScript.Position) <= KillDistance && m_EnemyScript.HasClearLineTo(own);
    }

    /// <summary>Starts the take-down of <see cref="m_EnemyScript"/>: the guard goes down and the hero lunges onto it.</summary>
    public void KillEnemy()
    {
        var enemy = m_EnemyScript;
        if (!enemy.IsAlive()) throw new InvalidOperationException("A take-down needs a target; check IsGoodToKillEnemy first.");
        _characterMovement?.SetEnabled(false);
        enemy.EnemyDown_OnDown();
        AudioManager.Play(AudioFactory.SfxTakeDown, false);
        _onKillLanded ??= KillLunge_OnComplete;
        if (_killTween is { IsActive: true, IsPlaying: false })
        {
            _killTween.ChangeStartValue(CacheTransform.Position);
            _killTween.ChangeEndValue(enemy.Position);
            _killTween.Restart();
        }
        else if (_killTween is { IsActive: true })
            _overlappingKillTween = CacheTransform.TweenPosition(enemy.Position, KillLungeDuration).OnComplete(_onKillLanded);
        else
            _killTween = CacheTransform.TweenPosition(enemy.Position, KillLungeDuration).SetAutoKill(false).OnComplete(_onKillLanded);
    }

    /// <summary>True while a take-down lunge still moves the hero.</summary>
    public bool IsLunging => _killTween is { IsActive: true, IsPlaying: true } || _overlappingKillTween is { IsActive: true, IsPlaying: true };

    /// <summary>Changes to the attack state; ignored once captured or victorious.</summary>
    public void AttackEnemy()
    {
        if (IsOutOfPlay) return;
        ChangeState(State.Attack);
    }

    /// <summary>The lunge landed: the guard it felled pays its gold, and a hero still attacking is back on its feet.</summary>
    private void KillLunge_OnComplete()
    {
        if (CurrentState == State.Attack)
        {
            _characterMovement?.SetEnabled(true);
            ChangeState(State.Normal);
        }
        ProfileManager.AddGold(new BigNumber(KillGold));
        AudioManager.Play(AudioFactory.SfxGoldPaid, false);
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
    }

    protected override void OnTriggerEnter(Collider other) => FindCollidable(other)?.OnPlayerEnter(this);

    protected override void OnTriggerExit(Collider other) => FindCollidable(other)?.OnPlayerExit(this);

    /// <summary>The prop on the other collider's entity, or on its nearest ancestor that has one.</summary>
    private static IPlayerCollidable? FindCollidable(Collider other) =>
        other.IsAlive() ? other.Entity.GetComponentInParent<IPlayerCollidable>() : null;

    private void PlayerJumpDoor_OnJumpOutComplete() => ChangeState(State.Normal);

    private void ChangeState(State state)
    {
        if (_stateMachine is null) throw new InvalidOperationException("The hero's states are registered when it is first updated.");
        _stateMachine.CurrentState = state;
    }

    private T Require<T>() where T : class, IStateMachine =>
        GetComponent<T>() ?? throw new InvalidOperationException($"The hero '{Entity.Name}' has no {typeof(T).Name}.");
}
