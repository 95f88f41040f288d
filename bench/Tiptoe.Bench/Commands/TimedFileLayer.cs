using System.Diagnostics;
using Tiptoe.Engine;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// The disk, with the time spent in its calls added up per calling thread (so the main thread's share shows), and the
/// files written durably counted.
/// </summary>
public sealed class TimedFileLayer(IFileLayer disk) : IFileLayer
{
    private readonly Dictionary<int, double> _spent = new();
    private int _writes;

    public int Writes => Volatile.Read(ref _writes);

    /// <summary>Milliseconds spent in file calls on the thread <paramref name="threadId"/> since the last reset.</summary>
    public double SpentOn(int threadId)
    {
        lock (_spent) return _spent.GetValueOrDefault(threadId);
    }

    public void Reset()
    {
        lock (_spent) _spent.Clear();
        Volatile.Write(ref _writes, 0);
    }

    public bool Exists(string path) => Timed(() => disk.Exists(path));

    public byte[] ReadAllBytes(string path) => Timed(() => disk.ReadAllBytes(path));

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Interlocked.Increment(ref _writes);
        var start = Stopwatch.GetTimestamp();
        try { disk.WriteDurably(path, bytes); }
        finally { Add(start); }
    }

    public void Move(string from, string to, bool overwrite) => Timed(() => { disk.Move(from, to, overwrite); return 0; });

    public void Delete(string path) => Timed(() => { disk.Delete(path); return 0; });

    public void FlushFolder(string folder) => Timed(() => { disk.FlushFolder(folder); return 0; });

    public string[] Find(string folder, string pattern) => Timed(() => disk.Find(folder, pattern));

    private T Timed<T>(Func<T> call)
    {
        var start = Stopwatch.GetTimestamp();
        try { return call(); }
        finally { Add(start); }
    }

    private void Add(long start)
    {
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var thread = Environment.CurrentManagedThreadId;
        lock (_spent) _spent[thread] = _spent.GetValueOrDefault(thread) + ms;
    }
}
