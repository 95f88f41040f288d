namespace Tiptoe.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners added or removed while the event runs
/// take effect from the next call; an exception in one listener is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];
    private int _count;
    // Calls running now: while one runs on its snapshot of the array, a removal copies the array; otherwise it removes
    // in place, so a button that stops listening when it goes allocates nothing.
    private int _running;

    public int ListenerCount => _count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var copy = new Action[_count + 1];
        Array.Copy(_listeners, copy, _count);
        copy[_count] = listener;
        _listeners = copy;
        _count++;
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener, 0, _count);
        if (index < 0) return;
        if (_running == 0)
        {
            Array.Copy(_listeners, index + 1, _listeners, index, _count - index - 1);
            _count--;
            _listeners[_count] = null!;
            return;
        }
        var copy = new Action[_count - 1];
        Array.Copy(_listeners, copy, index);
        Array.Copy(_listeners, index + 1, copy, index, _count - index - 1);
        _listeners = copy;
        _count--;
    }

    public void RemoveAllListeners()
    {
        _listeners = [];
        _count = 0;
    }

    public void Invoke()
    {
        // The array is replaced, never changed, so this snapshot is safe against changes during the call.
        var listeners = _listeners;
        var count = _count;
        _running++;
        try
        {
            for (var i = 0; i < count && i < listeners.Length; i++)
            {
                try
                {
                    listeners[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "a UI event listener");
                }
            }
        }
        finally
        {
            _running--;
        }
    }
}
