/*
 * Wins levels, stops the game in different ways and starts it again on the same data folder to see
 * what survived. Gold and the mark of paid levels belong to the profile, while the level to play
 * is in DataMain's own file, so the tests also put that file back or delete it to see the next
 * start recover from the profile. Each restart passes a null level index, since a number would
 * overwrite the level that was read from disk.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>A won level's gold and advance reach the disk together, whenever the game stops afterwards.</summary>
public sealed class WinSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-win-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder can be missing: the test that pays wins directly boots on a temporary folder
        // and leaves this one uncreated.
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Theory]
    [InlineData(0)] // in the frame of the win
    [InlineData(1)]
    [InlineData(90)] // after the preference store's own flush
    [InlineData(300)] // on the win popup
    public void A_win_is_on_disk_at_once_so_a_kill_at_any_frame_after_it_keeps_the_gold_and_the_advance(int frames)
    {
        // The inner scope ends the first game before the second one boots on the same folder.
        using (var game = new PlaySceneFixture(2, dataPath: _dataPath))
        {
            Messenger.Broadcast(GameEvent.Player_GoalReached);
            // With 0 frames nothing runs after the broadcast, so both writes have to happen inside
            // it.
            game.Host.Step(frames);
        } // disposed without quitting: nothing more reaches the disk

        using var again = new PlaySceneFixture(null, dataPath: _dataPath);

        AssertOnLevel(3, EndGameHandler.WinGold(2));
    }

    [Fact]
    public void A_paid_win_whose_level_block_write_was_lost_goes_on_at_the_next_level_and_pays_the_next_win_once()
    {
        using (var game = new PlaySceneFixture(2, dataPath: _dataPath))
        {
            Messenger.Broadcast(GameEvent.Player_GoalReached);
            // The level block as a stop between the two writes leaves it.
            DataMain.LevelIndex = 2;
            DataMain.Instance.Save();
        }

        using var again = new PlaySceneFixture(null, dataPath: _dataPath);
        AssertOnLevel(3, EndGameHandler.WinGold(2));

        // The second win is on level index 3: it adds that level's gold to the gold of level 2,
        // which must not be paid again, and moves on to 4.
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        Assert.Equal((EndGameHandler.WinGold(2) + EndGameHandler.WinGold(3)).ToString(), ProfileManager.GetGold());
        Assert.Equal(4, DataMain.LevelIndex);
    }

    [Fact]
    public void A_lost_level_block_file_goes_on_after_the_last_paid_win()
    {
        using (var game = new PlaySceneFixture(4, dataPath: _dataPath))
        {
            Messenger.Broadcast(GameEvent.Player_GoalReached);
        }
        // Only the level file goes. The profile stays, and from its paid win on level 4 the start
        // has to work out both the current and the highest level, 5.
        File.Delete(Path.Combine(_dataPath, DataMain.FileName));

        using var again = new PlaySceneFixture(null, dataPath: _dataPath);

        AssertOnLevel(5, EndGameHandler.WinGold(4));
        Assert.Equal(5, DataMain.LevelMax);
    }

    [Fact]
    public void A_level_pays_its_win_once()
    {
        using var game = new PlaySceneFixture(1);

        // Paying level 1 moves the next unpaid level to 2, which refuses 1 and 0 from then on;
        // paying 3 moves it to 4. The gold is 75 + 125 = 200.
        Assert.True(ProfileManager.PayWin(1, 75));
        Assert.False(ProfileManager.PayWin(1, 75));
        Assert.False(ProfileManager.PayWin(0, 50));
        Assert.True(ProfileManager.PayWin(3, 125)); // a skipped level in between pays nothing and blocks nothing

        Assert.Equal("200", ProfileManager.GetGold());
        Assert.Equal(4, ProfileManager.MyProfile.m_NextUnpaidLevel);
    }

    [Fact]
    public void Quitting_on_the_win_screen_and_starting_again_plays_the_next_level_with_the_gold_paid_once()
    {
        using (var game = new PlaySceneFixture(0, dataPath: _dataPath))
        {
            Messenger.Broadcast(GameEvent.Player_GoalReached);
            // Stays on the win screen for a while and then quits properly, so a save made on
            // quitting must neither pay nor advance a second time.
            game.Host.Step(game.Frame(4.5f));
            game.Host.Quit();
        }

        using var again = new PlaySceneFixture(null, dataPath: _dataPath);

        AssertOnLevel(1, EndGameHandler.WinGold(0));
    }

    /// <summary>
    /// Compares the saved values with what the scene built from them. Indexes start at 0 and names
    /// at 1: index 3 is "Level04" in the scene and "LEVEL 4" on the overlay.
    /// </summary>
    private static void AssertOnLevel(int levelIndex, int gold)
    {
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), ProfileManager.GetGold());
        Assert.Equal(levelIndex, DataMain.LevelIndex);
        Assert.Equal($"Level{levelIndex + 1:00}", PlaySceneFixture.Find<LevelConstructor>().Level!.Name);
        Assert.Equal($"LEVEL {levelIndex + 1}", PlaySceneFixture.Find<TextLevel>().Text!.Content);
    }
}
