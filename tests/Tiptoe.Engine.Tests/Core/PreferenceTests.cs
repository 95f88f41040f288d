/*
 * Checks how the preference store turns typed values into a JSON file and back, what it does when
 * that file is damaged, unreadable or cannot be written, and how a running world saves it unasked.
 * Most tests set values, save, and then open a second PreferenceStore on the same path, because
 * only a fresh instance shows what really reached the disk. The damage tests write the file by
 * hand before they construct the store, since loading and its warnings happen in the constructor.
 * PreferenceFlushTests instead steps a headless host frame by frame and watches the file its world
 * writes.
 */
using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests.Core;

public class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own empty
    /// folder, and Dispose deletes it with whatever the case left there.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tiptoe-prefs-");
    private string FilePath => Path.Combine(_folder.FullName, PreferenceStore.FileName);

    [Fact]
    public void The_file_keeps_one_indented_object_per_key_naming_the_values_type_and_a_second_save_writes_the_same_text()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("level", 4);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", "A\u00e9 \"x\"");
        store.Save();
        const string expected = """
            {
              "level": {
                "int": 4
              },
              "volume": {
                "float": 0.1
              },
              "name": {
                "string": "A\u00E9 \u0022x\u0022"
              }
            }
            """;
        // ReplaceLineEndings gives the expected text the platform's line ends, so the result
        // doesn't depend on how this source was checked out.
        Assert.Equal(expected.ReplaceLineEndings(), File.ReadAllText(FilePath));

        // Going to 5 and back to 4 ends on the saved value; the key must also keep its place
        // before "volume", or the text would differ.
        store.SetInt("level", 5);
        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(expected.ReplaceLineEndings(), File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_text_given_as_characters_is_the_same_value_and_file_as_the_string_and_its_kept_room_takes_new_texts_without_allocating()
    {
        const string text = "A\u00e9 \"x\"";
        var asString = new PreferenceStore(FilePath);
        asString.SetString("name", "before");
        asString.Save();
        // Opened after the save above, so it starts from "before" on disk and not from anything
        // shared with asString.
        var asChars = new PreferenceStore(FilePath);
        Assert.Equal("before", asChars.GetString("name"));
        // Reserving room must change neither the value nor the dirty flag, and setting equal
        // characters must not count as a change either.
        asChars.ReserveString("name", 64);
        Assert.False(asChars.IsDirty);
        Assert.Equal("before", asChars.GetString("name"));
        asChars.SetString("name", "before".AsSpan());
        Assert.False(asChars.IsDirty);

        asString.SetString("name", text);
        asString.Save();
        var expected = File.ReadAllBytes(FilePath);
        asChars.SetString("name", text.AsSpan());
        Assert.True(asChars.IsDirty);
        Assert.Equal(text, asChars.GetString("name"));
        asChars.Save();
        Assert.Equal(expected, File.ReadAllBytes(FilePath));
        Assert.Equal(text, new PreferenceStore(FilePath).GetString("name"));
        // The string form is compared with the value that was given as characters; being equal to
        // what was just saved, it leaves the store clean.
        asChars.SetString("name", text);
        Assert.False(asChars.IsDirty);

        // Texts that fit the reserved room, and a longer one that grows it once.
        var chars = new char[64];
        "gold 0000".CopyTo(chars);
        var count = 0;
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Index 8 is the last digit of "gold 0000". It moves on with each call, so no text
                // equals the one before it and the store can't skip the work as unchanged. The
                // array is filled in place to keep the test itself from allocating.
                chars[8] = (char)('0' + count++ % 10);
                asChars.SetString("name", chars.AsSpan(0, 9));
            }
        });
        asChars.SetString("name", new string('y', 100).AsSpan());
        Assert.Equal(new string('y', 100), asChars.GetString("name"));
    }

    [Fact]
    public void Values_survive_a_restart_and_a_wrong_type_reads_as_the_default()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(9, store.GetInt("missing", 9));
        store.SetInt("level", 4);
        // 0.25 has an exact binary form, so the value read back can be compared without a
        // tolerance.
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
        // A stored int is not converted: read as a string it gives the caller's fallback, and read
        // as a float it gives 0, not 4.
        Assert.Equal("fallback", again.GetString("level", "fallback"));
        Assert.Equal(0f, again.GetFloat("level"));
    }

    /// <summary>
    /// The trailing wildcard accepts whatever follows the suffix in the copy's name. Callers wrap
    /// this in Assert.Single, which also proves that just one copy was made.
    /// </summary>
    private string[] DamagedCopies() => Directory.GetFiles(_folder.FullName, PreferenceStore.FileName + StoredFile.DamagedSuffix + "*");

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("""{ "keep": { "int": 7 }, "a": """)]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_the_backup(string content)
    {
        // Two saves are needed: the second one, with 7, turns the first, with 3, into the backup.
        // The cut-off case still contains a readable 7, yet 3 is expected, so a file that doesn't
        // parse is not salvaged in part.
        var store = new PreferenceStore(FilePath);
        store.SetInt("keep", 3);
        store.Save();
        store.SetInt("keep", 7);
        store.Save();
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture();

        var again = new PreferenceStore(FilePath);

        Assert.Equal(3, again.GetInt("keep")); // the backup is the generation before the damaged one
        Assert.Equal(content, File.ReadAllText(Assert.Single(DamagedCopies())));
        Assert.True(capture.Contains("restored from its backup", LogLevel.Warning));
        Assert.Equal(StoredLoadOutcome.Restored, again.Status.StartOutcome);
        again.SetInt("a", 1);
        again.Save();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    [Theory]
    [InlineData("""{ "keep": { "int": 7 }, "a": { "int": "seven" } }""", "a")]
    [InlineData("""{ "keep": { "int": 7 }, "a": { "double": 1 } }""", "a")]
    [InlineData("""{ "keep": { "int": 7 }, "a": { "int": 1.5 } }""", "a")]
    [InlineData("""{ "keep": { "int": 7 }, "a": { "float": "NaN" } }""", "a")]
    [InlineData("""{ "keep": { "int": 7 }, "a": { "int": 1, "float": 2 } }""", "a")]
    [InlineData("""{ "keep": { "int": 7 }, "a": 5 }""", "a")]
    public void A_damaged_entry_is_dropped_and_the_others_kept(string content, string dropped)
    {
        // These files parse as JSON, so only the bad entry goes: a text for an int, an unknown
        // type name, a fraction for an int, a text for a float, two types at once, or a bare
        // number. The whole original is still kept aside.
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(7, store.GetInt("keep"));
        Assert.False(store.HasKey(dropped));
        Assert.True(capture.Contains($"\"{dropped}\"", LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(Assert.Single(DamagedCopies())));
        Assert.Equal(StoredLoadOutcome.Repaired, store.Status.StartOutcome);
    }

    [Fact]
    public void A_float_beyond_the_range_is_held_to_the_largest_and_every_later_save_works()
    {
        // A float ends near 3.4e38, so both numbers would become infinities if simply cast. JSON
        // has no number for infinity, which is why the values are held to the limits and a later
        // save is tried as well.
        File.WriteAllText(FilePath, """{ "volume": { "float": 1e39 }, "pan": { "float": -1e300 } }""");
        using var capture = Log.Capture();

        var store = new PreferenceStore(FilePath);

        Assert.Equal(float.MaxValue, store.GetFloat("volume"));
        Assert.Equal(-float.MaxValue, store.GetFloat("pan"));
        Assert.True(capture.Contains("\"volume\" (1E+39) is beyond the range of a float", LogLevel.Warning));
        store.SetInt("gold", 1);
        store.Save();
        Assert.Equal(float.MaxValue, new PreferenceStore(FilePath).GetFloat("volume"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_in_that_run()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("profile", "precious");
        store.Save();
        var layer = new FaultyFileLayer { ReadFault = FaultyFileLayer.Fault.AccessDenied };
        using (FileLayer.Use(layer))
        {
            // The store must be constructed while the fault is active, since the failed read is
            // what bars it from saving. It looks empty, so writing it out would replace "precious"
            // with a new player's data.
            var blocked = new PreferenceStore(FilePath);
            Assert.False(blocked.HasKey("profile"));
            Assert.True(blocked.Status.CannotSave);
            blocked.SetString("profile", "new player");
            Assert.False(blocked.TrySave());
        }
        Assert.Equal("precious", new PreferenceStore(FilePath).GetString("profile"));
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
        // No value is set again before this save, so the failed one must have left the change
        // pending for "new" to arrive.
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
        // A frame is a sixtieth of a second, so 61 frames put the world just past one second with
        // nothing to write. The first change is then flushed in the very next frame.
        host.Step(61);
        host.World.Preferences.SetInt("gold", 10);
        host.Step();
        Assert.True(File.Exists(file)); // a second has passed since the last write
        host.World.Preferences.SetInt("gold", 20);
        // Half a second after the write the file must still hold 10; the 31 frames that follow
        // make 61 and bring in 20.
        host.Step(30);
        Assert.Equal(10, new PreferenceStore(file).GetInt("gold"));
        host.Step(31);
        Assert.Equal(20, new PreferenceStore(file).GetInt("gold"));
    }

    [Fact]
    public void Flushing_values_that_change_every_frame_allocates_nothing_when_saves_are_written_in_the_background()
    {
        using var host = new Tiptoe.Engine.Hosting.HeadlessHost(new Tiptoe.Engine.Hosting.HeadlessOptions { BackgroundSaves = true });
        var store = host.World.Preferences;
        store.SetString("profile", "{\"m_Gold\":\"0\"}");
        var gold = 0;
        // Three seconds hold three flushes, each of a file with a changed number and a changed text.
        void Window()
        {
            for (var frame = 0; frame < 180; frame++)
            {
                store.SetInt("gold", ++gold);
                // Alternating 0.5 and 0.25 makes the float differ in each frame, as the rising
                // gold does for the int.
                store.SetFloat("volume", gold % 2 == 0 ? 0.5f : 0.25f);
                host.Step();
            }
            // Finishes the pending saves inside the measured window, so the file read afterwards
            // holds the last gold value.
            host.World.Saves.Flush();
        }
        Tiptoe.Tests.SteadyAllocations.AssertNone(Window);
        Assert.Equal(gold, new PreferenceStore(Path.Combine(host.World.DataPath, PreferenceStore.FileName)).GetInt("gold"));
    }
}
