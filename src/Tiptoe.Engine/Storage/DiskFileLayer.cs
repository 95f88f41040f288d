using System.Runtime.InteropServices;

namespace Tiptoe.Engine;

/// <summary>The real disk. Flushing a folder opens it and syncs it where the system allows (Linux, macOS); elsewhere a
/// rename is already durable or cannot be made so, and the flush does nothing.</summary>
public sealed partial class DiskFileLayer : IFileLayer
{
    /// <summary>The disk, every write and rename synced: what the game uses.</summary>
    public static readonly DiskFileLayer Instance = new(sync: true);

    /// <summary>The disk without syncing, for throwaway folders whose durability nobody can observe (the test suites,
    /// which would otherwise spend most of their time waiting for the disk).</summary>
    public static readonly DiskFileLayer Unsynced = new(sync: false);

    private readonly bool _sync;

    private DiskFileLayer(bool sync) => _sync = sync;

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: _sync);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder)
    {
        if (!_sync || (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())) return;
        var handle = Open(folder, 0);
        if (handle < 0) return;
        try
        {
            Sync(handle);
        }
        finally
        {
            Close(handle);
        }
    }

    public string[] Find(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
