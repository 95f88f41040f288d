namespace DAdaduvuvi;

/// <summary>
/// A kept list of handlers that behaves as a combined delegate does — a handler is appended at the end and may appear
/// more than once, removal takes out the last occurrence (of a combined value: its last run of handlers), an
/// invocation runs the list as it was when it began, a failing handler stops the rest of that invocation — but adds
/// and removes in place, so a listener that comes and goes allocates nothing once the list has room for it.
/// </summary>
/// <remarks>Main thread only: unlike an event field, adding and removing take no compare-and-swap.</remarks>
public abstract class ListenerList
{
    /// <summary>Number of handlers (a combined value counts once per handler it holds).</summary>
    public abstract int Count { get; }

    /// <summary>The callback type of every handler in the list.</summary>
    public abstract Type CallbackType { get; }

    /// <summary>Drops every handler; a running invocation still completes on its own copy.</summary>
    public abstract void Clear();
}

/// <inheritdoc cref="ListenerList"/>
public sealed class ListenerList<TCallback> : ListenerList where TCallback : Delegate
{
    private TCallback[] _items = [];
    private int _count;

    // The copies that invocations run on, one per nesting depth. The first grows with the list, so an invocation that
    // is not nested in another one of this list allocates nothing.
    private TCallback[][] _copies = [];
    private int _depth;

    public ListenerList()
    {
    }

    /// <summary>A list with room for <paramref name="capacity"/> handlers made now, so that its first listeners do not
    /// grow it.</summary>
    public ListenerList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > 0) EnsureRoom(capacity);
    }

    public override int Count => _count;

    public override Type CallbackType => typeof(TCallback);

    /// <summary>Appends <paramref name="handler"/> (each handler of a combined value, in order); null changes nothing.</summary>
    public void Add(TCallback? handler)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget)
        {
            EnsureRoom(_count + 1);
            _items[_count++] = handler;
            return;
        }
        foreach (var single in Delegate.EnumerateInvocationList(handler))
        {
            EnsureRoom(_count + 1);
            _items[_count++] = single;
        }
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/> (same method on the same target); a handler
    /// that is not in the list, or null, changes nothing.</summary>
    public void Remove(TCallback? handler)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget)
        {
            for (var i = _count - 1; i >= 0; i--)
            {
                if (!_items[i].Equals(handler)) continue;
                RemoveRun(i, 1);
                return;
            }
            return;
        }
        var length = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(handler)) length++;
        for (var start = _count - length; start >= 0; start--)
        {
            if (!RunMatches(start, handler)) continue;
            RemoveRun(start, length);
            return;
        }
    }

    public override void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Copies the list for one invocation and returns the copy; every call must be paired with
    /// <see cref="EndInvocation"/> (in a finally block), which returns the copy.
    /// </summary>
    public ReadOnlySpan<TCallback> BeginInvocation()
    {
        if (_depth == _copies.Length) Array.Resize(ref _copies, Math.Max(1, _copies.Length * 2));
        ref var copy = ref _copies[_depth];
        if (copy is null || copy.Length < _count) copy = new TCallback[Math.Max(_count, _items.Length)];
        Array.Copy(_items, copy, _count);
        _depth++;
        return new ReadOnlySpan<TCallback>(copy, 0, _count);
    }

    /// <summary>Ends the innermost invocation begun with <see cref="BeginInvocation"/>, which copied
    /// <paramref name="count"/> handlers.</summary>
    public void EndInvocation(int count)
    {
        _depth--;
        Array.Clear(_copies[_depth], 0, count);
    }

    private bool RunMatches(int start, TCallback handler)
    {
        var i = start;
        foreach (var single in Delegate.EnumerateInvocationList(handler))
        {
            if (!_items[i++].Equals(single)) return false;
        }
        return true;
    }

    private void RemoveRun(int start, int length)
    {
        Array.Copy(_items, start + length, _items, start, _count - start - length);
        _count -= length;
        Array.Clear(_items, _count, length);
    }

    private void EnsureRoom(int count)
    {
        if (count <= _items.Length) return;
        Array.Resize(ref _items, Math.Max(Math.Max(4, count), _items.Length * 2));
        // Room for the first invocation's copy comes with the list's, so invoking never grows it.
        if (_depth == 0)
        {
            if (_copies.Length == 0) _copies = new TCallback[1][];
            _copies[0] = new TCallback[_items.Length];
        }
    }
}
