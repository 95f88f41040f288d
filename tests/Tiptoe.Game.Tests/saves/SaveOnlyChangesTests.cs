/*
 * Wraps the current file layer in one that counts writes per data file, then uses scene changes as
 * save moments. The counts show that an unchanged block is not written again and that changing one
 * block writes only that one. The last test saves on the background thread instead and checks the
 * values themselves after a restart. The counting layer is put in place before any run starts and
 * removed after the host is disposed.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>A save moment writes only the data blocks whose bytes changed since they were last written; on the desktop the
/// writing happens on a thread of its own and is on disk by the time the game quits.</summary>
public sealed class SaveOnlyChangesTests : IDisposable
{
    // The disk, counting the data files written (not their backups).
    private sealed class CountingDisk(IFileLayer disk) : IFileLayer
    {
        /// <summary>
        /// Guarded by a lock on itself, because writes may arrive from the saving thread while the
        /// test reads the counts.
        /// </summary>
        private readonly Dictionary<string, int> _writes = new();

        public int WritesOf(string file)
        {
            lock (_writes) return _writes.GetValueOrDefault(file);
        }

        public void Reset()
        {
            lock (_writes) _writes.Clear();
        }

        public bool Exists(string path) => disk.Exists(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            var name = Path.GetFileName(path);
            // Keeps the name up to its second dot, so a write to "Game.DataMain.x" counts for
            // "Game.DataMain". The name written must therefore have a second dot.
            var file = name[..name.IndexOf(".", name.IndexOf('.') + 1, StringComparison.Ordinal)];
            if (!name.Contains(StoredFile.BackupSuffix, StringComparison.Ordinal))
                lock (_writes) _writes[file] = _writes.GetValueOrDefault(file) + 1;
            disk.WriteDurably(path, bytes);
        }

        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void FlushFolder(string folder) => disk.FlushFolder(folder);

        public string[] Find(string folder, string pattern) => disk.Find(folder, pattern);
    }

    private static readonly string[] Blocks = [DataMain.FileName, PDataSettings.FileName, PDataResource.FileName, PDataProduct.FileName];

    private readonly SavedGameHost _game = new();
    /// <summary>
    /// Takes the current layer before the constructor installs this one; taken afterwards, it would
    /// forward to itself without end.
    /// </summary>
    private readonly CountingDisk _disk = new(FileLayer.Current);
    private readonly IDisposable _using;

    public SaveOnlyChangesTests() => _using = FileLayer.Use(_disk);

    public void Dispose()
    {
        // The host goes first, so anything it still does to files passes through the counting
        // layer.
        _game.Dispose();
        _using.Dispose();
    }

    private void ChangeScene()
    {
        // The load is followed by a step so that the change of scene, and the save it brings,
        // takes place before the counts are read.
        _game.World.Scenes.LoadScene(0);
        _game.Host!.Step();
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "level", DataMain.FileName },
        { "sound", PDataSettings.FileName },
        { "coins", PDataResource.FileName },
        { "product", PDataProduct.FileName },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_scene_change_writes_only_the_block_that_changed(string change, string changedFile)
    {
        _game.Start();
        ChangeScene();
        // Nothing has been written in the new folder yet, so the first save moment writes each
        // block once.
        foreach (var block in Blocks) Assert.Equal(1, _disk.WritesOf(block));

        _disk.Reset();
        ChangeScene();
        // No value changed since that save, so the same save moment must now write nothing.
        foreach (var block in Blocks) Assert.Equal(0, _disk.WritesOf(block));

        switch (change)
        {
            case "level": DataMain.LevelIndex += 1; break;
            case "sound": PDataSettings.SoundEnabled = !PDataSettings.SoundEnabled; break;
            case "coins": PResourceType.Coin.SetValue(PResourceType.Coin.GetValue() + 5); break;
            case "product": PDataProduct.SetProductValue(SavedGameHost.ProductId, 7); break;
        }
        ChangeScene();
        // After "coins", for example, the resource file counts 1 and the other three 0.
        foreach (var block in Blocks) Assert.Equal(block == changedFile ? 1 : 0, _disk.WritesOf(block));
    }

    [Fact]
    public void Saved_in_the_background_every_value_is_on_disk_when_the_game_quits_and_read_back_at_the_next_start()
    {
        _game.Start(backgroundSaves: true);
        SavedGameHost.Play(3);
        ChangeScene();
        SavedGameHost.Play(4);
        ChangeScene();
        // Taken before quitting, while the run still holds generation 4 (level index 14). Two
        // saves may have been handed to the writer by now, and the later one must be what remains
        // on disk.
        var played = SavedGameHost.AllValues();
        _game.Quit();

        // This run saves in place; it only has to read what the background writer left.
        _game.Start();
        Assert.Equal(played, SavedGameHost.AllValues());
    }
}
