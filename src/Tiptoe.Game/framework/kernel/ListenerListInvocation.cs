namespace DAdaduvuvi;

/// <summary>
/// Invocation of a <see cref="ListenerList{TCallback}"/> of each callback form: the handlers run in order on the list
/// as it was when the invocation began; the first that fails stops the rest and its error reaches the caller.
/// </summary>
public static class ListenerListInvocation
{
    public static void Invoke(this ListenerList<Callback> list)
    {
        if (list.Count == 0) return;
        var handlers = list.BeginInvocation();
        try
        {
            foreach (var handler in handlers) handler();
        }
        finally
        {
            list.EndInvocation(handlers.Length);
        }
    }

    public static void Invoke<T>(this ListenerList<Callback<T>> list, T arg)
    {
        if (list.Count == 0) return;
        var handlers = list.BeginInvocation();
        try
        {
            foreach (var handler in handlers) handler(arg);
        }
        finally
        {
            list.EndInvocation(handlers.Length);
        }
    }

    public static void Invoke<T1, T2>(this ListenerList<Callback<T1, T2>> list, T1 arg1, T2 arg2)
    {
        if (list.Count == 0) return;
        var handlers = list.BeginInvocation();
        try
        {
            foreach (var handler in handlers) handler(arg1, arg2);
        }
        finally
        {
            list.EndInvocation(handlers.Length);
        }
    }

    public static void Invoke<T1, T2, T3>(this ListenerList<Callback<T1, T2, T3>> list, T1 arg1, T2 arg2, T3 arg3)
    {
        if (list.Count == 0) return;
        var handlers = list.BeginInvocation();
        try
        {
            foreach (var handler in handlers) handler(arg1, arg2, arg3);
        }
        finally
        {
            list.EndInvocation(handlers.Length);
        }
    }
}
