/*
 * Gathers the lines Log.Write passes to Add, whatever their level, until Dispose takes the capture
 * off Log's list.
 */
namespace Tiptoe.Engine;

/// <summary>The log lines written while the capture is alive; dispose it to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            // Copied under the lock that Add takes, so a caller can loop over the result while
            // other threads log.
            lock (_lines) return _lines.ToArray();
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var (l, text) in Lines)
            if ((level is null || l == level) && text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void Add(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose() => Log.Release(this);
}
