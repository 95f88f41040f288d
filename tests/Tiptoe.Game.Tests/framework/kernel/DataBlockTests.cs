/*
 * Drives the data blocks through a running game and looks at both the values and the files they
 * leave on disk. Most tests change values, reach a save moment or skip it, then end the process
 * and start it again to see what was kept. Kill ends it without saving, whereas Restart saves
 * first, so only what reached a file comes back after Kill. Other tests put partial or corrupt
 * files in place before a block is first read, or make a save fail half-way. xUnit creates the
 * class anew for each test, so each one has its own kernel.
 */
using System.Buffers;
using DAdaduvuvi;
using Game;
using MessagePack;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class DataBlockTests : IDisposable
{
    /// <summary>
    /// The names are written out instead of being taken from FileName, so renaming a class, which
    /// would leave existing files unread, makes a test fail.
    /// </summary>
    private const string Settings = "DAdaduvuvi.PDataSettings";
    private const string Resource = "DAdaduvuvi.PDataResource";
    private const string Product = "DAdaduvuvi.PDataProduct";
    private const string Main = "Game.DataMain";

    private readonly KernelTestHost _kernel = new();

    public void Dispose() => _kernel.Dispose();

    [Fact]
    public void Blocks_are_filed_under_their_full_class_names()
    {
        Assert.Equal(Settings, PDataSettings.FileName);
        Assert.Equal(Resource, PDataResource.FileName);
        Assert.Equal(Product, PDataProduct.FileName);
        Assert.Equal(Main, DataMain.FileName);
    }

    [Fact]
    public void A_first_start_reads_the_defaults_and_writes_nothing_before_a_save_moment()
    {
        // The hub loaded the settings for the vibration switch.
        Assert.True(PDataSettings.HasInstance);
        Assert.True(PDataSettings.SoundEnabled);
        Assert.True(PDataSettings.MusicEnabled);
        Assert.True(PDataSettings.VibrationEnabled);
        Assert.Equal(0, PResourceType.Coin.GetValue());
        Assert.Equal(0, PResourceType.Gem.GetValue());
        Assert.Equal(0, PResourceType.Energy.GetValue());
        Assert.Equal(0, DataMain.LevelIndex);
        Assert.Equal(0, DataMain.LevelMax);
        Assert.False(DataMain.RateGame);

        // Reading the values above has brought the blocks into memory, yet frames that merely pass
        // are no save moment, so no file may appear.
        _kernel.Host.Step(5);
        Assert.False(_kernel.HasFile(Settings));
        Assert.False(_kernel.HasFile(Main));
    }

    [Fact]
    public void A_value_notifies_only_when_it_changes()
    {
        var heard = new List<bool>();
        PDataSettings.SoundEnabledData.OnDataChanged += heard.Add;

        // The default is already true, so this assignment changes nothing and must stay silent; of
        // the two that follow, only the first is a change.
        PDataSettings.SoundEnabled = true;
        Assert.Empty(heard);
        PDataSettings.SoundEnabled = false;
        PDataSettings.SoundEnabled = false;
        Assert.Equal([false], heard);

        var coins = new List<int>();
        PResourceType.Coin.GetData()!.OnDataChanged += coins.Add;
        // Adding 0 leaves the amount as it was, and setting 5 where 5 is already stored does so
        // too, which leaves a single notification.
        PResourceType.Coin.AddValue(0);
        Assert.Empty(coins);
        PResourceType.Coin.AddValue(5);
        PResourceType.Coin.SetValue(5);
        Assert.Equal([5], coins);
    }

    public static TheoryData<string> SaveMoments => new() { "background", "quit", "scene change" };

    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void Every_existing_block_is_written_at_each_save_moment(string moment)
    {
        DataMain.LevelIndex = 4;
        PDataSettings.MusicEnabled = false;
        PResourceType.Gem.SetValue(12);

        // A scene change is the default branch, so a moment added to SaveMoments without a case of
        // its own would test that one again.
        switch (moment)
        {
            case "background": _kernel.Host.Pause(true); break;
            case "quit": _kernel.Host.Quit(); break;
            default: _kernel.LoadScene(); break;
        }

        Assert.True(_kernel.HasFile(Main));
        Assert.True(_kernel.HasFile(Settings));
        Assert.True(_kernel.HasFile(Resource));
        // Nothing has touched a product, so that block does not exist yet and a save moment must
        // not create it.
        Assert.False(_kernel.HasFile(Product));

        // Dropping the process first makes sure that the values below come from the files and not
        // from memory.
        _kernel.Kill();
        _kernel.StartAgain();
        Assert.Equal(4, DataMain.LevelIndex);
        Assert.False(PDataSettings.MusicEnabled);
        Assert.True(PDataSettings.SoundEnabled);
        Assert.Equal(12, PResourceType.Gem.GetValue());
    }

    [Fact]
    public void Returning_from_the_background_writes_nothing()
    {
        _kernel.Host.Pause(true);
        // Going to the background has just written this file. With it deleted, any write on return
        // would show as a new one.
        File.Delete(_kernel.FileOf(Settings));
        _kernel.Host.Pause(false);
        Assert.False(_kernel.HasFile(Settings));
    }

    [Fact]
    public void A_change_without_a_save_moment_is_lost_when_the_process_dies()
    {
        DataMain.LevelIndex = 2;
        // Restart saves the 2, and the 9 set afterwards reaches no save moment before the process
        // dies.
        _kernel.Restart();
        DataMain.LevelIndex = 9;
        _kernel.Kill();
        _kernel.StartAgain();
        Assert.Equal(2, DataMain.LevelIndex);
    }

    [Fact]
    public void A_file_that_lacks_some_fields_gives_them_their_defaults()
    {
        // No save has happened yet, so the directory may still be missing; creating one that
        // exists does no harm.
        Directory.CreateDirectory(_kernel.DataPath);
        File.WriteAllBytes(_kernel.FileOf(Settings), Map((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(2);
            w.Write("_soundEnabled");
            w.WriteMapHeader(1);
            w.Write("_data");
            w.Write(false);
            w.Write("_somethingOld");
            w.Write(42);
        }));
        File.WriteAllBytes(_kernel.FileOf(Main), Map((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(1);
            w.Write("_levelIndex");
            w.Write(7);
        }));
        // The settings were already loaded when the game started, so only a new start reads the
        // file made above. Kill saves nothing and so leaves both files as written.
        _kernel.Kill();
        _kernel.StartAgain();

        Assert.False(PDataSettings.SoundEnabled);
        Assert.True(PDataSettings.MusicEnabled);
        Assert.True(PDataSettings.VibrationEnabled);
        Assert.Equal(7, DataMain.LevelIndex);
        Assert.Equal(0, DataMain.LevelMax);
        Assert.False(DataMain.RateGame);
    }

    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0xC1, 0x00, 0x13 },
        System.Text.Encoding.UTF8.GetBytes("{\"_levelIndex\": 3}"),
        // A map whose field holds a value of the wrong type.
        new byte[] { 0x81, 0xAB, (byte)'_', (byte)'l', (byte)'e', (byte)'v', (byte)'e', (byte)'l', (byte)'I', (byte)'n', (byte)'d', (byte)'e', (byte)'x', 0xA3, (byte)'a', (byte)'b', (byte)'c' },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_without_a_backup_starts_from_the_defaults_and_is_kept_aside_not_overwritten(byte[] content)
    {
        // The file has to be in place before the first access to DataMain, because that access, in
        // the first assertion, is what loads it and sets the damaged file aside.
        File.WriteAllBytes(_kernel.FileOf(Main), content);
        using var log = Log.Capture();

        Assert.Equal(0, DataMain.LevelIndex);
        var kept = Assert.Single(Directory.GetFiles(_kernel.DataPath, Main + StoredFile.DamagedSuffix + "*"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Contains(log.Lines, line => line.Level != LogLevel.Info && line.Text.Contains(Main, StringComparison.Ordinal));

        // A later save writes a new file under the usual name and must leave the copy set aside
        // untouched.
        DataMain.LevelIndex = 1;
        _kernel.Host.Pause(true);
        _kernel.Kill();
        _kernel.StartAgain();
        Assert.Equal(1, DataMain.LevelIndex);
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_save_that_fails_while_encoding_leaves_the_old_file_whole()
    {
        DataBlockResolver.Add(new ExplodingFormatter());
        // A first save that succeeds provides the old file whose bytes the failing save must not
        // change.
        DataHelper.Save(new Exploding { Before = 1, Fail = false }, "Exploding");
        var before = File.ReadAllBytes(_kernel.FileOf("Exploding"));

        Assert.Throws<DataBlockFormatException>(() => DataHelper.Save(new Exploding { Before = 2, Fail = true }, "Exploding"));

        Assert.Equal(before, File.ReadAllBytes(_kernel.FileOf("Exploding")));
        Assert.Equal(1, DataHelper.Load<Exploding>("Exploding").Value!.Before);
        // The pattern also matches names that merely begin with the block's name, so a
        // half-written temporary file left behind would be counted.
        Assert.Single(Directory.GetFiles(_kernel.DataPath, "Exploding*"));
    }

    [Fact]
    public void A_save_that_fails_while_writing_leaves_the_old_file_whole_is_logged_once_and_tried_again_at_the_next_save_moment()
    {
        DataMain.LevelIndex = 3;
        _kernel.Host.Pause(true);
        // Coming back to the foreground lets the later Pause(true) count as a new save moment.
        _kernel.Host.Pause(false);
        var before = File.ReadAllBytes(_kernel.FileOf(Main));
        using var log = Log.Capture();

        // Occupy the temporary file's name so that the write itself fails.
        var temporary = StoredFile.TemporaryPath(_kernel.FileOf(Main));
        Directory.CreateDirectory(temporary);
        DataMain.LevelIndex = 8;
        // Both saves fail, but the log may hold only one error for them.
        DataMain.Instance.Save();
        DataMain.Instance.Save();

        Assert.Equal(before, File.ReadAllBytes(_kernel.FileOf(Main)));
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(Main, StringComparison.Ordinal));
        Assert.True(_kernel.Host.World.SaveStatus.CannotSave);

        Directory.Delete(temporary);
        // The value has not changed since the failed saves, so this succeeds only if the block
        // still counts as unsaved.
        _kernel.Host.Pause(true);
        Assert.False(_kernel.Host.World.SaveStatus.CannotSave);
        Assert.True(log.Contains("saved again", LogLevel.Info));
        _kernel.Kill();
        _kernel.StartAgain();
        Assert.Equal(8, DataMain.LevelIndex);
    }

    [Fact]
    public void Clearing_deletes_every_file_and_the_next_access_starts_from_defaults()
    {
        DataMain.LevelIndex = 5;
        PResourceType.Coin.SetValue(3);
        _kernel.Host.Pause(true);
        Assert.True(_kernel.HasFile(Main));

        PGameMaster.ClearData();

        Assert.False(_kernel.HasFile(Main));
        Assert.False(_kernel.HasFile(Resource));
        Assert.False(_kernel.HasFile(Settings));
        // This has to be checked before the level index is read, as that access creates the
        // instance again.
        Assert.False(DataMain.HasInstance);
        Assert.Equal(0, DataMain.LevelIndex);
        Assert.Equal(0, PResourceType.Coin.GetValue());
    }

    [Fact]
    public void Products_are_created_with_the_first_default_and_kept()
    {
        Assert.Equal(3, PDataProduct.GetProduct("skin.red", 3).Data);
        // The product exists with 3 by now, so the default of 7 is ignored. After the restart a
        // default of 0 likewise tells a stored value from a missing one.
        Assert.Equal(3, PDataProduct.GetProductValue("skin.red", 7));
        PDataProduct.SetProductValue("skin.blue", 2);
        Assert.Equal(2, PDataProduct.GetProductValue("skin.blue", 9));

        _kernel.Restart();
        Assert.Equal(3, PDataProduct.GetProductValue("skin.red", 0));
        Assert.Equal(2, PDataProduct.GetProductValue("skin.blue", 0));
    }

    [Fact]
    public void Resource_values_compare_with_the_stored_amount_and_read_as_count_and_type()
    {
        var price = new PResourceValue(PResourceType.Coin, 5);
        PResourceType.Coin.SetValue(4);
        Assert.False(price.IsAffordable());
        // An amount equal to the price is enough: 4 is too little for 5, and 5 will do.
        PResourceType.Coin.SetValue(5);
        Assert.True(price.IsAffordable());
        price.AddSelf();
        Assert.Equal(10, PResourceType.Coin.GetValue());
        Assert.Equal("5 Coin", price.ToString());
        Assert.Null(PDataResource.GetResourceData((PResourceType)9));
    }

    private delegate void WriteFields(ref MessagePackWriter writer);

    private static byte[] Map(WriteFields write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // Hands the writer's pending bytes to the buffer, which would lack them otherwise.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public sealed class Exploding
    {
        public int Before;

        public bool Fail;
    }

    /// <summary>Writes part of the record, then fails, as a save interrupted half-way would.</summary>
    public sealed class ExplodingFormatter : IDataBlockFormatter<Exploding>
    {
        public void Write(ref BlockWriter writer, Exploding? value)
        {
            ArgumentNullException.ThrowIfNull(value);
            writer.WriteMapHeader(2);
            writer.Write("before");
            writer.Write(value.Before);
            // By now the header has promised two entries and only one is written, so the failure
            // comes with an incomplete record in the writer.
            if (value.Fail) throw new IOException("the disk filled up half-way");
            writer.Write("after");
            writer.Write(0);
        }

        public Exploding Read(ref BlockReader reader)
        {
            var result = new Exploding();
            var count = reader.ReadMapHeader();
            for (var i = 0; i < count; i++)
            {
                var key = reader.ReadString();
                // The value is read whether or not its key is known, since the reader would
                // otherwise take it for the next key. Reading an int suits both entries, and Fail
                // is not stored, so it comes back false.
                var v = reader.ReadInt32();
                if (key == "before") result.Before = v;
            }
            return result;
        }
    }
}
