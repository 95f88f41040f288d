namespace Tiptoe.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read through a getter and written through a setter.
/// The start value is read at the first update after the delay (unless set explicitly); the value shown is
/// start + change × eased fraction, plus one change per finished loop for incremental loops.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endInput;
    private T _start;
    private T _end;
    private T _change;
    private bool _isRelative;
    private bool _startValueSet;
    private bool _snapping;

    private protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(TweenDefaults.TweenEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0f || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
        LoopDuration = duration;
    }

    /// <summary>The value at the start (read at the first update unless set with <see cref="ChangeStartValue"/>).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end of the first loop (the given end, or start + offset when relative).</summary>
    public T EndValue => _end;

    /// <summary>True when the end is an offset from the start.</summary>
    public bool IsRelative => _isRelative;

    /// <summary>True when written values are rounded to whole numbers.</summary>
    public bool Snapping => _snapping;

    private protected T Start => _start;

    private protected T Change => _change;

    private protected T End => _end;

    internal void SetRelativeInternal(bool relative)
    {
        if (IsLocked) return;
        _isRelative = relative;
    }

    internal void SetSnappingInternal(bool snapping)
    {
        if (IsLocked) return;
        _snapping = snapping;
    }

    /// <summary>
    /// Fixes the start value: the target jumps to it at once (no OnUpdate), the tween moves to its start,
    /// and with a relative end the end becomes <paramref name="value"/> + offset.
    /// </summary>
    public Tweener<T> ChangeStartValue(T value)
    {
        if (!IsActive) return this;
        _start = value;
        _startValueSet = true;
        ComputeChange();
        MarkStartupDone();
        ResetPositionSilently();
        WriteSafely(_start);
        return this;
    }

    /// <summary>Changes the end value (an offset when relative); a running tween continues towards the new end.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        if (!IsActive) return this;
        _endInput = value;
        if (IsInitialized) ComputeChange();
        return this;
    }

    /// <summary>Plays from the given end value to the current value; the target jumps to the given value at once.</summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (IsLocked || !IsActive) return this;
        T current = _getter();
        T from = isRelative ? Add(current, _endInput) : _endInput;
        return FromValue(current, from, setImmediately: true);
    }

    /// <summary>Plays from <paramref name="fromValue"/> (an offset from the current value when relative) to the given end.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true, bool isRelative = false)
    {
        if (IsLocked || !IsActive) return this;
        T current = _getter();
        T from = isRelative ? Add(current, fromValue) : fromValue;
        _start = from;
        _startValueSet = true;
        if (setImmediately) WriteSafely(from);
        return this;
    }

    private Tweener<T> FromValue(T end, T from, bool setImmediately)
    {
        _endInput = end;
        _isRelative = false;
        _start = from;
        _startValueSet = true;
        if (setImmediately) WriteSafely(from);
        return this;
    }

    private protected sealed override void Startup()
    {
        if (!_startValueSet) _start = _getter();
        ComputeChange();
    }

    private void ComputeChange()
    {
        _end = _isRelative ? Add(_start, _endInput) : _endInput;
        _change = Subtract(_end, _start);
        OnValuesReady(ref _start, ref _end, ref _change);
    }

    /// <summary>Lets a tween adjust its start, end and change once they are known (shortest-way rotations, paths).</summary>
    private protected virtual void OnValuesReady(ref T start, ref T end, ref T change)
    {
    }

    private protected sealed override bool ApplyTimeline(int oldLoops, double oldPosition, UpdateMode mode)
    {
        int loop = DisplayLoop;
        float eased = EasedFraction(loop, DisplayLocal);
        T value = Evaluate(eased, IncrementalCycles(loop));
        if (_snapping) value = Snap(value);
        try
        {
            _setter(value);
            return true;
        }
        catch (Exception e)
        {
            TweenManager.ReportError(e, "setter");
            Root.KillAfterError();
            return false;
        }
    }

    private void WriteSafely(T value)
    {
        try
        {
            _setter(value);
        }
        catch (Exception e)
        {
            TweenManager.ReportError(e, "setter");
            Root.KillAfterError();
        }
    }

    /// <summary>The value at an eased fraction, after <paramref name="cycles"/> incremental loops.</summary>
    private protected virtual T Evaluate(float eased, int cycles) => Add(_start, Scale(_change, cycles + eased));

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T value, float factor);

    private protected abstract T Snap(T value);
}
