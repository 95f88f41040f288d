namespace Tiptoe.Engine;

/// <summary>
/// The disk, failing on demand as a full or read-only disk does: a full disk writes part of a file and then fails, an
/// access-denied disk refuses to write, rename or delete (and, for reads, to read). Faults apply to the paths that
/// <see cref="Applies"/> accepts (every path by default). A test double: tests put it in place with
/// <see cref="FileLayer.Use"/>.
/// </summary>
public sealed class FaultyFileLayer : IFileLayer
{
    /// <summary>The error number of a full disk on Linux (ENOSPC), carried in the failure's HResult.</summary>
    public const int DiskFullErrorNumber = 28;

    private readonly IFileLayer _disk;

    /// <summary>Fails in front of <paramref name="disk"/>, by default the layer in use when it is made.</summary>
    public FaultyFileLayer(IFileLayer? disk = null) => _disk = disk ?? FileLayer.Current;

    public enum Fault
    {
        None,
        DiskFull,
        AccessDenied,
    }

    /// <summary>How writes, renames and deletes fail.</summary>
    public Fault WriteFault { get; set; }

    /// <summary>How reads fail (only <see cref="Fault.AccessDenied"/> applies to reads).</summary>
    public Fault ReadFault { get; set; }

    /// <summary>Which paths the faults apply to.</summary>
    public Func<string, bool> Applies { get; set; } = static _ => true;

    /// <summary>Writes that were refused so far.</summary>
    public int RefusedWrites { get; private set; }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAllBytes(string path)
    {
        if (ReadFault == Fault.AccessDenied && Applies(path)) throw Denied(path);
        return _disk.ReadAllBytes(path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (Applies(path))
        {
            switch (WriteFault)
            {
                case Fault.DiskFull:
                    RefusedWrites++;
                    _disk.WriteDurably(path, bytes[..(bytes.Length / 2)]);
                    throw Full(path);
                case Fault.AccessDenied:
                    RefusedWrites++;
                    throw Denied(path);
            }
        }
        _disk.WriteDurably(path, bytes);
    }

    public void Move(string from, string to, bool overwrite)
    {
        if (WriteFault == Fault.AccessDenied && (Applies(from) || Applies(to))) throw Denied(to);
        _disk.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        if (WriteFault == Fault.AccessDenied && Applies(path)) throw Denied(path);
        _disk.Delete(path);
    }

    public void FlushFolder(string folder) => _disk.FlushFolder(folder);

    public string[] Find(string folder, string pattern) => _disk.Find(folder, pattern);

    private static IOException Full(string path) =>
        new($"No space left on device : '{path}'", DiskFullErrorNumber);

    private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");
}
