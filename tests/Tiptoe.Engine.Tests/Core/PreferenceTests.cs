using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests.Core;

public class PreferenceTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tiptoe-prefs-");
    private string FilePath => Path.Combine(_folder.FullName, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_a_wrong_type_reads_as_the_default()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(9, store.GetInt("missing", 9));
        store.SetInt("level", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("profile", "{\"ic_Gold\":\"1.25K\"}");
        store.SetString("level2", "x");
        store.SetInt("level2", 2); // a key holds one value of one type
        Assert.False(File.Exists(FilePath)); // nothing is written before a save
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(4, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("{\"ic_Gold\":\"1.25K\"}", again.GetString("profile"));
        Assert.Equal(2, again.GetInt("level2"));
        Assert.Equal("fallback", again.GetString("level", "fallback"));
        Assert.Equal(0f, again.GetFloat("level"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "a": { "int": "seven" } }""")]
    [InlineData("""{ "a": { "double": 1 } }""")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged"));
        Assert.True(capture.Contains("damaged", LogLevel.Warning));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("k", "old");
        store.Save();
        var before = File.ReadAllText(FilePath);
        // A directory where the temporary file should go makes the write fail half way.
        var blocker = $"{FilePath}.{Environment.ProcessId}.tmp";
        Directory.CreateDirectory(blocker);
        store.SetString("k", "new");
        Assert.ThrowsAny<Exception>(() => store.Save());
        Assert.Equal(before, File.ReadAllText(FilePath));
        Directory.Delete(blocker);
        store.Save();
        Assert.Equal("new", new PreferenceStore(FilePath).GetString("k"));
    }

    public void Dispose() => _folder.Delete(recursive: true);
}

public class PreferenceFlushTests
{
    [Fact]
    public void Changed_preferences_reach_the_file_within_a_second_without_a_pause()
    {
        using var host = new Tiptoe.Engine.Hosting.HeadlessHost();
        var file = Path.Combine(host.World.DataPath, PreferenceStore.FileName);
        host.Step(61);
        host.World.Preferences.SetInt("gold", 10);
        host.Step();
        Assert.True(File.Exists(file)); // a second has passed since the last write
        host.World.Preferences.SetInt("gold", 20);
        host.Step(30);
        Assert.Equal(10, new PreferenceStore(file).GetInt("gold"));
        host.Step(31);
        Assert.Equal(20, new PreferenceStore(file).GetInt("gold"));
    }
}
