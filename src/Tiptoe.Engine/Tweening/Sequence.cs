namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. It lasts as long as its longest element; its own ease
/// (linear by default) remaps the whole timeline; its loops replay the timeline (restart rewinds every
/// nested tween, yoyo plays the timeline backwards on odd loops, incremental adds each nested tween's change).
/// Nested tweens never auto-kill, their own time scale is ignored, and their delay becomes a gap in front of
/// them. Elements can only be added before the sequence has started.
/// </summary>
/// <remarks>
/// Moving forward the elements are brought to the new time in the order they were added; moving backwards in
/// the reverse order, so that chained tweens on one property always leave the right value. An element that
/// the movement does not reach is left alone, which gives nested tweens their lazy start values. Callbacks fire
/// when normal playback passes them in either direction, never on a go-to or a plain complete.
/// </remarks>
public sealed class Sequence : Tween
{
    // Element lists come from the manager's pool on the first add and go back to it once the sequence is killed.
    private static readonly List<SequenceItem> NoItems = new(0);
    private List<SequenceItem> _items = NoItems;
    private float _lastStart;
    private bool _loopStartCallbacksDone;
    private int _appliedCycle = -1;

    internal Sequence() : base(TweenDefaults.SequenceEase)
    {
    }

    /// <summary>The number of tweens and callbacks in the timeline.</summary>
    public int ElementCount => _items.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => AddTween(LoopDuration, tween, prepend: false);

    /// <summary>Adds <paramref name="tween"/> at the start time of the element added last (tween, callback or interval).</summary>
    public Sequence Join(Tween tween) => AddTween(_lastStart, tween, prepend: false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (time < 0f || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A sequence position must be 0 or more seconds.");
        return AddTween(time, tween, prepend: false);
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        float length = tween.Delay + tween.FullLength;
        Shift(length);
        return AddTween(0f, tween, prepend: true);
    }

    /// <summary>Adds <paramref name="seconds"/> of empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (IsLocked) return this;
        CheckInterval(seconds);
        _lastStart = LoopDuration;
        LoopDuration += seconds;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of empty time at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (IsLocked) return this;
        CheckInterval(seconds);
        Shift(seconds);
        _lastStart = 0f;
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(LoopDuration, callback, prepend: false);

    /// <summary>Adds a callback at the start time of the element added last.</summary>
    public Sequence JoinCallback(Action callback) => AddCallback(_lastStart, callback, prepend: false);

    /// <summary>Adds a callback at the start.</summary>
    public Sequence PrependCallback(Action callback) => AddCallback(0f, callback, prepend: true);

    /// <summary>Adds a callback at <paramref name="time"/> seconds (the sequence grows if that is beyond its end).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (time < 0f || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A sequence position must be 0 or more seconds.");
        return AddCallback(time, callback, prepend: false);
    }

    private List<SequenceItem> WritableItems
    {
        get
        {
            if (ReferenceEquals(_items, NoItems)) _items = Manager?.RentItemList() ?? new List<SequenceItem>();
            return _items;
        }
    }

    private protected override void OnRemoved()
    {
        if (ReferenceEquals(_items, NoItems)) return;
        List<SequenceItem> items = _items;
        _items = NoItems;
        Manager?.ReturnItemList(items);
    }

    private Sequence AddTween(float time, Tween tween, bool prepend)
    {
        if (!CanAdd(tween)) return this;
        Manager?.Unregister(tween);
        tween.AttachToSequence(this);
        float start = time + tween.Delay;
        float end = start + tween.FullLength;
        var item = new SequenceItem(start, end, tween, null);
        if (prepend) WritableItems.Insert(0, item);
        else WritableItems.Add(item);
        _lastStart = time;
        if (end > LoopDuration) LoopDuration = end;
        return this;
    }

    private Sequence AddCallback(float time, Action callback, bool prepend)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsLocked) return this;
        var item = new SequenceItem(time, time, null, callback);
        if (prepend) WritableItems.Insert(0, item);
        else WritableItems.Add(item);
        _lastStart = time;
        if (time > LoopDuration) LoopDuration = time;
        return this;
    }

    private bool CanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (IsLocked) return false;
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween was killed and cannot be added to a sequence.", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        if (tween.IsLocked) throw new ArgumentException("The tween has already started and cannot be added to a sequence.", nameof(tween));
        return true;
    }

    private static void CheckInterval(float seconds)
    {
        if (seconds < 0f || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be 0 or more seconds.");
    }

    private void Shift(float seconds)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            SequenceItem item = _items[i];
            _items[i] = new SequenceItem(item.Start + seconds, item.End + seconds, item.Tween, item.Callback);
        }
        LoopDuration += seconds;
    }

    private protected override void Startup()
    {
    }

    private protected override void OnKilledInternal()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? nested = _items[i].Tween;
            if (nested == null || !nested.IsActive) continue;
            nested.MarkKilled();
            Manager?.OnKilled(nested);
        }
    }

    private protected override bool ApplyTimeline(int oldLoops, double oldPosition, UpdateMode mode)
    {
        float d = LoopDuration;
        int newLoops = CompletedLoopsRaw;

        if (d <= 0f)
        {
            // Everything sits at time 0: going to the end passes the callbacks once per loop.
            if (newLoops > oldLoops || (newLoops == 0 && oldLoops == 0 && !_loopStartCallbacksDone))
            {
                int passes = mode == UpdateMode.Update ? Math.Clamp(newLoops - oldLoops, 1, 1000) : 1;
                for (int i = 0; i < passes; i++)
                {
                    SetChildCycles(oldLoops + i);
                    if (!ApplyRange(0f, 0f, true, mode)) return false;
                }
                _loopStartCallbacksDone = true;
            }
            else if (newLoops < oldLoops)
            {
                if (!ApplyRange(0f, 0f, false, mode, backwardAtZero: true)) return false;
                _loopStartCallbacksDone = false;
            }
            return true;
        }

        int fromLoop = oldPosition <= 0 && oldLoops > 0 ? oldLoops - 1 : oldLoops;
        float fromLocal = oldPosition <= 0 && oldLoops > 0 ? d : (float)oldPosition;
        int toLoop = DisplayLoop;
        float toLocal = DisplayLocal;
        bool forward = toLoop > fromLoop || (toLoop == fromLoop && toLocal >= fromLocal);
        bool restarts = LoopType != LoopType.Yoyo;

        if (forward)
        {
            int k = fromLoop;
            if (toLoop - fromLoop > 1 && (mode != UpdateMode.Update || toLoop - fromLoop > 1000))
            {
                // A long jump: only the last loop is played out; the ones before it are skipped.
                k = toLoop;
                SetChildCycles(k);
                if (restarts) { if (!SnapAll(toEnd: false)) return false; }
                else if (!SnapAll(toEnd: (k & 1) == 1)) return false;
                if (!PlayLoopSegment(k, 0f, toLocal, true, mode)) return false;
                return true;
            }
            for (; k <= toLoop; k++)
            {
                float from = k == fromLoop ? fromLocal : 0f;
                float to = k == toLoop ? toLocal : d;
                bool loopStart;
                if (k > fromLoop)
                {
                    SetChildCycles(k);
                    if (restarts && !SnapAll(toEnd: false)) return false;
                    loopStart = true;
                }
                else
                {
                    SetChildCycles(k);
                    loopStart = from <= 0f && !_loopStartCallbacksDone;
                }
                if (!PlayLoopSegment(k, from, to, loopStart, mode)) return false;
            }
            // Callbacks at a loop's start fire once per pass; a jump (no callbacks) leaves them to the next playback.
            if (mode == UpdateMode.Update) _loopStartCallbacksDone = true;
        }
        else
        {
            for (int k = fromLoop; k >= toLoop; k--)
            {
                float from = k == fromLoop ? fromLocal : d;
                float to = k == toLoop ? toLocal : 0f;
                SetChildCycles(k);
                if (k < fromLoop && restarts && !SnapAll(toEnd: true)) return false;
                if (!PlayLoopSegment(k, from, to, false, mode)) return false;
            }
            if (toLoop == 0 && toLocal <= 0f) _loopStartCallbacksDone = false;
        }
        return true;
    }

    private bool PlayLoopSegment(int loop, float fromLocal, float toLocal, bool loopStart, UpdateMode mode)
    {
        float a = MapTime(loop, fromLocal);
        float b = MapTime(loop, toLocal);
        // On a yoyo loop played backwards in timeline terms the loop's start is the timeline's end.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) loopStart = false;
        return ApplyRange(a, b, loopStart, mode);
    }

    // The sequence's ease remaps time within a loop; yoyo loops mirror it.
    private float MapTime(int loop, float local)
    {
        float d = LoopDuration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) local = d - local;
        if (EaseType == Ease.Linear) return local;
        return d * Easing.Evaluate(EaseType, local, d, EaseOvershoot, EasePeriod);
    }

    // Puts every element at its start (in reverse order) or its end (in order) without callbacks.
    private bool SnapAll(bool toEnd) =>
        toEnd ? ApplyRange(float.NegativeInfinity, float.PositiveInfinity, false, UpdateMode.Silent)
              : ApplyRange(float.PositiveInfinity, float.NegativeInfinity, false, UpdateMode.Silent);

    private void SetChildCycles(int loop)
    {
        int cycle = (LoopType == LoopType.Incremental ? loop : 0) + CycleOffset;
        if (cycle == _appliedCycle) return;
        _appliedCycle = cycle;
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? nested = _items[i].Tween;
            if (nested == null) continue;
            nested.CycleOffset = cycle;
            nested.ResetApplied();
        }
    }

    /// <summary>Moves the elements from timeline time <paramref name="a"/> to <paramref name="b"/>.</summary>
    private bool ApplyRange(float a, float b, bool loopStart, UpdateMode mode, bool backwardAtZero = false)
    {
        bool callbacks = mode == UpdateMode.Update;
        Tween root = Root;
        int version = root.ControlVersion;
        if (b > a || (b == a && loopStart))
        {
            for (int i = 0; i < _items.Count; i++)
            {
                SequenceItem item = _items[i];
                if (item.Tween == null)
                {
                    if (callbacks && item.Start <= b && (item.Start > a || (loopStart && item.Start >= a))
                        && !FireChecked(item.Callback, root, version))
                        return false;
                    continue;
                }
                if (item.Start > b || item.End < a) continue;
                if (!IsTargetAlive(item.Tween)) continue;
                double local = Math.Max(0.0, (double)b - item.Start);
                if (!item.Tween.GoToFromParent(local, true, mode)) return false;
                if (!root.IsActive || version != root.ControlVersion) return false;
            }
        }
        else if (b < a || backwardAtZero)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                SequenceItem item = _items[i];
                if (item.Tween == null)
                {
                    if (callbacks && item.Start >= b && (item.Start < a || backwardAtZero)
                        && !FireChecked(item.Callback, root, version))
                        return false;
                    continue;
                }
                if (item.Start > a || item.End < b) continue;
                if (!item.Tween.IsInitialized) continue;
                if (!IsTargetAlive(item.Tween)) continue;
                double local = Math.Max(0.0, (double)b - item.Start);
                if (!item.Tween.GoToFromParent(local, false, mode)) return false;
                if (!root.IsActive || version != root.ControlVersion) return false;
            }
        }
        return true;
    }

    // A nested tween whose target was destroyed is skipped; the rest of the sequence plays on.
    private static bool IsTargetAlive(Tween tween)
    {
        EngineObject? target = tween.Target;
        return target is null || target.IsAlive();
    }
}
