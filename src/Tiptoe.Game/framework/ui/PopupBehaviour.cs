using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A modal panel created under the popup root. It opens by playing the tweens of its <see cref="PopupTransition"/>
/// components (joined in one sequence on unscaled time, so it opens during a pause), stays non-interactive until fully
/// open, closes through <see cref="Close"/>, the back key or its background by playing the same sequence backwards at
/// <see cref="OpenDuration"/> / close duration times the speed, and is then destroyed. Open popups form a stack; only
/// the top one hears the back key.
/// </summary>
/// <remarks>
/// Callback order: <see cref="HandleShow"/> then <see cref="OnShow"/> then the show event when opened;
/// <see cref="HandleClose"/> then <see cref="OnClose"/> when closing starts; <see cref="HandleClosed"/> before the
/// entity is destroyed; <see cref="OnClosed"/> and the closed event during destruction (also when destroyed without
/// closing, e.g. by a scene change).
/// </remarks>
public class PopupBehaviour : CacheBehaviour, IPreparedWhileHeld
{
    private static readonly Stack<PopupBehaviour> Stack = new();

    private float _openDuration = 0.4f;
    private float _closeDuration = 0.2f;
    private bool _allowClose = true;
    private Callback? _eventOnShow;
    private Callback? _eventOnClosed;
    private Sequence? _transitionSequence;
    private CanvasGroup? _uiGroup;
    private bool _inputEnabled = true;
    private bool _onStack;
    private bool _closing;
    private bool _closedStepDone;
    private readonly List<PopupTransition> _transitions = new();

    static PopupBehaviour()
    {
        StaticState.RegisterReset(static () => Stack.Clear());
    }

    /// <summary>The open popups, the most recent on top (shared by the whole run).</summary>
    public static Stack<PopupBehaviour> PopupStack => Stack;

    /// <summary>Raised when the popup is destroyed, for whatever reason.</summary>
    public event Callback? OnClosed;

    /// <summary>Raised when closing starts.</summary>
    public event Callback? OnClose;

    /// <summary>Raised when opening has finished.</summary>
    public event Callback? OnShow;

    /// <summary>Seconds of the opening transition (editor value: set it before the popup is created).</summary>
    public float OpenDuration
    {
        get => _openDuration;
        set => _openDuration = value;
    }

    /// <summary>Seconds of the closing transition (editor value).</summary>
    public float CloseDuration
    {
        get => _closeDuration;
        set => _closeDuration = value;
    }

    /// <summary>Whether <see cref="Close"/>, the back key and the background may close the popup.</summary>
    public bool AllowClose
    {
        get => _allowClose;
        set => _allowClose = value;
    }

    /// <summary>Editor listeners called when the popup has opened.</summary>
    public Callback? EventOnShow
    {
        get => _eventOnShow;
        set => _eventOnShow = value;
    }

    /// <summary>Editor listeners called when the popup is destroyed.</summary>
    public Callback? EventOnClosed
    {
        get => _eventOnClosed;
        set => _eventOnClosed = value;
    }

    /// <summary>True only for the popup on top of the stack.</summary>
    public bool InputEnabled => _inputEnabled;

    /// <summary>The opening sequence (played backwards to close).</summary>
    public Sequence? TransitionSequence => _transitionSequence;

    /// <summary>The UI group on the popup's root.</summary>
    public CanvasGroup? UIGroup => _uiGroup;

    protected override void Awake()
    {
        // Checked before the popup joins the stack, so a broken template leaves the stack as it was.
        _uiGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"The popup '{Name}' needs a UI group (CanvasGroup) on its root entity.");

        _inputEnabled = true;
        if (Stack.Count > 0) Stack.Peek()._inputEnabled = false;
        Stack.Push(this);
        _onStack = true;

        _uiGroup.Interactable = false;

        if (_transitionSequence is { IsActive: true } prepared)
        {
            // Made while the popup was held: every part goes back to its start and the same sequence plays. Made at
            // the level's load, it stands before whatever tween opens the popup, so it first moves in the next tween
            // update, as a new one would.
            GetComponents(_transitions);
            for (var i = 0; i < _transitions.Count; i++) _transitions[i].ConstructTransition(this);
            _transitions.Clear();
            prepared.Play();
            return;
        }
        _transitionSequence = BuildOpening();
    }

    /// <summary>Builds the opening sequence, paused, while a reserve holds this popup hidden (see
    /// <see cref="IPreparedWhileHeld"/>); <see cref="Awake"/> then plays it instead of building one.</summary>
    public void PrepareWhileHeld()
    {
        // Without its UI group the popup cannot open; it says so when it is shown, as a new one does.
        if (_transitionSequence is not null || GetComponent<CanvasGroup>() is null) return;
        try
        {
            _transitionSequence = BuildOpening();
        }
        catch (InvalidOperationException)
        {
            // A part that cannot animate: the popup builds its opening when shown and reports it then.
            DiscardPrepared();
            return;
        }
        _transitionSequence.Pause();
    }

    /// <summary>The held popup is never shown: its paused sequence goes too.</summary>
    public void DiscardPrepared()
    {
        _transitions.Clear();
        _transitionSequence?.Kill();
        _transitionSequence = null;
    }

    private Sequence BuildOpening()
    {
        var sequence = Tween.Sequence().SetAutoKill(false).SetUpdate(true).OnComplete(ShowStep).OnRewind(ClosedStep);
        _transitionSequence = sequence;
        GetComponents(_transitions);
        for (var i = 0; i < _transitions.Count; i++)
        {
            var tween = _transitions[i].ConstructTransition(this);
            if (tween is not null) sequence.Join(tween);
        }
        if (_transitions.Count == 0) sequence.AppendInterval(_openDuration);
        _transitions.Clear();
        return sequence;
    }

    protected override void Update()
    {
        // A full-screen ad above the popup keeps the back key for itself.
        if (_inputEnabled && _uiGroup is { Interactable: true } && _allowClose && Input.BackPressed && !Game.MenuLayers.AdShowing && !Input.KeyboardCaptured)
        {
            HandleClose();
            InternalClose();
        }
    }

    protected override void OnDestroy()
    {
        _inputEnabled = false;
        if (_onStack)
        {
            _onStack = false;
            // Strictly last in, first out: popups are closed in the reverse order of opening.
            if (Stack.Count > 0) Stack.Pop();
            if (Stack.Count > 0) Stack.Peek()._inputEnabled = true;
        }
        _transitionSequence?.Kill();
        OnClosed?.Invoke();
        _eventOnClosed?.Invoke();
    }

    /// <summary>Closes the popup when closing is allowed.</summary>
    public void Close()
    {
        if (!_allowClose) return;
        HandleClose();
        InternalClose();
    }

    /// <summary>Closes the popup whatever <see cref="AllowClose"/> says.</summary>
    public void ForceClose()
    {
        HandleClose();
        InternalClose();
    }

    /// <summary>Makes the popup's widgets react to the pointer or not.</summary>
    public void SetEnabled(bool enabled)
    {
        if (_uiGroup is not null) _uiGroup.Interactable = enabled;
    }

    /// <summary>Starts the closing transition; ignored while opening or closing.</summary>
    protected void InternalClose()
    {
        var sequence = _transitionSequence;
        if (sequence is null || _closing || sequence.IsPlaying) return;
        _closing = true;
        if (_uiGroup is not null) _uiGroup.Interactable = false;
        OnClose?.Invoke();
        var speed = _openDuration / _closeDuration;
        if (speed > 0f && float.IsFinite(speed))
        {
            sequence.TimeScale = speed;
            sequence.PlayBackwards();
        }
        else
        {
            // No opening time (or no closing time): the popup goes at once.
            sequence.Rewind();
            ClosedStep();
        }
    }

    protected virtual void HandleShow() { }

    protected virtual void HandleClose() { }

    protected virtual void HandleClosed() { }

    private void ShowStep()
    {
        if (_closing) return;
        if (_uiGroup is not null) _uiGroup.Interactable = true;
        HandleShow();
        OnShow?.Invoke();
        _eventOnShow?.Invoke();
    }

    private void ClosedStep()
    {
        if (!_closing || _closedStepDone) return;
        _closedStepDone = true;
        HandleClosed();
        Destroy(CacheEntity);
    }
}
