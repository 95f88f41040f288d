using System.Diagnostics;
using Tiptoe.Engine;

namespace Tiptoe.Bench.Commands;

/// <summary>The disk, with the time spent in its calls on the calling thread added up, and the files written counted.</summary>
public sealed class TimedFileLayer(IFileLayer disk) : IFileLayer
{
    private readonly Stopwatch _clock = new();

    public TimeSpan Spent => _clock.Elapsed;

    public int Writes { get; private set; }

    public void Reset()
    {
        _clock.Reset();
        Writes = 0;
    }

    public bool Exists(string path) => Timed(() => disk.Exists(path));

    public byte[] ReadAllBytes(string path) => Timed(() => disk.ReadAllBytes(path));

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        _clock.Start();
        try { disk.WriteDurably(path, bytes); }
        finally { _clock.Stop(); }
    }

    public void Move(string from, string to, bool overwrite) => Timed(() => { disk.Move(from, to, overwrite); return 0; });

    public void Delete(string path) => Timed(() => { disk.Delete(path); return 0; });

    public void FlushFolder(string folder) => Timed(() => { disk.FlushFolder(folder); return 0; });

    public string[] Find(string folder, string pattern) => Timed(() => disk.Find(folder, pattern));

    private T Timed<T>(Func<T> call)
    {
        _clock.Start();
        try { return call(); }
        finally { _clock.Stop(); }
    }
}
