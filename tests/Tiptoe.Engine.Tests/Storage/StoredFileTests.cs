/*
 * Checks how StoredFile keeps a file recoverable through damage, failed writes and interrupted
 * saves. Write turns the file it replaces into a backup; Load reads the main file, falls back to
 * the backup, and reports which of them it used. The tests prepare files directly on disk or
 * through Write, with a FaultyFileLayer in place that can make reads or writes fail. They then
 * compare the returned StoredLoad and the files left in a temporary folder that belongs to the
 * test.
 */
using System.Text;

namespace Tiptoe.Engine.Tests.Storage;

public sealed class StoredFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tiptoe-stored-");
    private readonly FaultyFileLayer _layer = new();
    private readonly IDisposable _using;

    public StoredFileTests() => _using = FileLayer.Use(_layer);

    public void Dispose()
    {
        _using.Dispose();
        _folder.Delete(recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder.FullName, name);

    private string Main => PathOf("block");

    /// <summary>
    /// Stands in for a real format with three results: text without the "good:" start throws and
    /// counts as damaged, a final "!" adds a mend and makes the load Repaired, and other text loads
    /// as it is.
    /// </summary>
    private static string Decode(byte[] bytes, List<string> mends)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (!text.StartsWith("good:", StringComparison.Ordinal)) throw new FormatException("not a good file");
        if (text.EndsWith('!')) mends.Add("a value was mended");
        return text;
    }

    private StoredLoad<string> Load() => StoredFile.Load<string>(Main, "The block", Decode);

    private void Write(string text) => StoredFile.Write(Main, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Damaged copies carry more text after the suffix, so several can lie side by side; the
    /// pattern finds all of them.
    /// </summary>
    private string[] Damaged() => Directory.GetFiles(_folder.FullName, "block" + StoredFile.DamagedSuffix + "*");

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_backup_and_leaves_no_temporary_file()
    {
        Write("good:1");
        // The first write replaces nothing, so there is nothing to back up yet.
        Assert.False(File.Exists(StoredFile.BackupPath(Main)));
        Write("good:2");
        Write("good:3");

        Assert.Equal("good:3", File.ReadAllText(Main));
        // One generation is kept: the third write made "good:2" the backup, and "good:1" is gone.
        Assert.Equal("good:2", File.ReadAllText(StoredFile.BackupPath(Main)));
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*" + StoredFile.TemporarySuffix));
        Assert.Equal(new StoredLoad<string>("good:3", StoredLoadOutcome.Loaded, false), Load());
    }

    /// <summary>
    /// In the Repaired row the value comes from the main file, yet a damaged copy is kept too,
    /// because mending may have lost something. With both files bad the outcome is Lost and the
    /// value null.
    /// </summary>
    public static TheoryData<string, string?, StoredLoadOutcome, string?, int> Loads => new()
    {
        // main file, backup, outcome, value read, damaged copies kept
        { "good:new", "good:old", StoredLoadOutcome.Loaded, "good:new", 0 },
        { "good:new!", "good:old", StoredLoadOutcome.Repaired, "good:new!", 1 },
        { "garbage", "good:old", StoredLoadOutcome.Restored, "good:old", 1 },
        { "", "good:old", StoredLoadOutcome.Restored, "good:old", 1 },
        { "garbage", null, StoredLoadOutcome.Lost, null, 1 },
        { "garbage", "garbage too", StoredLoadOutcome.Lost, null, 1 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_damaged_file_is_moved_aside_and_its_backup_read(string main, string? backup, StoredLoadOutcome outcome, string? value, int damagedCopies)
    {
        File.WriteAllText(Main, main);
        if (backup is not null) File.WriteAllText(StoredFile.BackupPath(Main), backup);
        using var log = Log.Capture();

        var load = Load();

        Assert.Equal(outcome, load.Outcome);
        Assert.Equal(value, load.Value);
        // The file could be read, even if its content was bad, so later saves stay allowed.
        Assert.False(load.WriteBlocked);
        Assert.Equal(damagedCopies, Damaged().Length);
        if (damagedCopies > 0)
        {
            // The copy holds the bad content unchanged, and the main file is gone after a repair
            // as well, so it is up to the caller to save the value again.
            Assert.Equal(main, File.ReadAllText(Damaged()[0]));
            Assert.False(File.Exists(Main));
            Assert.Contains(log.Lines, line => line.Level != LogLevel.Info && line.Text.Contains("The block", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_missing_file_with_a_backup_is_restored_from_it()
    {
        File.WriteAllText(StoredFile.BackupPath(Main), "good:old");

        Assert.Equal(new StoredLoad<string>("good:old", StoredLoadOutcome.Restored, false), Load());
    }

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept()
    {
        // Three more than are kept: the numbers run from 0 to DamagedGenerations + 2, and 0, 1 and
        // 2 must be dropped, which leaves "garbage 3" as the oldest.
        for (var i = 0; i < StoredFile.DamagedGenerations + 3; i++)
        {
            File.WriteAllText(Main, $"garbage {i}");
            Load();
        }

        var kept = Damaged();
        // Comparing names by ordinal puts the copies in order of age, so the first is the oldest
        // and the last the newest.
        Array.Sort(kept, StringComparer.Ordinal);
        Assert.Equal(StoredFile.DamagedGenerations, kept.Length);
        Assert.Equal($"garbage {StoredFile.DamagedGenerations + 2}", File.ReadAllText(kept[^1]));
        Assert.Equal("garbage 3", File.ReadAllText(kept[0]));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_blocks_writing_for_the_run()
    {
        Write("good:old");
        Write("good:new");
        _layer.ReadFault = FaultyFileLayer.Fault.AccessDenied;
        // Limits the fault to the main file; the backup stays readable and supplies the value.
        _layer.Applies = path => path == Main;

        var load = Load();

        // The last value is WriteBlocked: the caller gets the older content but is told not to
        // save over a file that may be whole.
        Assert.Equal(new StoredLoad<string>("good:old", StoredLoadOutcome.Restored, true), load);
        // Being unreadable is no proof of damage, so the file is not moved aside.
        Assert.Empty(Damaged());
        // Writing would have to read the old file for the backup: it refuses rather than replace what it cannot read.
        Assert.Throws<UnauthorizedAccessException>(() => Write("good:newer"));
        _layer.ReadFault = FaultyFileLayer.Fault.None;
        Assert.Equal("good:new", File.ReadAllText(Main));
    }

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException in .NET, so code that catches
    /// just the one lets the other through; both are tried.
    /// </summary>
    public static TheoryData<FaultyFileLayer.Fault, Type> WriteFaults => new()
    {
        { FaultyFileLayer.Fault.DiskFull, typeof(IOException) },
        { FaultyFileLayer.Fault.AccessDenied, typeof(UnauthorizedAccessException) },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_leaves_the_file_and_its_backup_whole(FaultyFileLayer.Fault fault, Type error)
    {
        Write("good:1");
        Write("good:2");
        _layer.WriteFault = fault;

        // IsType asks for the exact type, so the error has to arrive as it was thrown, not wrapped
        // or replaced.
        Assert.IsType(error, Record.Exception(() => Write("good:3")));

        _layer.WriteFault = FaultyFileLayer.Fault.None;
        Assert.Equal("good:2", File.ReadAllText(Main));
        // Still the backup from before the failed call. Had the failure come after the backup was
        // replaced, "good:2" would stand here.
        Assert.Equal("good:1", File.ReadAllText(StoredFile.BackupPath(Main)));
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*" + StoredFile.TemporarySuffix));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_and_other_files_kept()
    {
        File.WriteAllText(StoredFile.TemporaryPath(Main), "half");
        // Named after the saved file with a number before the ending, which marks it as a
        // leftover; "notes.tmp" has no such number and must survive.
        File.WriteAllText(Main + ".999999999.tmp", "half of a run that is gone");
        File.WriteAllText(PathOf("notes.tmp"), "not ours");
        Write("good:1");

        StoredFile.RemoveLeftovers(_folder.FullName);

        // The order in which GetFiles returns names is not guaranteed, so they are sorted before
        // comparing.
        Assert.Equal(["block", "notes.tmp"], Directory.GetFiles(_folder.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Deleting_removes_the_backup_too()
    {
        Write("good:1");
        // The second write creates the backup. If Delete left it behind, the load below would
        // restore "good:1" instead of reporting Missing.
        Write("good:2");

        StoredFile.Delete(Main);

        Assert.Equal(new StoredLoad<string>(null, StoredLoadOutcome.Missing, false), Load());
    }
}
