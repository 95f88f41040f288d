/*
 * Boots the whole game headless on a folder of its own and reads the text of the notice line.
 * Restored and lost progress are staged by damaging the level file between two runs, a refusing
 * disk by swapping the file layer during a run. Each boot replaces the previous host but keeps the
 * folder, so what one run saved is what the next one finds.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>The player is told in one line on the play screen when progress was restored or lost, and while it cannot be
/// saved.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-notice-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    private void Boot()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { DataPath = _dataPath });
        _host.Boot(GameSetup.Configure);
        _host.Step(2);
    }

    /// <summary>
    /// Needs a booted host whose current scene holds the notice; otherwise the lookup gives null
    /// and this throws.
    /// </summary>
    private static string Notice() => EngineObject.FindComponent<SaveNoticeUI>()!.GetComponent<Text>()!.Content;

    private void PlayAndQuit(int level)
    {
        Boot();
        DataMain.LevelIndex = level;
        _host!.Quit();
    }

    [Fact]
    public void All_being_well_the_line_is_empty()
    {
        PlayAndQuit(1);
        Boot();

        Assert.Equal("", Notice());
    }

    [Fact]
    public void Progress_restored_from_its_backup_is_told_for_a_while_at_start()
    {
        // The second quit saves level 2 and keeps the file with level 1 as its backup. With the
        // main file overwritten, the next start falls back to level 1.
        PlayAndQuit(1);
        PlayAndQuit(2);
        File.WriteAllBytes(Path.Combine(_dataPath, DataMain.FileName), [0xC1]);

        Boot();

        Assert.Equal(1, DataMain.LevelIndex);
        Assert.Equal(SaveNoticeUI.RestoredNotice, Notice());
        _host!.StepSeconds(SaveNoticeUI.StartNoticeSeconds);
        Assert.Equal("", Notice());
        // Loading the play scene again builds its line anew; a restoration already told must not
        // be told a second time.
        _host.World.Scenes.LoadScene(GameSetup.PlaySceneIndex);
        _host.Step(2);
        Assert.Equal("", Notice());
    }

    [Fact]
    public void Progress_lost_is_told_at_start()
    {
        PlayAndQuit(1);
        File.WriteAllBytes(Path.Combine(_dataPath, DataMain.FileName), [0xC1]);
        // With the backup gone too there is nothing to restore from, so the level index starts
        // again at 0.
        File.Delete(StoredFile.BackupPath(Path.Combine(_dataPath, DataMain.FileName)));

        Boot();

        Assert.Equal(0, DataMain.LevelIndex);
        Assert.Equal(SaveNoticeUI.LostNotice, Notice());
    }

    [Fact]
    public void A_disk_that_refuses_saves_is_told_until_a_save_works_again()
    {
        Boot();
        // Put in place after the boot, so only the save at the pause is refused, not those of the
        // start.
        var layer = new FaultyFileLayer { WriteFault = FaultyFileLayer.Fault.DiskFull };
        using var use = FileLayer.Use(layer);

        DataMain.LevelIndex = 3;
        _host!.Pause(true);
        _host.Pause(false);
        // The line is read after a further frame, which gives it the chance to pick up the new
        // save status.
        _host.Step();
        Assert.Equal(SaveNoticeUI.CannotSaveNotice, Notice());

        layer.WriteFault = FaultyFileLayer.Fault.None;
        _host.Pause(true);
        _host.Pause(false);
        _host.Step();
        Assert.Equal("", Notice());
    }
}
