/*
 * Puts a file layer that refuses writes under a running game and checks that play goes on. One
 * test lets a good save happen first, fails several save moments, then lets the disk work again
 * and restarts; the other refuses writes from the very first start. The layer replaces the current
 * one until its using ends, so its place before or after the start decides which saves can fail.
 */
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>A full or read-only disk never stops play: a failed save is logged once, the last good files stay whole,
/// every save moment tries again, and the player is told that progress cannot be saved until it can.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly SavedGameHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<FaultyFileLayer.Fault> Faults => new() { FaultyFileLayer.Fault.DiskFull, FaultyFileLayer.Fault.AccessDenied };

    /// <summary>
    /// Reads whole files and throws if one is missing, so it can be called only after a save has
    /// written all of them.
    /// </summary>
    private Dictionary<string, byte[]> FilesOnDisk() =>
        SavedGameHost.Files.ToDictionary(file => file, file => File.ReadAllBytes(_game.PathOf(file)));

    [Theory]
    [MemberData(nameof(Faults))]
    public void Saves_that_fail_are_logged_once_keep_the_last_good_files_and_succeed_once_the_disk_works(FaultyFileLayer.Fault fault)
    {
        _game.Start();
        SavedGameHost.Play(1);
        // Pausing is a save moment: it puts generation 1 on disk as the good state that the failed
        // saves must not touch.
        _game.Host!.Pause(true);
        _game.Host.Pause(false);
        var good = FilesOnDisk();
        var layer = new FaultyFileLayer();
        using var use = FileLayer.Use(layer);
        using var log = Log.Capture();

        layer.WriteFault = fault;
        SavedGameHost.Play(2);
        _game.Host.Pause(true);
        _game.Host.Pause(false);
        _game.World.Scenes.LoadScene(0);
        _game.Host.Step(120);
        _game.Host.Pause(true);

        // Generation 2 lives only in memory at this point; the files must still hold generation 1
        // byte for byte.
        Assert.Equal(good, FilesOnDisk());
        Assert.True(_game.World.SaveStatus.CannotSave);
        foreach (var file in SavedGameHost.Files)
            Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(file, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_game.DataPath, "*" + StoredFile.TemporarySuffix));
        // One attempt per file would give exactly as many refusals as there are files, so a larger
        // number shows that later save moments tried again.
        Assert.True(layer.RefusedWrites > SavedGameHost.Files.Length);

        layer.WriteFault = FaultyFileLayer.Fault.None;
        _game.Host.Pause(false);
        _game.Host.Pause(true);
        Assert.False(_game.World.SaveStatus.CannotSave);
        var played = SavedGameHost.AllValues();
        _game.Quit();
        _game.Start();
        Assert.Equal(played, SavedGameHost.AllValues());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_first_start_on_a_disk_that_refuses_every_write_plays_on(FaultyFileLayer.Fault fault)
    {
        using var use = FileLayer.Use(new FaultyFileLayer { WriteFault = fault });

        _game.Start();
        SavedGameHost.Play(1);
        _game.World.Scenes.LoadScene(0);
        _game.Host!.Step(90);
        _game.Quit();

        // With every write refused the folder may not exist, and listing a missing folder would
        // throw.
        Assert.Empty(Directory.Exists(_game.DataPath) ? Directory.GetFiles(_game.DataPath, "*" + StoredFile.TemporarySuffix) : []);
        foreach (var file in SavedGameHost.Files)
            Assert.False(File.Exists(_game.PathOf(file)), file);
    }
}
