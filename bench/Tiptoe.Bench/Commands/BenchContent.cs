using Game;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// A temporary copy of the game's content folder in which one level file can be replaced by a generated one; the copy
/// is deleted on dispose.
/// </summary>
public sealed class BenchContent : IDisposable
{
    public BenchContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "tiptoe-bench-" + Guid.NewGuid().ToString("N"));
        Copy(Engine.ResourceRegistry.DefaultContentRoot, Root);
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> as content/levels/<paramref name="name"/>.json.</summary>
    public void WriteLevel(string name, string json) => File.WriteAllText(Path.Combine(Root, "levels", name + ".json"), json);

    /// <summary>A headless game over this content, booted into its first level (Level01) and stepped <paramref name="warmupFrames"/> frames.</summary>
    public HeadlessHost BootFirstLevel(int warmupFrames)
    {
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Root });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = 0;
        });
        host.Step(warmupFrames);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
