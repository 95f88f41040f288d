namespace Tiptoe;

/// <summary>A fresh data folder for a run that must leave the player's own data alone; deleted afterwards.</summary>
internal sealed class ThrowAwayFolder : IDisposable
{
    public ThrowAwayFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tiptoe-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
