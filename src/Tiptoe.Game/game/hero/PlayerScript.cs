using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Game;

/// <summary>
/// The hero: a scene singleton owning a state machine over its five behaviours (normal steering, jump-door travel,
/// captured, victory, attack), and the dispatcher of its trigger contacts to the props (<see cref="IPlayerCollidable"/>).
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

    private CharacterMovement? _characterMovement;
    private PlayerJumpDoor? _playerJumpDoor;
    private PlayerCaptured? _playerCaptured;
    private PlayerAttack? _playerAttack;
    private StateMachine<State>? _stateMachine;

    /// <summary>The hero cannot be seen, heard or captured while hiding (bushes, jump doors).</summary>
    public bool IsHiding { get; set; }

    public State CurrentState => _stateMachine is { HasState: true } machine ? machine.CurrentState : State.Normal;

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

    /// <summary>The hero reached the chest.</summary>
    public void GoalReached() => ChangeState(State.Victory);

    /// <summary>A guard standing at <paramref name="position"/> captured the hero.</summary>
    public void Capture(Vector3 position)
    {
        _playerCaptured?.Construct(position);
        ChangeState(State.Captured);
    }

    /// <summary>Sends the hero through <paramref name="start"/> to <paramref name="end"/>; ignored while it is already travelling.</summary>
    public void JumpDoor(DoorJump start, DoorJump end)
    {
        if (CurrentState == State.JumpDoor) return;
        _playerJumpDoor?.Construct(start, end);
        ChangeState(State.JumpDoor);
    }

    /// <summary>Changes to the attack state.</summary>
    public void AttackEnemy() => ChangeState(State.Attack);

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
