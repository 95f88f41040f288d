using System.Text;

namespace Tiptoe.Engine;

/// <summary>Writes files so that a crash never leaves half a file: the bytes go to a temporary file that is flushed and
/// then replaces the old one, and the folder is flushed after the rename. The player's saves use
/// <see cref="StoredFile"/>, which also keeps a backup.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var layer = FileLayer.Current;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = StoredFile.TemporaryPath(full);
        try
        {
            layer.WriteDurably(temp, bytes);
            layer.Move(temp, full, overwrite: true);
            layer.FlushFolder(folder);
        }
        catch
        {
            TryDelete(layer, temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    private static void TryDelete(IFileLayer layer, string path)
    {
        try
        {
            if (layer.Exists(path)) layer.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is harmless; the next start removes it.
        }
    }
}
