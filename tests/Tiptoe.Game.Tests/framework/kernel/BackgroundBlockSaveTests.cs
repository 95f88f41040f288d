using DAdaduvuvi;
using Game;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>Data blocks saved as on the desktop: the writes run on a thread of their own and are answered at a later
/// frame (or when the saves are flushed).</summary>
public sealed class BackgroundBlockSaveTests : IDisposable
{
    private readonly KernelTestHost _kernel = new(backgroundSaves: true);

    public void Dispose() => _kernel.Dispose();

    [Fact]
    public void Saving_a_changed_block_allocates_nothing_once_its_buffers_have_grown()
    {
        var saves = _kernel.Host.World.Saves;
        var level = 1;
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                DataMain.LevelIndex = ++level;
                DataMain.Instance.Save();
                if (i % 2 == 1) saves.Flush();
                _kernel.Host.Step();
            }
        });
        _kernel.Kill();
        _kernel.StartAgain();
        Assert.Equal(level, DataMain.LevelIndex);
    }

    [Fact]
    public void Saves_made_while_others_are_on_their_way_leave_the_newest_on_disk_and_skip_only_the_bytes_written_last()
    {
        var saves = _kernel.Host.World.Saves;
        var file = _kernel.FileOf(DataMain.FileName);
        byte[] marker = [0xC0];
        // Each step saves the level index; at a flush every save on its way has been written and answered. A save of
        // the bytes written last, made while a different save is still on its way, must still be written after it.
        (int Level, bool Flush)[] steps = [(1, true), (2, false), (1, false), (1, true), (2, false), (3, false), (2, true), (2, false), (1, true)];
        foreach (var (level, flush) in steps)
        {
            DataMain.LevelIndex = level;
            DataMain.Instance.Save();
            if (!flush) continue;
            saves.Flush();
            Assert.Equal(DataHelper.Serialize(DataMain.Instance), File.ReadAllBytes(file));
            // The same bytes again write nothing, so a file changed behind the game's back stays as it is.
            File.WriteAllBytes(file, marker);
            DataMain.Instance.Save();
            saves.Flush();
            Assert.Equal(marker, File.ReadAllBytes(file));
            File.WriteAllBytes(file, DataHelper.Serialize(DataMain.Instance));
        }
    }
}
