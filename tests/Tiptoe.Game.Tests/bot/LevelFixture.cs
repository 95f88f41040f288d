/*
 * Writes the given JSON to Fixture.json in a folder with a fresh GUID name, so that fixtures do
 * not share a file, and deletes the whole folder on disposal.
 */
namespace Tiptoe.Game.Tests.bot;

/// <summary>A level file of its own in a temporary folder.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tiptoe-bot-" + Guid.NewGuid().ToString("N"));

    public LevelFixture(string json)
    {
        Directory.CreateDirectory(_folder);
        Path = System.IO.Path.Combine(_folder, "Fixture.json");
        File.WriteAllText(Path, json);
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
