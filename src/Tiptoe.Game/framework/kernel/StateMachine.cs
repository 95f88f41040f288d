namespace DAdaduvuvi;

/// <summary>
/// A label-keyed state machine without a transition table: the owner sets <see cref="CurrentState"/> and calls
/// <see cref="Update"/> each frame. A change to label L runs: previous ← current; the old state's stop action; current ←
/// the state of L (an unknown label fails here, after the stop); the new state's start action; <see cref="OnStateChanged"/>.
/// Setting the label that is already current runs the whole sequence too.
/// </summary>
public sealed class StateMachine<TLabel> where TLabel : notnull
{
    /// <summary>One registered state: a label and up to three actions.</summary>
    public sealed class State
    {
        public readonly TLabel label;
        public readonly Action? onStart;
        public readonly Action? onStop;
        public readonly Action? onUpdate;

        public State(TLabel label, Action? onStart, Action? onUpdate, Action? onStop)
        {
            this.label = label;
            this.onStart = onStart;
            this.onUpdate = onUpdate;
            this.onStop = onStop;
        }
    }

    private readonly Dictionary<TLabel, State> stateDictionary = new();
    private State? currentState;
    private State? previousState;
    private Callback? _onStateChanged;

    /// <summary>Raised after every state change.</summary>
    public event Callback? OnStateChanged
    {
        add
        {
            Callback? seen = Volatile.Read(ref _onStateChanged);
            while (true)
            {
                var found = Interlocked.CompareExchange(ref _onStateChanged, (Callback?)Delegate.Combine(seen, value), seen);
                if (ReferenceEquals(found, seen)) return;
                seen = found;
            }
        }
        remove
        {
            Callback? seen = Volatile.Read(ref _onStateChanged);
            while (true)
            {
                var found = Interlocked.CompareExchange(ref _onStateChanged, (Callback?)Delegate.Remove(seen, value), seen);
                if (ReferenceEquals(found, seen)) return;
                seen = found;
            }
        }
    }

    /// <summary>Whether a state has been entered.</summary>
    public bool HasState => currentState is not null;

    /// <summary>The current label; setting it performs a state change.</summary>
    public TLabel CurrentState
    {
        get => Current.label;
        set => ChangeState(value);
    }

    /// <summary>The label that was current before the last change; the current label when there was none.</summary>
    public TLabel PreviousState => previousState is not null ? previousState.label : Current.label;

    /// <summary>Registers a behaviour: its <see cref="IStateMachine.Init"/> runs now.</summary>
    public void AddState(TLabel label, IStateMachine stateMachine)
    {
        ArgumentNullException.ThrowIfNull(stateMachine);
        stateMachine.Init();
        stateDictionary[label] = new State(label, stateMachine.OnStart, stateMachine.OnUpdate, stateMachine.OnStop);
    }

    public void AddState(TLabel label, Action? onStart, Action? onUpdate, Action? onStop) =>
        stateDictionary[label] = new State(label, onStart, onUpdate, onStop);

    public void AddState(TLabel label, Action? onStart, Action? onUpdate) => AddState(label, onStart, onUpdate, null);

    public void AddState(TLabel label, Action? onStart) => AddState(label, onStart, null, null);

    public void AddState(TLabel label) => AddState(label, null, null, null);

    /// <summary>A state that enters <paramref name="subMachine"/> at <paramref name="subMachineStartState"/> on start and
    /// updates it on update; leaving it leaves the sub-machine where it is.</summary>
    public void AddState<TSubStateLabel>(TLabel label, StateMachine<TSubStateLabel> subMachine, TSubStateLabel subMachineStartState)
        where TSubStateLabel : notnull
    {
        ArgumentNullException.ThrowIfNull(subMachine);
        AddState(label, () => subMachine.CurrentState = subMachineStartState, subMachine.Update, null);
    }

    /// <summary>Runs the current state's update action, if there is one.</summary>
    public void Update() => currentState?.onUpdate?.Invoke();

    public override string ToString() => Current.label.ToString() ?? "";

    private State Current => currentState ?? throw new InvalidOperationException("The state machine has not entered a state yet.");

    private void ChangeState(TLabel label)
    {
        previousState = currentState;
        previousState?.onStop?.Invoke();
        currentState = stateDictionary[label];
        currentState.onStart?.Invoke();
        Volatile.Read(ref _onStateChanged)?.Invoke();
    }
}
