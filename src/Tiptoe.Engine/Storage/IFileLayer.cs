namespace Tiptoe.Engine;

/// <summary>
/// The few file operations the saves use. <see cref="FileLayer.Current"/> is the disk; tests put a layer in its place
/// that fails the way a full or read-only disk does.
/// </summary>
public interface IFileLayer
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing it when <paramref name="overwrite"/>.</summary>
    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    /// <summary>Flushes the folder's entries, so that a rename inside it survives a power loss.</summary>
    void FlushFolder(string folder);

    /// <summary>The files of <paramref name="folder"/> whose names match <paramref name="pattern"/> (wildcards * and ?).</summary>
    string[] Find(string folder, string pattern);
}
