namespace DAdaduvuvi;

/// <summary>
/// An observable value inside a data block. Writing the value it already holds does nothing; writing a new one stores it
/// and then notifies <see cref="OnDataChanged"/> with it. Only the value is persisted (by <see cref="PDataFormatter{T}"/>).
/// </summary>
public sealed class PData<T>
{
    internal T _data;

    private Callback<T>? _onDataChanged;

    public PData(T defaultValue)
    {
        _data = defaultValue;
    }

    internal PData()
    {
        _data = default!;
    }

    /// <summary>Never persisted; empty after loading.</summary>
    public event Callback<T>? OnDataChanged
    {
        add
        {
            Callback<T>? seen = Volatile.Read(ref _onDataChanged);
            while (true)
            {
                var found = Interlocked.CompareExchange(ref _onDataChanged, (Callback<T>?)Delegate.Combine(seen, value), seen);
                if (ReferenceEquals(found, seen)) return;
                seen = found;
            }
        }
        remove
        {
            Callback<T>? seen = Volatile.Read(ref _onDataChanged);
            while (true)
            {
                var found = Interlocked.CompareExchange(ref _onDataChanged, (Callback<T>?)Delegate.Remove(seen, value), seen);
                if (ReferenceEquals(found, seen)) return;
                seen = found;
            }
        }
    }

    public T Data
    {
        get => _data;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_data, value)) return;
            _data = value;
            Volatile.Read(ref _onDataChanged)?.Invoke(value);
        }
    }

    public override string ToString() => _data?.ToString() ?? "";
}
