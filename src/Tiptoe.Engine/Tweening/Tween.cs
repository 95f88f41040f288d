namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/>.
/// Its position is kept as completed loops plus the time into the current loop, and everything it shows is
/// computed from that position alone, so going to a time, rewinding and playing backwards are exact.
/// </summary>
/// <remarks>
/// One update of a playing tween fires, in this order: (first start only) OnStart, OnPlay (also after
/// every resume), then applies the value, then OnUpdate, OnRewind (reached the start from elsewhere),
/// OnStepComplete once per loop finished, OnComplete, OnPause (stopped without being auto-killed);
/// an auto-kill happens at the end of the manager's update loop and fires OnKill.
/// A killed tween ignores every control call and reads as inactive, not playing and at 0.
/// Settings (loops, delay, auto-kill, update type, ease...) are ignored once the tween has had an update
/// or was added to a sequence; callbacks and the time scale may change at any time.
/// </remarks>
public abstract partial class Tween
{
    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal int ManagerSlot = -1;

    // Settings.
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType = TweenDefaults.Loop;
    internal Ease EaseType;
    internal float EaseOvershoot = TweenDefaults.Overshoot;
    internal float EasePeriod = TweenDefaults.Period;
    private bool _autoKill = TweenDefaults.AutoKill;
    private UpdateType _updateType = UpdateType.Normal;
    private bool _ignoreTimeScale;
    private float _timeScale = 1f;
    private EngineObject? _target;

    // Callbacks.
    private Action? _onStart;
    private Action? _onPlay;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onRewind;
    private Action? _onPause;
    private Action? _onKill;

    // Timeline state: _completedLoops whole loops plus _position seconds into the current one.
    // A position of 0 after at least one completed loop shows the end of the previous loop.
    internal float LoopDuration;
    private int _completedLoops;
    private double _position;
    private float _delayElapsed;
    private bool _delayComplete = true;
    private bool _isPlaying;
    private bool _isBackwards;
    private bool _isActive = true;
    private bool _startupDone;
    private bool _startFired;
    private bool _playPending;
    private bool _locked;

    // Bumped by every control call; a callback that changes its tween's state stops the rest of the update.
    private int _controlVersion;

    // Added to the loop count of incremental tweens when a parent sequence loops incrementally.
    internal int CycleOffset;

    private protected Tween(Ease ease)
    {
        EaseType = ease;
    }

    // ---- Read-only state --------------------------------------------------------------------------

    /// <summary>False once killed (also after an auto-kill at completion).</summary>
    public bool IsActive => _isActive;

    /// <summary>True while running, including during the delay; false when paused, complete or killed.</summary>
    public bool IsPlaying => _isActive && (Parent?.Root.IsPlaying ?? _isPlaying);

    /// <summary>True when all loops have played forward to the end (never for infinite loops).</summary>
    public bool IsComplete => _isActive && IsAtEnd;

    /// <summary>True while set to play towards the start.</summary>
    public bool IsBackwards => _isActive && _isBackwards;

    /// <summary>True once the tween has read its start value (its first update after the delay, or a go-to).</summary>
    public bool IsInitialized => _isActive && _startupDone;

    /// <summary>True when the tween is nested in a sequence (then the sequence drives it).</summary>
    public bool IsNested => Parent != null;

    /// <summary>The length of one loop in seconds (0 when killed).</summary>
    public float Duration => _isActive ? LoopDuration : 0f;

    /// <summary>The length of all loops in seconds (infinity for infinite loops, 0 when killed).</summary>
    public float FullDuration => _isActive ? FullLength : 0f;

    /// <summary>The seconds played, all loops included and the delay excluded (0 when killed).</summary>
    public float Elapsed => _isActive ? (float)ElapsedExact : 0f;

    /// <summary>The seconds played in the current loop (0 when killed).</summary>
    public float ElapsedInLoop => _isActive ? DisplayLocal : 0f;

    /// <summary>The fraction of all loops played, in [0, 1] (0 for infinite loops or when killed).</summary>
    public float ElapsedPercentage =>
        !_isActive || _loops < 0 ? 0f : FullLength <= 0f ? (IsAtEnd ? 1f : 0f) : (float)(ElapsedExact / FullLength);

    /// <summary>The number of loops finished so far (0 when killed).</summary>
    public int CompletedLoops => _isActive ? _completedLoops : 0;

    /// <summary>The loop count: −1 for infinite loops.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public float Delay => _delay;

    public Ease Ease => EaseType;

    public bool AutoKill => _autoKill;

    public UpdateType UpdateType => _updateType;

    /// <summary>True when the tween runs on unscaled time (keeps running while the time scale is 0).</summary>
    public bool IgnoreTimeScale => _ignoreTimeScale;

    /// <summary>The object this tween animates; when it has been destroyed the tween is killed quietly.</summary>
    public EngineObject? Target => _target;

    /// <summary>This tween's own speed factor (ignored while nested in a sequence). 0 freezes it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value;
    }

    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    internal bool IsLocked => _locked || Parent != null;

    internal int CompletedLoopsRaw => _completedLoops;

    internal double PositionRaw => _position;

    internal int ControlVersion => _controlVersion;

    internal bool IsInfinite => _loops < 0;

    /// <summary>Loops as a sequence sees them: infinite loops inside a sequence count as int.MaxValue.</summary>
    internal int EffectiveLoops => _loops < 0 ? int.MaxValue : _loops;

    internal float FullLength => _loops < 0 ? (Parent != null ? LoopDuration * int.MaxValue : float.PositiveInfinity) : LoopDuration * _loops;

    internal double ElapsedExact => (double)_completedLoops * LoopDuration + _position;

    // Positions this close to a loop's end count as the end, so that frame deltas that add up to a
    // duration finish it on that frame despite rounding.
    private const double TimeEpsilon = 1e-6;

    private bool IsAtEnd => (_loops >= 0 || Parent != null) && _completedLoops >= EffectiveLoops;

    // A zero-length tween sits at 0 seconds both before and after it has played; its loop count tells them apart.
    private bool IsAtStart => ElapsedExact <= 0 && !(LoopDuration <= 0f && _completedLoops > 0);

    // The loop whose value is shown, and the time into it (a position of 0 after a completed loop
    // shows the end of the previous loop).
    internal int DisplayLoop => _position <= 0f && _completedLoops > 0 ? _completedLoops - 1 : _completedLoops;

    internal float DisplayLocal => _position <= 0 && _completedLoops > 0 ? LoopDuration : (float)_position;

    // ---- Settings, called through TweenSettings (ignored once locked) --------------------------------

    internal void SetDelayInternal(float delay)
    {
        if (IsLocked) return;
        if (this is Sequence sequence)
        {
            // A sequence's delay is empty time at its start that repeats with every loop.
            if (delay > 0f) sequence.PrependInterval(delay);
            return;
        }
        _delay = MathF.Max(0f, delay);
        _delayElapsed = 0f;
        _delayComplete = _delay <= 0f;
    }

    internal void SetLoopsInternal(int loops, LoopType? type)
    {
        if (IsLocked) return;
        _loops = loops == 0 ? 1 : loops < -1 ? -1 : loops;
        if (type.HasValue) _loopType = type.Value;
    }

    internal void SetAutoKillInternal(bool autoKill)
    {
        if (IsLocked) return;
        _autoKill = autoKill;
    }

    internal void SetUpdateInternal(UpdateType type, bool ignoreTimeScale)
    {
        if (IsLocked) return;
        _ignoreTimeScale = ignoreTimeScale;
        _updateType = type;
    }

    internal void SetEaseInternal(Ease ease, float overshoot, float period)
    {
        if (IsLocked) return;
        EaseType = ease;
        EaseOvershoot = overshoot;
        EasePeriod = period;
    }

    internal void SetTargetInternal(EngineObject? target)
    {
        if (IsLocked) return;
        _target = target;
    }

    /// <summary>Marks the start values as read (a tween whose start value was set explicitly).</summary>
    internal void MarkStartupDone() => _startupDone = true;

    /// <summary>Moves to the start without callbacks (used after the start value was changed).</summary>
    internal void ResetPositionSilently()
    {
        _completedLoops = 0;
        _position = 0f;
    }

    internal void SetOnStart(Action? a) => _onStart = a;
    internal void SetOnPlay(Action? a) => _onPlay = a;
    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;
    internal void SetOnRewind(Action? a) => _onRewind = a;
    internal void SetOnPause(Action? a) => _onPause = a;
    internal void SetOnKill(Action? a) => _onKill = a;

    /// <summary>Called when the tween becomes part of a sequence: the sequence drives it from now on.</summary>
    internal void AttachToSequence(Sequence parent)
    {
        Parent = parent;
        _autoKill = false;
        _isPlaying = false;
        _playPending = false;
        // The delay becomes a gap in front of the tween inside the sequence.
        _delayComplete = true;
        _delayElapsed = _delay;
    }

    // ---- Subclass hooks ---------------------------------------------------------------------------

    /// <summary>Reads start values and computes what is needed before the first value is applied.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Shows the timeline moved from the old position to the new one. A value tween applies its value at the
    /// new position; a sequence moves its elements through the range and fires the callbacks it passes.
    /// Returns false when a callback changed the root's state (the caller stops what it was doing).
    /// </summary>
    private protected abstract bool ApplyTimeline(int oldLoops, double oldPosition, UpdateMode mode);

    /// <summary>Marks nested elements killed together with this tween.</summary>
    private protected virtual void OnKilledInternal()
    {
    }

    // ---- Control ------------------------------------------------------------------------------------

    /// <summary>Resumes playing in the current direction. No effect when complete (forward) or at the start (backwards).</summary>
    public void Play()
    {
        if (!CanControl) return;
        if (_isPlaying) return;
        if (_isBackwards ? IsAtStart : IsAtEnd) return;
        _controlVersion++;
        _isPlaying = true;
        _playPending = true;
    }

    /// <summary>Stops playing where it is (fires OnPause).</summary>
    public void Pause()
    {
        if (!CanControl || !_isPlaying) return;
        _controlVersion++;
        _isPlaying = false;
        Fire(_onPause);
    }

    /// <summary>Plays if paused, pauses if playing.</summary>
    public void TogglePause()
    {
        if (!CanControl) return;
        if (_isPlaying) Pause();
        else Play();
    }

    /// <summary>Plays towards the end from the current position.</summary>
    public void PlayForward()
    {
        if (!CanControl) return;
        if (_isBackwards)
        {
            _controlVersion++;
            _isBackwards = false;
        }
        Play();
    }

    /// <summary>Plays towards the start from the current position; reaching it pauses and fires OnRewind, never OnComplete.</summary>
    public void PlayBackwards()
    {
        if (!CanControl) return;
        if (!_isBackwards)
        {
            _controlVersion++;
            _isBackwards = true;
        }
        Play();
    }

    /// <summary>Reverses the playing direction.</summary>
    public void Flip()
    {
        if (!CanControl) return;
        _controlVersion++;
        _isBackwards = !_isBackwards;
    }

    /// <summary>Goes back to the start and plays forward; with <paramref name="includeDelay"/> the delay plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl) return;
        _controlVersion++;
        int version = _controlVersion;
        _isBackwards = false;
        if (includeDelay) ResetDelay();
        else SkipDelay();
        // A tween that never ran starts up here, so a restart shows the start at once.
        if (!EnsureStartup() || !GoToPosition(0, 0.0, UpdateMode.Goto)) return;
        if (!_isActive || version != _controlVersion) return;
        _isPlaying = true;
        _playPending = true;
    }

    /// <summary>
    /// Plays again from the start as a tween made now would: nothing is written until its next update, which reads the
    /// start value anew (unless one was fixed), fires OnStart and OnPlay and moves on by that update's time. Ignored for
    /// killed and nested tweens.
    /// </summary>
    public void RestartAsNew()
    {
        if (!CanControl) return;
        _controlVersion++;
        _isBackwards = false;
        ResetDelay();
        ResetPositionSilently();
        _startupDone = false;
        _startFired = false;
        _isPlaying = true;
        _playPending = true;
    }

    /// <summary>Goes back to the start and pauses; OnRewind fires only if the position changed.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl) return;
        _controlVersion++;
        _isPlaying = false;
        if (includeDelay) ResetDelay();
        // A tween that never ran starts up here, so a rewind shows the start at once.
        if (EnsureStartup()) GoToPosition(0, 0.0, UpdateMode.Goto);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds (loops included, delay excluded), then pauses unless
    /// <paramref name="andPlay"/>. Fires OnUpdate and OnComplete, not OnStepComplete nor a sequence's callbacks.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl) return;
        _controlVersion++;
        int version = _controlVersion;
        SkipDelay();
        if (!EnsureStartup()) return;
        float full = FullLength;
        if (float.IsNaN(time) || time < 0f) time = 0f;
        PositionAt(MathF.Min(time, full), out int loops, out double position);
        _isPlaying = false;
        if (!GoToPosition(loops, position, UpdateMode.Goto) || !_isActive || version != _controlVersion) return;
        if (IsAtEnd)
        {
            if (_autoKill) Kill();
            return;
        }
        if (andPlay)
        {
            _isPlaying = true;
            _playPending = true;
        }
    }

    /// <summary>
    /// Jumps to the end of all loops and fires OnComplete; with <paramref name="withCallbacks"/> also the
    /// step-complete calls and the sequence's own callbacks on the way. No effect on infinite loops.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!CanControl || _loops < 0 || IsAtEnd) return;
        _controlVersion++;
        int version = _controlVersion;
        SkipDelay();
        if (!EnsureStartup()) return;
        _isPlaying = false;
        if (!GoToPosition(_loops, 0f, withCallbacks ? UpdateMode.Update : UpdateMode.Goto)) return;
        if (_isActive && version == _controlVersion && _autoKill) Kill();
    }

    /// <summary>
    /// Removes the tween for good (fires OnKill); with <paramref name="complete"/> it completes first.
    /// Inside a tween callback the tween is marked dead at once and OnKill fires when the manager next
    /// processes it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl) return;
        if (complete)
        {
            Complete();
            if (!_isActive) return;
        }
        _controlVersion++;
        MarkKilled();
        Manager?.OnKilled(this);
    }

    // A nested tween is driven by its sequence and ignores control calls, like a killed one.
    private bool CanControl => _isActive && Parent == null;

    private void SkipDelay()
    {
        _delayElapsed = _delay;
        _delayComplete = true;
    }

    private void ResetDelay()
    {
        _delayElapsed = 0f;
        _delayComplete = _delay <= 0f;
    }

    // ---- Engine side --------------------------------------------------------------------------------

    internal void MarkKilled()
    {
        if (!_isActive) return;
        _isActive = false;
        _isPlaying = false;
        OnKilledInternal();
    }

    /// <summary>Fires OnKill once the manager processes a killed tween, then lets it give back what it borrowed.</summary>
    internal void FireKilled()
    {
        Action? onKill = _onKill;
        _onKill = null;
        if (onKill != null)
        {
            try
            {
                onKill();
            }
            catch (Exception e)
            {
                TweenManager.ReportError(e, "OnKill callback");
            }
        }
        OnRemoved();
    }

    /// <summary>Called once a killed tween is done with (after OnKill).</summary>
    private protected virtual void OnRemoved()
    {
    }

    /// <summary>Kills the tween without completing it and without a message (its target was destroyed).</summary>
    internal void KillQuietly()
    {
        if (!_isActive) return;
        _controlVersion++;
        MarkKilled();
        Manager?.OnKilled(this);
    }

    /// <summary>Starts a tween created with auto-play: it plays from its next update.</summary>
    internal void AutoPlay()
    {
        _isPlaying = true;
        _playPending = true;
    }

    /// <summary>One update of a root tween by <paramref name="deltaTime"/> seconds of its own time.</summary>
    internal void Advance(float deltaTime)
    {
        if (!_isActive || !_isPlaying) return;
        if (deltaTime < 0f || float.IsNaN(deltaTime)) deltaTime = 0f;
        _locked = true;

        if (!_delayComplete)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay) return;
            deltaTime = _delayElapsed - _delay;
            _delayElapsed = _delay;
            _delayComplete = true;
        }

        bool first = !_startupDone;
        if (!EnsureStartup()) return;
        int version = _controlVersion;
        if (!_startFired)
        {
            _startFired = true;
            if (!Fire(_onStart) || version != _controlVersion) return;
        }
        if (_playPending)
        {
            _playPending = false;
            if (!Fire(_onPlay) || version != _controlVersion) return;
        }
        if (deltaTime <= 0f && !first) return;

        int loops = _completedLoops;
        double position = _position;
        if (_isBackwards) StepBackward(ref loops, ref position, deltaTime);
        else StepForward(ref loops, ref position, deltaTime);

        if (!GoToPosition(loops, position, UpdateMode.Update) || !_isActive || version != _controlVersion) return;

        if (!_isBackwards && IsAtEnd)
        {
            // _isPlaying was cleared before OnComplete fired.
            if (_autoKill) Kill();
            else Fire(_onPause);
        }
        else if (_isBackwards && IsAtStart)
        {
            Fire(_onPause);
        }
    }

    /// <summary>
    /// Moves the tween to a position, applying it and firing the callbacks <paramref name="mode"/> allows.
    /// Returns false when a callback changed the root's state, so the caller must stop.
    /// </summary>
    internal bool GoToPosition(int loops, double position, UpdateMode mode)
    {
        Tween root = Root;
        int version = root._controlVersion;
        int oldLoops = _completedLoops;
        double oldPosition = _position;
        bool wasAtEnd = IsAtEnd;
        double oldElapsed = ElapsedExact;

        _completedLoops = loops;
        _position = position;
        if (!ApplyTimeline(oldLoops, oldPosition, mode)) return false;
        if (!root._isActive || version != root._controlVersion) return false;

        if (mode != UpdateMode.Silent && !FireChecked(_onUpdate, root, version)) return false;

        bool atStart = IsAtStart;
        bool wasAtStart = oldElapsed <= 0 && !(LoopDuration <= 0f && oldLoops > 0);
        if (atStart && !wasAtStart && mode != UpdateMode.Silent)
        {
            if (Parent == null && _isBackwards) _isPlaying = false;
            if (!FireChecked(_onRewind, root, version)) return false;
        }

        if (mode == UpdateMode.Update)
        {
            int steps = loops > oldLoops ? loops - oldLoops : oldLoops > loops ? StepsBackward(oldLoops, loops, wasAtEnd) : 0;
            for (int i = 0; i < steps; i++)
                if (!FireChecked(_onStepComplete, root, version)) return false;
        }

        if (IsAtEnd && !wasAtEnd && mode != UpdateMode.Silent)
        {
            if (Parent == null) _isPlaying = false;
            if (!FireChecked(_onComplete, root, version)) return false;
        }
        return true;
    }

    // Going backwards from the very end leaves the end rather than finishing a loop.
    private static int StepsBackward(int oldLoops, int loops, bool wasAtEnd) =>
        Math.Max(0, oldLoops - loops - (wasAtEnd ? 1 : 0));

    /// <summary>Moves a nested tween to <paramref name="time"/> seconds of its own timeline (its parent decides).</summary>
    internal bool GoToFromParent(double time, bool forward, UpdateMode mode)
    {
        if (!EnsureStartup()) return false;
        if (!_startFired && mode == UpdateMode.Update)
        {
            _startFired = true;
            Tween root = Root;
            int version = root._controlVersion;
            if (!FireChecked(_onStart, root, version)) return false;
        }
        int loops;
        double position;
        if (LoopDuration <= 0f)
        {
            loops = forward ? EffectiveLoops : 0;
            position = 0f;
        }
        else
        {
            PositionAt(time, out loops, out position);
        }
        if (loops == _completedLoops && position == _position && _appliedOnce) return true;
        _appliedOnce = true;
        return GoToPosition(loops, position, mode);
    }

    private bool _appliedOnce;

    /// <summary>Forgets that a nested tween was applied, so that its parent's next pass applies it again.</summary>
    internal void ResetApplied() => _appliedOnce = false;

    internal void PositionAt(double time, out int loops, out double position)
    {
        int max = EffectiveLoops;
        double d = LoopDuration;
        if (d <= 0)
        {
            loops = time > 0 ? max : 0;
            position = 0;
            return;
        }
        if (time >= d * max - TimeEpsilon)
        {
            loops = max;
            position = 0;
            return;
        }
        if (time <= TimeEpsilon)
        {
            loops = 0;
            position = 0;
            return;
        }
        double whole = Math.Floor((time + TimeEpsilon) / d);
        loops = (int)whole;
        position = Math.Max(0, time - whole * d);
        if (position < TimeEpsilon) position = 0;
    }

    private void StepForward(ref int loops, ref double position, float deltaTime)
    {
        int max = EffectiveLoops;
        double d = LoopDuration;
        if (d <= 0)
        {
            if (_loops < 0) _loops = 1; // an endless loop of nothing plays once
            loops = EffectiveLoops;
            position = 0;
            return;
        }
        double p = position + deltaTime;
        if (p < d - TimeEpsilon)
        {
            position = p;
            return;
        }
        double whole = Math.Floor((p + TimeEpsilon) / d);
        double newLoops = loops + whole;
        if (newLoops >= max)
        {
            loops = max;
            position = 0;
            return;
        }
        loops = (int)newLoops;
        position = Math.Max(0, p - whole * d);
        if (position < TimeEpsilon) position = 0;
    }

    private void StepBackward(ref int loops, ref double position, float deltaTime)
    {
        double d = LoopDuration;
        if (d <= 0)
        {
            loops = 0;
            position = 0;
            return;
        }
        double p = position - deltaTime;
        if (p > TimeEpsilon)
        {
            position = p;
            return;
        }
        if (p >= -TimeEpsilon)
        {
            // Exactly on a loop boundary (or the start).
            position = 0;
            return;
        }
        double back = Math.Ceiling((-p - TimeEpsilon) / d);
        double newLoops = loops - back;
        if (newLoops < 0 || (newLoops == 0 && p + back * d <= TimeEpsilon))
        {
            loops = 0;
            position = 0;
            return;
        }
        loops = (int)newLoops;
        position = p + back * d;
        if (position < TimeEpsilon) position = 0;
    }

    private bool EnsureStartup()
    {
        if (_startupDone) return true;
        _startupDone = true;
        try
        {
            Startup();
            return true;
        }
        catch (Exception e)
        {
            TweenManager.ReportError(e, "start (reading the start value)");
            Root.KillAfterError();
            return false;
        }
    }

    internal void KillAfterError()
    {
        if (!_isActive) return;
        _controlVersion++;
        MarkKilled();
        Manager?.OnKilled(this);
    }

    /// <summary>Fires a callback of this root tween; false when it threw or changed the tween's state.</summary>
    private bool Fire(Action? callback)
    {
        if (callback == null) return true;
        Tween root = Root;
        return FireChecked(callback, root, root._controlVersion);
    }

    private protected bool FireChecked(Action? callback, Tween root, int version)
    {
        if (callback == null) return true;
        TweenManager? manager = root.Manager;
        if (manager != null) manager.CallbackDepth++;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            TweenManager.ReportError(e, "callback");
            root.KillAfterError();
            return false;
        }
        finally
        {
            if (manager != null) manager.CallbackDepth--;
        }
        return root._isActive && version == root._controlVersion;
    }

    /// <summary>The eased fraction of one loop at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected float EasedFraction(int loop, float local)
    {
        float d = LoopDuration;
        if (d <= 0f) return _completedLoops > 0 ? Easing.Evaluate(EaseType, 1f, 1f, EaseOvershoot, EasePeriod) : 0f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) local = d - local;
        return Easing.Evaluate(EaseType, local, d, EaseOvershoot, EasePeriod);
    }

    /// <summary>How many whole changes an incremental tween has added before loop <paramref name="loop"/>.</summary>
    private protected int IncrementalCycles(int loop)
    {
        int own = _loopType == LoopType.Incremental ? loop : 0;
        if (CycleOffset == 0) return own;
        int perCycle = _loopType == LoopType.Incremental ? EffectiveLoops : 1;
        return own + CycleOffset * perCycle;
    }

    internal enum UpdateMode
    {
        /// <summary>A normal update: every callback fires.</summary>
        Update,
        /// <summary>A jump: OnUpdate, OnRewind and OnComplete fire; step completes and sequence callbacks do not.</summary>
        Goto,
        /// <summary>Applies values only.</summary>
        Silent,
    }
}
