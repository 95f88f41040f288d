/*
 * Opens the level select from the HUD and checks which levels can be chosen, by pointer and by
 * keys, and which best times are shown, along with the rules behind both. Levels are counted in
 * two ways: DataMain and the profile use an index from 0, while buttons and level names count from
 * 1, so index 2 is button 03 and "Level03". Game builds the scene with a chosen current and
 * highest level, and the tests then click, step frames for the popup to open, and count level
 * loads.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>The level select on the play screen and the best times it shows.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// The values are set in the fixture's setup callback. Tutorials are cleared because they would
    /// pause the game on their own and disturb the checks of time and time scale.
    /// </summary>
    private static PlaySceneFixture Game(int levelIndex, int levelMax) => new(levelIndex, () =>
    {
        GameConfig.TutorialConfigs!.Clear();
        DataMain.RateGame = true;
        DataMain.LevelMax = levelMax;
    });

    /// <summary>
    /// Takes the number shown to the player, padded to two digits: 3 becomes "03". The popup must
    /// be open, since the button is looked up inside it.
    /// </summary>
    private static Entity LevelButton(PopupBehaviour popup, int number) =>
        PlaySceneFixture.Child(popup, $"Panel/{PlayPopupTemplates.LevelButtonPrefix}{number:00}");

    [Fact]
    public void The_select_opens_over_a_paused_game_with_every_level_up_to_the_highest_reached_open_and_their_best_times()
    {
        using var game = Game(levelIndex: 1, levelMax: 3);
        // Times are stored by index, so these two belong to buttons 1 and 4.
        ProfileManager.MyProfile.RecordTime(0, 65.24f);
        ProfileManager.MyProfile.RecordTime(3, 9.96f);

        game.Click(EngineObject.FindEntity(PlayHudBuilder.LevelsButtonName)!);
        game.Host.Step(30);
        var popup = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PlayPopupTemplates.LevelSelectName, popup.Name);
        Assert.Equal(0f, Time.TimeScale);

        string TimeOf(int number) => PlaySceneFixture.Child(popup, $"Panel/{PlayPopupTemplates.LevelButtonPrefix}{number:00}/{PlayPopupTemplates.LevelTimeName}").GetComponent<Text>()!.Content;
        // 65.24 s reads as 1:05.2 and 9.96 s rounds up to 0:10.0. Levels 2 and 3 are open but have
        // no time, so they show NoTime, while the locked level 5 shows an empty text.
        Assert.Equal(["1:05.2", LevelSelectUI.NoTime, LevelSelectUI.NoTime, "0:10.0", ""], Enumerable.Range(1, 5).Select(TimeOf));
        // The highest level reached is index 3, so buttons 1 to 4 are open and 5 and 6 are locked.
        Assert.Equal([true, true, true, true, false, false], Enumerable.Range(1, 6).Select(n => LevelButton(popup, n).GetComponent<Button>()!.Interactable));
        Assert.Equal(30, Enumerable.Range(1, 30).Count(n => LevelButton(popup, n).IsAlive()));

        // A locked level does nothing; the closing "X" resumes the game.
        game.Click(LevelButton(popup, 6));
        Assert.Equal(0, game.CountLoads(30));
        game.Click(PlaySceneFixture.Child(popup, "Panel/" + PopupFrames.CloseName));
        game.Host.Step(30);
        Assert.False(popup.IsAlive());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Choosing_a_level_plays_it()
    {
        using var game = Game(levelIndex: 4, levelMax: 4);
        game.Click(EngineObject.FindEntity(PlayHudBuilder.LevelsButtonName)!);
        game.Host.Step(30);

        game.Click(LevelButton(PlaySceneFixture.TopPopup!, 3));

        Assert.Equal(1, game.CountLoads(150));
        Assert.Equal(2, DataMain.LevelIndex);
        Assert.Equal("Level03", PlaySceneFixture.Find<LevelConstructor>().Level!.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_keys_reach_the_open_levels_only_and_Enter_plays_the_focused_one()
    {
        using var game = Game(levelIndex: 0, levelMax: 1);
        game.Click(EngineObject.FindEntity(PlayHudBuilder.LevelsButtonName)!);
        game.Host.Step(30);
        var navigation = game.Host.World.GetService<UISystem>().Navigation;

        var focused = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Press and release each get a frame of their own, so that every round counts as one
            // new press of Tab.
            game.Host.KeyDown(Key.Tab);
            game.Host.Step();
            game.Host.KeyUp(Key.Tab);
            game.Host.Step();
            focused.Add(navigation.Focused?.Entity.Name ?? "");
        }
        // The close "X" and the two levels reached, round and round; the locked ones are passed over.
        Assert.Equal(3, focused.Distinct().Count());
        Assert.DoesNotContain(focused, n => n.StartsWith(PlayPopupTemplates.LevelButtonPrefix, StringComparison.Ordinal) && n != "btn_Level01" && n != "btn_Level02");

        // This ends only because Tab comes round to btn_Level02; if that button dropped out of the
        // order, the test would hang instead of failing.
        while (navigation.Focused?.Entity.Name != "btn_Level02")
        {
            game.Host.KeyDown(Key.Tab);
            game.Host.Step();
            game.Host.KeyUp(Key.Tab);
            game.Host.Step();
        }
        game.Host.KeyDown(Key.Enter);
        game.Host.Step();
        game.Host.KeyUp(Key.Enter);
        Assert.Equal(1, game.CountLoads(150));
        Assert.Equal("Level02", PlaySceneFixture.Find<LevelConstructor>().Level!.Name);
    }

    /// <summary>
    /// The result is the larger of levelMax and the current level within the campaign's 30. Index
    /// 31 becomes 31 - 30 = 1, which is below 3, so 3 stands.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 5)]   // the level being played counts as reached
    [InlineData(2, 9, 9)]
    [InlineData(31, 3, 3)]  // past the last level the campaign repeats: level index 31 is the second level
    public void The_highest_level_open_is_the_highest_reached_or_the_one_being_played(int levelIndex, int levelMax, int highest)
    {
        using var game = Game(levelIndex, levelMax);
        Assert.Equal(highest, LevelSelectUI.HighestReached(30));
    }

    /// <summary>
    /// Rounding to tenths comes before the split into minutes: 59.96 becomes 60.0 and reads 1:00.0,
    /// not 0:60.0. 754.3 is 12 x 60 + 34.3.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.96f, "0:10.0")]
    [InlineData(59.94f, "0:59.9")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(754.3f, "12:34.3")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, LevelSelectUI.FormatTime(seconds));

    [Fact]
    public void A_win_keeps_the_time_of_play_without_the_paused_part_once()
    {
        using var game = Game(levelIndex: 2, levelMax: 2);
        // Three seconds of play, five paused and one more of play should count as 4. The 0.1 s
        // allowed above that leaves room for whole frames, yet is far too little to hide the
        // pause.
        game.Host.Step(game.Frame(3f));
        TimeManager.Pause();
        game.Host.Step(game.Frame(5f));
        TimeManager.Resume();
        game.Host.Step(game.Frame(1f));
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        // Read straight after the broadcast, so the time must be stored while the event is being
        // handled.
        var kept = ProfileManager.MyProfile.GetBestTime(2)!.Value;
        Assert.InRange(kept, 4f, 4.1f);

        // A second goal after the level is decided keeps nothing new, and no other level gains a time.
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        Assert.Equal(kept, ProfileManager.MyProfile.GetBestTime(2));
        Assert.Null(ProfileManager.MyProfile.GetBestTime(3));
    }
}
