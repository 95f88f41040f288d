/*
 * Checks when SaveWriter puts bytes on disk, in what order, and when the caller hears of it, both
 * in place and on a background thread. GatedDisk replaces the file layer for the time of a test:
 * closing its gate holds the writer thread inside a write, so a test can look at the state in
 * between without guessing at timing. A test closes the gate, writes, waits for Holding, then
 * opens the gate and calls Flush, which waits for the files and delivers their reports. Two tests
 * lay a faulty layer over the gated one to make writes fail.
 */
using System.Text;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Storage;

public sealed class SaveWriterTests : IDisposable
{
    // The disk, with a gate that holds every durable write until it is opened, and a count of the files written.
    private sealed class GatedDisk(IFileLayer disk) : IFileLayer
    {
        /// <summary>
        /// Starts open, so tests that do not care about timing run straight through; a test closes
        /// it with Reset before it writes.
        /// </summary>
        public readonly ManualResetEventSlim Open = new(true);
        /// <summary>
        /// Set by the first write to arrive and not reset afterwards, so it marks that the writer
        /// thread has reached the disk once.
        /// </summary>
        public readonly ManualResetEventSlim Holding = new(false);
        /// <summary>
        /// Raised on the writer thread and read on the test's thread, hence the interlocked and
        /// volatile access.
        /// </summary>
        private int _writes;

        public int Writes => Volatile.Read(ref _writes);

        public bool Exists(string path) => disk.Exists(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // Signals before waiting. The other way round, a test that waits for Holding before it
            // opens the gate would run into its timeout.
            Holding.Set();
            Open.Wait();
            // The backup of a replaced file also passes through here; leaving it out makes the
            // count one for each file saved.
            if (!path.Contains(StoredFile.BackupSuffix, StringComparison.Ordinal)) Interlocked.Increment(ref _writes);
            disk.WriteDurably(path, bytes);
        }

        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void FlushFolder(string folder) => disk.FlushFolder(folder);

        public string[] Find(string folder, string pattern) => disk.Find(folder, pattern);
    }

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tiptoe-writer-");
    private readonly GatedDisk _disk = new(FileLayer.Current);
    private readonly IDisposable _using;
    private readonly SaveStatus _status = new();

    public SaveWriterTests() => _using = FileLayer.Use(_disk);

    /// <summary>
    /// The gate opens first so that no thread stays held, then the earlier file layer returns, and
    /// the folder goes last, when nothing should write to it any more.
    /// </summary>
    public void Dispose()
    {
        _disk.Open.Set();
        _using.Dispose();
        _folder.Delete(recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder.FullName, name);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private string Read(string name) => File.ReadAllText(PathOf(name));

    [Fact]
    public void In_place_a_save_is_on_disk_and_reported_before_write_returns()
    {
        using var writer = new SaveWriter(_status, inBackground: false);
        var written = 0;
        // A success adds 1 and a failure 100, so a total of 1 means exactly one report, and a good
        // one.
        writer.Write("The block", PathOf("block"), Bytes("one"), ok => written += ok ? 1 : 100);
        Assert.Equal("one", Read("block"));
        Assert.Equal(1, written);
        Assert.False(_status.CannotSave);
    }

    [Fact]
    public void In_the_background_the_caller_goes_on_and_hears_of_the_write_at_a_later_report()
    {
        using var writer = new SaveWriter(_status, inBackground: true);
        // The gate must be closed before the write, or the thread could finish the file before the
        // test looks.
        _disk.Open.Reset();
        var written = 0;
        writer.Write("The block", PathOf("block"), Bytes("one"), ok => written += ok ? 1 : 100);
        Assert.True(_disk.Holding.Wait(TimeSpan.FromSeconds(10)), "the writer thread took the file");

        // The write is held on the disk: nothing is on disk and nothing is reported, and the caller was not held.
        Assert.False(File.Exists(PathOf("block")));
        // Delivers the reports of finished writes without waiting for the others; the one held at
        // the gate therefore gives none.
        writer.ReportFinished();
        Assert.Equal(0, written);

        _disk.Open.Set();
        // Waits until the queued file is written and runs its callback on this thread, which is
        // why the plain counter can be read right after.
        writer.Flush();
        Assert.Equal("one", Read("block"));
        Assert.Equal(1, written);
    }

    [Fact]
    public void A_new_background_writers_first_saves_and_their_reports_allocate_nothing_on_the_callers_thread()
    {
        // A new writer each run, as each world has; a level's first frame saves the data blocks and the preferences.
        var bytes = Bytes("one");
        var paths = new[] { PathOf("a"), PathOf("b"), PathOf("c"), PathOf("d"), PathOf("e") };
        // Made once beforehand, like the paths and the bytes, so that the measurement holds the
        // writer's own allocations and not the test's.
        Action<bool> done = _ => { };
        SteadyAllocations.AssertNone(FirstSaves, "new writer's first saves");

        long FirstSaves()
        {
            using var writer = new SaveWriter(_status, inBackground: true);
            // Read after the constructor, so building the writer is not counted. The counter
            // covers the calling thread alone; what the writer thread allocates does not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var path in paths) writer.Write("A file", path, bytes.AsSpan(), done);
            writer.Flush();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_file_saved_again_before_it_was_written_is_written_once_with_the_newest_bytes_after_the_files_saved_before_that()
    {
        using var writer = new SaveWriter(_status, inBackground: true);
        _disk.Open.Reset();
        writer.Write("First", PathOf("first"), Bytes("held"));
        // From here the thread is stuck in "first", so the four writes below are sure to meet in
        // the queue.
        Assert.True(_disk.Holding.Wait(TimeSpan.FromSeconds(10)));
        // While "first" is held: "a" twice, "b", "a" again.
        var reports = new List<string>();
        writer.Write("A", PathOf("a"), Bytes("a1"), _ => reports.Add("a1"));
        writer.Write("B", PathOf("b"), Bytes("b1"), _ => reports.Add("b1"));
        writer.Write("A", PathOf("a"), Bytes("a2"), _ => reports.Add("a2"));
        writer.Write("A", PathOf("a"), Bytes("a3"), _ => reports.Add("a3"));
        _disk.Open.Set();
        writer.Flush();

        // The queue goes from a1, b1 to b1, a2 and then b1, a3: a newer save replaces the waiting
        // one and moves to the end. With "first" that makes three files, and the callbacks of a1
        // and a2 are not called.
        Assert.Equal(3, _disk.Writes);
        Assert.Equal("a3", Read("a"));
        Assert.Equal("b1", Read("b"));
        // "a" was last saved after "b": "b" goes to the disk first, so nothing saved later is on disk before it.
        Assert.Equal(["b1", "a3"], reports);
    }

    [Fact]
    public void A_write_that_fails_in_the_background_is_reported_as_failed_and_the_old_file_stays()
    {
        File.WriteAllText(PathOf("block"), "old");
        var faulty = new FaultyFileLayer(_disk) { WriteFault = FaultyFileLayer.Fault.DiskFull };
        // Laid over the gated disk for this test. The writer is declared after it and so is
        // disposed first, while the faulty layer is still in place.
        using var _ = FileLayer.Use(faulty);
        using var writer = new SaveWriter(_status, inBackground: true);
        var outcomes = new List<bool>();
        writer.Write("The block", PathOf("block"), Bytes("new"), outcomes.Add);
        writer.Flush();

        // Both ways of hearing of the failure are checked: the shared status, and the callback
        // with false.
        Assert.True(_status.CannotSave);
        Assert.Equal([false], outcomes);
        Assert.Equal("old", Read("block"));
    }

    [Fact]
    public void A_world_that_quits_has_every_background_save_on_disk()
    {
        var data = PathOf("data");
        var world = new World(new WorldOptions { DataPath = data, BackgroundSaves = true });
        try
        {
            world.Saves.Write("The block", Path.Combine(data, "block"), Bytes("last"));
            // Nothing flushes here before the file is read, and Dispose comes later, so it is Quit
            // itself that must wait for the background save.
            world.Quit();
            Assert.Equal("last", File.ReadAllText(Path.Combine(data, "block")));
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void Preferences_written_in_the_background_stay_changed_after_a_failed_write_and_are_written_at_the_next_flush()
    {
        var faulty = new FaultyFileLayer(_disk) { WriteFault = FaultyFileLayer.Fault.DiskFull };
        using var _ = FileLayer.Use(faulty);
        using var writer = new SaveWriter(_status, inBackground: true);
        var store = new PreferenceStore(PathOf("preferences.json"), _status, writer);
        store.SetInt("gold", 5);

        store.TrySave();
        // The store counts as saved as soon as its bytes are handed over. The failure reaches it
        // with the report during Flush, which marks it as changed again.
        Assert.False(store.IsDirty);
        writer.Flush();
        Assert.True(store.IsDirty);
        Assert.True(_status.CannotSave);

        faulty.WriteFault = FaultyFileLayer.Fault.None;
        // No value was set since the failure: the store writes again because it is still marked as
        // changed, and the success also clears CannotSave.
        store.TrySave();
        writer.Flush();
        Assert.False(store.IsDirty);
        Assert.False(_status.CannotSave);
        // A new store reads the file from disk, so the 5 can't come from the memory of the first
        // one.
        Assert.Equal(5, new PreferenceStore(PathOf("preferences.json")).GetInt("gold"));
    }
}
