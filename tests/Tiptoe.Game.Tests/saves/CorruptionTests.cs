/*
 * Damages stored files between two runs of the game and checks what the next start makes of them.
 * PlayTwoRuns leaves two generations on disk and remembers the values of both; a test then
 * rewrites one file, starts the game again and compares each file's values with _older or _newer.
 * Damage spoils a file as a whole, while Block and the ValueWriter helpers build a well-formed
 * file with one bad value in it. The last test leaves the file intact and makes reading it fail
 * instead.
 */
using System.Buffers;
using System.Text;
using System.Text.Json.Nodes;
using DAdaduvuvi;
using Game;
using MessagePack;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>
/// Every stored file, damaged in every way a disk or a hand can damage it: the damage costs no more than that file's own
/// damaged values. A file damaged as a whole is moved aside and read from its backup (the generation before); a damaged
/// value is mended and the rest of its file kept; every other file keeps its newest values; the player is told once.
/// </summary>
public sealed class CorruptionTests : IDisposable
{
    private readonly SavedGameHost _game = new();
    /// <summary>
    /// The values of each file by file name, as text, after the first and the second run. Both are
    /// filled by PlayTwoRuns, so a test must call that before it compares anything.
    /// </summary>
    private Dictionary<string, string> _older = null!;
    private Dictionary<string, string> _newer = null!;

    public void Dispose() => _game.Dispose();

    // Two generations on disk: each file holds the newer, its backup the older.
    private void PlayTwoRuns()
    {
        _game.Start();
        SavedGameHost.Play(1);
        _older = SavedGameHost.AllValues();
        _game.Quit();
        _game.Start();
        SavedGameHost.Play(2);
        _newer = SavedGameHost.AllValues();
        // The game is no longer running after this, so a test can change the files before its own
        // Start reads them.
        _game.Quit();
    }

    /// <summary>
    /// Pairs every stored file with every kind of damage; the names must match the cases in Damage,
    /// which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, string> WholeFileDamage()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in SavedGameHost.Files)
            foreach (var damage in new[] { "empty", "half", "random bytes", "wrong type", "deep nesting" })
                data.Add(file, damage);
        return data;
    }

    /// <summary>
    /// Returns the bytes to write over the file, without writing them. The preference store is JSON
    /// and the other files are MessagePack, so two kinds of damage need a form for each. As
    /// MessagePack, the JSON text of "wrong type" begins with the byte of "{", 0x7B, which reads as
    /// the integer 123 where a map is expected. The deeply nested forms are well formed and differ
    /// from good data only in shape and depth.
    /// </summary>
    private byte[] Damage(string file, string damage)
    {
        var good = File.ReadAllBytes(_game.PathOf(file));
        var json = file == PreferenceStore.FileName;
        return damage switch
        {
            "empty" => [],
            "half" => good[..(good.Length / 2)],
            "random bytes" => RandomBytes(),
            "wrong type" => json ? "[1, 2, 3]"u8.ToArray() : Encoding.UTF8.GetBytes("""{"_levelIndex": 3}"""),
            "deep nesting" => json
                ? Encoding.UTF8.GetBytes("{\"k\":" + new string('[', 100_000) + new string(']', 100_000) + "}")
                : DeepMessagePack(),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    /// <summary>
    /// The fixed seed gives the same 64 bytes in each run of the tests, so a failure can be
    /// repeated.
    /// </summary>
    private static byte[] RandomBytes()
    {
        var bytes = new byte[64];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// One field whose value is 100,000 arrays, each holding just the next one, with the number 1
    /// in the innermost. A reader that recurses once per level without a limit would run out of
    /// stack here, and .NET cannot catch that.
    /// </summary>
    private static byte[] DeepMessagePack()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(1);
        writer.Write("_levelIndex");
        for (var i = 0; i < 100_000; i++) writer.WriteArrayHeader(1);
        writer.Write(1);
        // The writer holds bytes back until it is flushed, so the buffer is complete only after
        // this.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The damaged file falls back by one generation, to the values of the first run, while the
    /// others must show those of the second. That difference proves that only the damaged file was
    /// read from its backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_file_damaged_as_a_whole_is_read_from_its_backup_and_every_other_file_keeps_its_newest_values(string file, string damage)
    {
        PlayTwoRuns();
        var damaged = Damage(file, damage);
        File.WriteAllBytes(_game.PathOf(file), damaged);
        // Capturing has to begin before Start, since the lines looked for are written while the
        // files load.
        using var log = Log.Capture();

        _game.Start();

        foreach (var other in SavedGameHost.Files)
            Assert.Equal(other == file ? _older[other] : _newer[other], SavedGameHost.Values(other));
        // The copy moved aside must hold the damaged bytes unchanged, and there must be exactly
        // one.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_game.DamagedCopies(file))));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(file, StringComparison.Ordinal));
        Assert.Equal(StoredLoadOutcome.Restored, _game.World.SaveStatus.StartOutcome);
        Assert.False(_game.World.SaveStatus.CannotSave);

        // What was restored is saved again, and the next run reads it without a word.
        _game.Quit();
        // A second capture, so that the error from the first start does not count against this
        // one; only Info lines may appear now.
        using var quiet = Log.Capture();
        _game.Start();
        Assert.Equal(_older[file], SavedGameHost.Values(file));
        Assert.DoesNotContain(quiet.Lines, line => line.Level != LogLevel.Info);
    }

    /// <summary>
    /// With the backup gone as well there is nothing to restore, so the outcome is Lost instead of
    /// Restored. The damaged bytes are still kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_file_damaged_as_a_whole_without_a_backup_starts_from_its_defaults_and_costs_no_other_file(string file, string damage)
    {
        PlayTwoRuns();
        var damaged = Damage(file, damage);
        File.WriteAllBytes(_game.PathOf(file), damaged);
        File.Delete(StoredFile.BackupPath(_game.PathOf(file)));

        _game.Start();

        foreach (var other in SavedGameHost.Files.Where(other => other != file))
            Assert.Equal(_newer[other], SavedGameHost.Values(other));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_game.DamagedCopies(file))));
        Assert.Equal(StoredLoadOutcome.Lost, _game.World.SaveStatus.StartOutcome);
    }

    /// <summary>
    /// MessagePackWriter is a ref struct and has to be passed by reference to keep its position,
    /// which an ordinary Action cannot do.
    /// </summary>
    private delegate void ValueWriter(ref MessagePackWriter writer);

    // A data file written by hand: a map of fields, each written by its own writer.
    private static byte[] Block(params (string Field, ValueWriter Value)[] fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(fields.Length);
        foreach (var (field, value) in fields)
        {
            writer.Write(field);
            value(ref writer);
        }
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static ValueWriter Int(long value) => (ref MessagePackWriter w) => w.Write(value);

    private static ValueWriter Bool(bool value) => (ref MessagePackWriter w) => w.Write(value);

    // An observed value as the blocks store it: a map with its one field "_data".
    private static ValueWriter Observed(ValueWriter data) => (ref MessagePackWriter w) =>
    {
        w.WriteMapHeader(1);
        w.Write("_data");
        data(ref w);
    };

    /// <summary>
    /// Each case is well-formed MessagePack, so only the value is wrong and not the file. 1L
    /// &lt;&lt; 40 is 1,099,511,627,776, far past the largest int, 2,147,483,647. "one win from
    /// overflowing" is that largest int itself: it fits, but adding one to it would not.
    /// </summary>
    private static ValueWriter DamagedNumber(string damage) => damage switch
    {
        "huge number" => (ref MessagePackWriter w) => w.Write(ulong.MaxValue),
        "beyond 32 bits" => Int(1L << 40),
        "below 32 bits" => Int(-(1L << 40)),
        "one win from overflowing" => Int(int.MaxValue),
        "negative" => Int(-3),
        "above full" => Int(1_000),
        "NaN" => (ref MessagePackWriter w) => w.Write(float.NaN),
        "text" => (ref MessagePackWriter w) => w.Write("twelve"),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>
    /// A number out of range goes to the nearer end of the range, so 1L &lt;&lt; 40 becomes
    /// MaxLevelIndex and -3 becomes 0. What is no usable number, NaN or text, becomes 0.
    /// </summary>
    public static TheoryData<string, int> DamagedLevelIndex => new()
    {
        // the stored level index, the level index it is mended to (the rest of the block survives)
        { "huge number", DataMain.MaxLevelIndex },
        { "beyond 32 bits", DataMain.MaxLevelIndex },
        { "below 32 bits", 0 },
        { "one win from overflowing", DataMain.MaxLevelIndex },
        { "negative", 0 },
        { "NaN", 0 },
        { "text", 0 },
    };

    /// <summary>
    /// The file is readable as a whole, so its backup is not used: the outcome is Repaired, with a
    /// warning that names the field. LevelMax 22 and RateGame come from the same block and must
    /// come through. A copy of the file as it was is kept here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLevelIndex))]
    public void A_damaged_value_of_the_level_block_is_mended_and_the_rest_of_the_block_kept(string damage, int mended)
    {
        PlayTwoRuns();
        File.WriteAllBytes(_game.PathOf(DataMain.FileName),
            Block(("_levelIndex", DamagedNumber(damage)), ("_levelMax", Int(22)), ("_rateGame", Bool(true))));
        using var log = Log.Capture();

        _game.Start();

        Assert.Equal(mended, DataMain.LevelIndex);
        Assert.Equal(22, DataMain.LevelMax);
        Assert.True(DataMain.RateGame);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("\"_levelIndex\"", StringComparison.Ordinal));
        Assert.Single(_game.DamagedCopies(DataMain.FileName));
        Assert.Equal(StoredLoadOutcome.Repaired, _game.World.SaveStatus.StartOutcome);
        foreach (var other in SavedGameHost.Files.Where(other => other != DataMain.FileName))
            Assert.Equal(_newer[other], SavedGameHost.Values(other));

        // The next win advances the mended index without overflowing.
        DataMain.LevelIndex++;
        Assert.True(DataMain.LevelIndex > 0);
    }

    /// <summary>
    /// Numbers go to the nearer end as with the level index, but NaN and text become full volume
    /// and not 0, so an unreadable setting does not leave the game silent.
    /// </summary>
    public static TheoryData<string, int> DamagedVolume => new()
    {
        // the stored master volume, what it is mended to (the other settings survive)
        { "negative", 0 },
        { "above full", PDataSettings.FullVolume },
        { "beyond 32 bits", PDataSettings.FullVolume },
        { "NaN", PDataSettings.FullVolume },
        { "text", PDataSettings.FullVolume },
    };

    [Theory]
    [MemberData(nameof(DamagedVolume))]
    public void A_damaged_volume_is_mended_with_a_line_and_the_other_settings_kept(string damage, int mended)
    {
        PlayTwoRuns();
        // These settings are observed values, each stored in a map of its own, unlike the plain
        // fields of the level block. The damage therefore sits one map deeper, and the volume must
        // be mended there.
        File.WriteAllBytes(_game.PathOf(PDataSettings.FileName), Block(
            ("_soundEnabled", Observed(Bool(false))), ("_masterVolume", Observed(DamagedNumber(damage))), ("_musicVolume", Observed(Int(55)))));
        using var log = Log.Capture();

        _game.Start();

        Assert.Equal((false, mended, 55), (PDataSettings.SoundEnabled, PDataSettings.MasterVolume, PDataSettings.MusicVolume));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("_masterVolume", StringComparison.Ordinal));
        Assert.Single(_game.DamagedCopies(PDataSettings.FileName));
    }

    /// <summary>
    /// Coin -5 is raised to 0 while gem keeps its 9. The block has no entry for energy, which reads
    /// as 0.
    /// </summary>
    [Fact]
    public void A_negative_counter_is_mended_to_zero_and_the_others_kept()
    {
        PlayTwoRuns();
        File.WriteAllBytes(_game.PathOf(PDataResource.FileName), Block(("_resourceCoin", Observed(Int(-5))), ("_resourceGem", Observed(Int(9)))));

        _game.Start();

        Assert.Equal("coin 0, gem 9, energy 0", SavedGameHost.Values(PDataResource.FileName));
    }

    /// <summary>
    /// One entry is damaged in each row. 1e39 is beyond the largest float, about 3.4e38, and leaves
    /// k at 72; a text in place of the integer k makes it -1.
    /// </summary>
    [Theory]
    [InlineData("""{ "int": 72 }""", """{ "float": 1e39 }""", "k 72")]
    [InlineData("""{ "int": "seventy" }""", """{ "float": 0.5 }""", "k -1")]
    public void A_damaged_preference_is_mended_and_the_profile_beside_it_kept(string k, string v, string kept)
    {
        PlayTwoRuns();
        // Only these two entries are replaced in the parsed file, so the rest of the preferences,
        // the profile among them, stays as the second run saved it.
        var preferences = JsonNode.Parse(File.ReadAllText(_game.PathOf(PreferenceStore.FileName)))!.AsObject();
        preferences["k"] = JsonNode.Parse(k);
        preferences["v"] = JsonNode.Parse(v);
        File.WriteAllText(_game.PathOf(PreferenceStore.FileName), preferences.ToJsonString());
        // The expected text is that of the second run with only k exchanged. The search depends on
        // the exact wording "k 72" that SavedGameHost.Values gives.
        var expected = _newer[PreferenceStore.FileName].Replace("k 72", kept, StringComparison.Ordinal);

        _game.Start();

        Assert.Equal(expected, SavedGameHost.Values(PreferenceStore.FileName));
        Assert.Single(_game.DamagedCopies(PreferenceStore.FileName));
        _game.Quit();
        _game.Start(); // every later save works
        Assert.Equal(expected, SavedGameHost.Values(PreferenceStore.FileName));
    }

    /// <summary>
    /// A refused read says nothing about the contents, which may be good. The run therefore works
    /// from the backup, but may neither save over the file nor move it aside as damaged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_cannot_be_read_is_read_from_its_backup_and_never_written_over_in_that_run(string file)
    {
        PlayTwoRuns();
        var before = File.ReadAllBytes(_game.PathOf(file));
        // The fault strikes only the file's own path, so its backup and the other files can still
        // be read.
        var layer = new FaultyFileLayer { ReadFault = FaultyFileLayer.Fault.AccessDenied, Applies = path => path == _game.PathOf(file) };

        using (FileLayer.Use(layer))
        {
            _game.Start();
            Assert.Equal(_older[file], SavedGameHost.Values(file));
            Assert.True(_game.World.SaveStatus.CannotSave);
            // Changes the values and quits, which would normally save; the bytes compared below
            // show that the file was left alone.
            SavedGameHost.Play(3);
            _game.Quit();
        }

        Assert.Equal(before, File.ReadAllBytes(_game.PathOf(file)));
        Assert.Empty(_game.DamagedCopies(file));
        // The fault is gone with the using block, so the same file is read normally and gives the
        // second run's values.
        _game.Start();
        Assert.Equal(_newer[file], SavedGameHost.Values(file));
    }

    public static TheoryData<string> Files => new(SavedGameHost.Files);
}

