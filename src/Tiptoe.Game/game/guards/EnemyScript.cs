using System.Collections;
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The brain of one guard: a state machine over its nine behaviours, switched by its perception, by the behaviours'
/// completion events and by the bus events <see cref="GameEvent.Item_Ice"/> and <see cref="GameEvent.Game_End"/>. After
/// every change it switches the perception to suit the new state. No state is current until the end of the guard's first
/// frame; then it enters its original state (from its <see cref="Behaviour"/>), to which it also returns after an alarm.
/// A completion is taken only in the state that started it. Once the level is decided the guard is out of play: it
/// perceives nothing, nothing it had pending fires, and no later event (noise, ice, a take-down) moves it.
/// </summary>
public sealed class EnemyScript : CacheBehaviour
{
    public enum State
    {
        Idle = 0,
        Sleep = 1,
        Patrol = 2,
        Investigate = 3,
        Reaction = 4,
        Chase = 5,
        Capture = 6,
        Freeze = 7,
        Down = 8,
    }

    public enum Behaviour
    {
        Idle = 0,
        Patrol = 1,
        Sleep = 2,
    }

    /// <summary>The next avoidance priority to hand out; never reset within a run, so it runs on across levels.</summary>
    public static int Order;

    // A new run (a new host) starts counting at 0 again.
    static EnemyScript() => StaticState.RegisterReset(static () => Order = 0);

    // A saturated yellow, dense enough to read on pale and dark floors alike.
    private static readonly Color CalmCone = new(1f, 0.9f, 0.2f, 0.5f);
    private static readonly Color WaryCone = new(1f, 0.62f, 0.18f, 0.4f);
    private static readonly Color AlarmCone = new(1f, 0.2f, 0.12f, 0.45f);

    private Behaviour _behaviour;
    private List<EnemyPatrol.Node> _patrolNodes = new();
    private bool _patrolLoopRestart;
    private StateMachine<State> _stateMachine = null!;
    private EnemyDetector _enemyDetector = null!;
    private EnemyReaction _enemyReaction = null!;
    private EnemyInvestigate _enemyInvestigate = null!;
    private EnemySleep _enemySleep = null!;
    private EnemyDown _enemyDown = null!;
    private EnemyIdle _enemyIdle = null!;
    private EnemyChase _enemyChase = null!;
    private EnemyPatrol _enemyPatrol = null!;
    private EnemyFreeze _enemyFreeze = null!;
    private EnemyCapture _enemyCapture = null!;
    private CharacterFOV? _characterFOV;
    private CharacterScript? _characterScript;
    private bool _levelDecided;
    // The puff this guard leaves when the level is won, made hidden when it is first updated.
    private TemplateReserve? _smoke;
    private Callback<bool>? _onGameEnd;
    private Callback? _onItemIce;

    public Behaviour EnemyBehaviour => _behaviour;

    public List<EnemyPatrol.Node> PatrolNodes => _patrolNodes;

    public bool PatrolLoopRestart => _patrolLoopRestart;

    public bool HasState => _stateMachine is { HasState: true };

    /// <summary>The current state; fails before the first one was entered (see <see cref="HasState"/>).</summary>
    public State CurrentState => _stateMachine.CurrentState;

    /// <summary>Sets the authored values; done by the level's builder before the guard is created.</summary>
    public void Construct(Behaviour behaviour, List<EnemyPatrol.Node> patrolNodes, bool patrolLoopRestart)
    {
        _behaviour = behaviour;
        _patrolNodes = patrolNodes ?? throw new ArgumentNullException(nameof(patrolNodes));
        _patrolLoopRestart = patrolLoopRestart;
    }

    protected override void Awake()
    {
        _enemyDetector = GuardParts.Require<EnemyDetector>(this);
        _enemyReaction = GuardParts.Require<EnemyReaction>(this);
        _enemyInvestigate = GuardParts.Require<EnemyInvestigate>(this);
        _enemySleep = GuardParts.Require<EnemySleep>(this);
        _enemyIdle = GuardParts.Require<EnemyIdle>(this);
        _enemyChase = GuardParts.Require<EnemyChase>(this);
        _enemyPatrol = GuardParts.Require<EnemyPatrol>(this);
        _enemyFreeze = GuardParts.Require<EnemyFreeze>(this);
        _enemyDown = GuardParts.Require<EnemyDown>(this);
        _enemyCapture = GuardParts.Require<EnemyCapture>(this);
        _characterFOV = GetComponent<CharacterFOV>();
        _characterScript = GetComponent<CharacterScript>();

        _enemyDetector.OnPlayerNoiseDetected += EnemyDetector_OnPlayerNoiseDetected;
        _enemyDetector.OnPlayerSeen += EnemyDetector_OnPlayerSeen;
        _enemyDetector.OnPlayerInCaptureRange += EnemyDetector_OnPlayerInCaptureRange;
        _enemyReaction.OnDetectedComplete += EnemyReaction_OnDetectedComplete;
        _enemyReaction.OnSuspectComplete += EnemyReaction_OnSuspectComplete;
        _enemyInvestigate.OnComplete += EnemyInvestigate_OnComplete;
        _enemySleep.OnWakeUp += EnemySleep_OnWakeUp;
        _enemyChase.OnLostTrack += EnemyChase_OnLostTrack;
        _enemyFreeze.OnEnd += EnemyFreeze_OnEnd;
        _enemyDown.OnComplete += EnemyDown_OnComplete;

        _stateMachine = new StateMachine<State>();
        _stateMachine.AddState(State.Idle, _enemyIdle);
        _stateMachine.AddState(State.Chase, _enemyChase);
        _stateMachine.AddState(State.Capture, _enemyCapture);
        _stateMachine.AddState(State.Patrol, _enemyPatrol);
        _stateMachine.AddState(State.Sleep, _enemySleep);
        _stateMachine.AddState(State.Reaction, _enemyReaction);
        _stateMachine.AddState(State.Investigate, _enemyInvestigate);
        _stateMachine.AddState(State.Freeze, _enemyFreeze);
        _stateMachine.AddState(State.Down, _enemyDown);
        _stateMachine.OnStateChanged += StateMachine_OnStateChanged;
    }

    protected override void Start()
    {
        GetComponent<CharacterMovement>()?.SetPriority(Order);
        Order++;
        _onGameEnd = GameEvent_GameEnd;
        _onItemIce = GameEvent_ItemIce;
        Messenger.AddListener(GameEvent.Game_End, _onGameEnd);
        Messenger.AddListener(GameEvent.Item_Ice, _onItemIce);
        if (TemplateFactory.Instance is not null) _smoke = TemplateReserve.Make(TemplateFactory.FxSmoke);
        StartRoutine(StartUp());
    }

    protected override void Update() => _stateMachine.Update();

    protected override void OnEnable() => World.GetService<GuardRoster>().Add(this);

    protected override void OnDisable() => World.GetService<GuardRoster>().Remove(this);

    protected override void OnDestroy()
    {
        if (_onGameEnd is not null) Messenger.RemoveListener(GameEvent.Game_End, _onGameEnd);
        if (_onItemIce is not null) Messenger.RemoveListener(GameEvent.Item_Ice, _onItemIce);
        _smoke?.Discard();
    }

    /// <summary>
    /// Whether nothing tall stands between this guard's eye and <paramref name="point"/>, along the line its view cone
    /// is cast on (walls and obstacles when the guard has no view cone): a take-down reaches the guard only along it.
    /// </summary>
    public bool HasClearLineTo(Vector3 point) => HasClearLine(Position, point);

    /// <summary>The same line from where this guard's eye would be standing at <paramref name="eye"/>.</summary>
    public bool HasClearLine(Vector3 eye, Vector3 point) =>
        _characterFOV is not null ? _characterFOV.HasClearLine(eye, point) : CharacterFOV.HasClearLine(eye, point, LevelLayers.ObstacleMask);

    /// <summary>True while down, chasing, capturing or investigating: such a guard cannot be taken down.</summary>
    public bool IsCannotDown()
    {
        if (!HasState) return false;
        var state = _stateMachine.CurrentState;
        return state is State.Down or State.Chase or State.Capture or State.Investigate;
    }

    /// <summary>The hero's take-down: switches to <see cref="State.Down"/> whatever the state, while the level is on.</summary>
    public void EnemyDown_OnDown()
    {
        if (_levelDecided) return;
        ChangeState(State.Down);
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        BackToOriginalState();
        if (_levelDecided) _enemyDetector.SetEnabled(false);
    }

    private void BackToOriginalState()
    {
        switch (_behaviour)
        {
            case Behaviour.Patrol: ChangeState(State.Patrol); break;
            case Behaviour.Sleep: ChangeState(State.Sleep); break;
            default: ChangeState(State.Idle); break;
        }
    }

    private void ChangeState(State state) => _stateMachine.CurrentState = state;

    private bool IsIn(State state) => HasState && _stateMachine.CurrentState == state;

    private void StateMachine_OnStateChanged()
    {
        var state = _stateMachine.CurrentState;
        switch (state)
        {
            case State.Idle:
            case State.Patrol:
            case State.Investigate:
            case State.Reaction:
            case State.Chase:
                _enemyDetector.SetEnabled(true);
                _enemyDetector.SetSeeEnabled(true);
                break;
            case State.Sleep:
                _enemyDetector.SetSeeEnabled(false);
                _enemyDetector.SetEnabled(true);
                break;
            default:
                _enemyDetector.SetEnabled(false);
                _enemyDetector.SetSeeEnabled(false);
                break;
        }
        _characterFOV?.Renderer?.SetColor(ConeColor(state));
    }

    /// <summary>The cone's tint: calm while watching, amber while suspicious, red once the hero was spotted.</summary>
    private Color ConeColor(State state) => state switch
    {
        State.Chase => AlarmCone,
        State.Reaction when _enemyReaction.ReactionState == EnemyReaction.State.Detected => AlarmCone,
        State.Reaction or State.Investigate => WaryCone,
        _ => CalmCone,
    };

    private void EnemyDetector_OnPlayerSeen()
    {
        if (!HasState || _levelDecided) return;
        switch (_stateMachine.CurrentState)
        {
            case State.Idle:
            case State.Patrol:
            case State.Investigate:
            case State.Reaction:
                var wasReacting = _stateMachine.CurrentState == State.Reaction;
                _enemyReaction.Dectected();
                if (!wasReacting) ChangeState(State.Reaction);
                else _characterFOV?.Renderer?.SetColor(ConeColor(State.Reaction));
                break;
        }
    }

    private void EnemyDetector_OnPlayerNoiseDetected()
    {
        if (!HasState || _levelDecided) return;
        switch (_stateMachine.CurrentState)
        {
            case State.Idle:
            case State.Patrol:
                _enemyReaction.Suspect();
                ChangeState(State.Reaction);
                break;
            case State.Sleep:
                _enemySleep.WakeUp();
                break;
            case State.Investigate:
                EnemyDetector_OnPlayerSeen();
                break;
        }
    }

    private void EnemyDetector_OnPlayerInCaptureRange()
    {
        if (!HasState || _levelDecided) return;
        var state = _stateMachine.CurrentState;
        if (state is State.Sleep or State.Capture) return;
        ChangeState(State.Capture);
    }

    /// <summary>Whether a behaviour's completion may still act: the guard plays and is in the state that raised it.</summary>
    private bool Completes(State state) => !_levelDecided && IsIn(state);

    private void EnemyReaction_OnSuspectComplete()
    {
        if (Completes(State.Reaction)) ChangeState(State.Investigate);
    }

    private void EnemyReaction_OnDetectedComplete()
    {
        if (Completes(State.Reaction)) ChangeState(State.Chase);
    }

    private void EnemySleep_OnWakeUp()
    {
        if (Completes(State.Sleep)) ChangeState(State.Investigate);
    }

    private void EnemyChase_OnLostTrack()
    {
        if (Completes(State.Chase)) ChangeState(State.Investigate);
    }

    private void EnemyInvestigate_OnComplete()
    {
        if (Completes(State.Investigate)) BackToOriginalState();
    }

    private void EnemyFreeze_OnEnd()
    {
        if (!Completes(State.Freeze)) return;
        _enemyReaction.Suspect();
        BackToOriginalState();
    }

    private void EnemyDown_OnComplete()
    {
        if (Completes(State.Down)) Destroy(Entity);
    }

    private void GameEvent_ItemIce()
    {
        if (!_levelDecided) ChangeState(State.Freeze);
    }

    /// <summary>
    /// The level is decided. A win replaces the guard by a puff of smoke; a loss sends it back to its start point,
    /// except a sleeper, the capturer and a downed guard, which stay as they are. Either way the guard is out of play:
    /// its perception is off, its controller stops (and with it every timer counted in a state's update), and whatever
    /// it had scheduled (a wake-up, a stop at a node, a look about, a turn) is dropped.
    /// </summary>
    private void GameEvent_GameEnd(bool isWin)
    {
        if (_levelDecided) return;
        _levelDecided = true;
        _enemySleep.CancelWakeUp();
        _enemyPatrol.CancelWait();
        _enemyInvestigate.CancelWait();
        if (isWin)
        {
            _characterScript?.StopTurning();
            CacheEntity.SetActive(false);
            if (_smoke is { IsHeld: true }) _smoke.ShowRelative(CacheTransform);
            else TemplateFactory.FxSmoke?.CreateRelative(CacheTransform);
        }
        else if (HasState && _stateMachine.CurrentState is not (State.Sleep or State.Capture or State.Down or State.Idle))
            ChangeState(State.Idle);
        _enemyDetector.SetEnabled(false);
        Enabled = false;
    }
}
