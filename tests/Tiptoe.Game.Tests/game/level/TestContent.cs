namespace Tiptoe.Game.Tests.Level;

/// <summary>A throw-away content folder with the files a test writes into it.</summary>
internal sealed class TestContent : IDisposable
{
    public TestContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tiptoe-content-" + Guid.NewGuid().ToString("N"));

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Copies a file of the shipped content into this folder (the ones a test does not write itself).</summary>
    public void CopyShipped(string relativePath) =>
        Write(relativePath, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", relativePath)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
