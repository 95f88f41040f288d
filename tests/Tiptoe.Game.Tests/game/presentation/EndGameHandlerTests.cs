using System.Globalization;
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Game.Tests.Level;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.presentation;

public class EndGameHandlerTests
{
    [Theory]
    [InlineData(0, 0, 50, 1)]
    [InlineData(1, 0, 75, 2)]
    public void A_win_pays_the_levels_gold_once_and_advances_the_progress(int levelIndex, int levelMax, int gold, int expectedMax)
    {
        using var game = new PlaySceneFixture(levelIndex, () => DataMain.LevelMax = levelMax);
        var goldEvents = 0;
        EventManager.AddListener(GameEvents.UPDATE_GOLD, () => goldEvents++);

        Messenger.Broadcast(GameEvent.Player_GoalReached);
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        game.Host.Step(30);

        Assert.Equal(gold.ToString(), ProfileManager.GetGold());
        Assert.Equal(1, goldEvents);
        Assert.Equal(levelIndex + 1, DataMain.LevelIndex);
        Assert.Equal(expectedMax, DataMain.LevelMax);
        Assert.Equal((1, 0), (game.Haptics.Successes, game.Haptics.Vibrations));
    }

    [Theory]
    [InlineData(0, true)] // the last level, reached before: the index runs past it, the highest level reached does not
    [InlineData(2, false)] // an index already past the last level
    public void A_win_on_or_past_the_last_level_keeps_the_highest_level_reached_at_the_last(int pastLast, bool lastReached)
    {
        var levelIndex = 0;
        var last = 0;
        using var game = new PlaySceneFixture(0, () =>
        {
            last = GameHelper.TotalLevel - 1;
            levelIndex = last + pastLast;
            DataMain.LevelIndex = levelIndex;
            DataMain.LevelMax = lastReached ? last : 0;
        });

        Messenger.Broadcast(GameEvent.Player_GoalReached);
        game.Host.Step(30);

        Assert.Equal(EndGameHandler.WinGold(levelIndex).ToString(), ProfileManager.GetGold());
        Assert.Equal(levelIndex + 1, DataMain.LevelIndex);
        Assert.Equal(last, DataMain.LevelMax);
    }

    [Fact]
    public void A_loss_pays_nothing_keeps_the_level_and_vibrates()
    {
        using var game = new PlaySceneFixture(1);

        Messenger.Broadcast(GameEvent.Player_Captured);
        game.Host.Step(30);

        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Equal(1, DataMain.LevelIndex);
        Assert.Equal(0, DataMain.LevelMax);
        Assert.Equal((0, 1), (game.Haptics.Successes, game.Haptics.Vibrations));
    }

    [Fact]
    public void The_end_scenes_plane_and_zoom_run_from_the_end_to_the_popup_without_allocating()
    {
        // Each level is a new play scene whose plane, legs and end zooms are made at its load. The first scene runs
        // every path once; later ones are measured from the frame after the end to the popup's moment, up to three,
        // as steady windows are (the popup's own opening is the held popup's test).
        SteadyAllocations.AssertNone(LoseAndFly, "end scene's flight");

        static long LoseAndFly()
        {
            using var game = new PlaySceneFixture();
            game.Host.Step(game.Frame(1f));
            var chest = PlaySceneFixture.Find<ChestScript>();
            Messenger.Broadcast(GameEvent.Player_Captured);
            game.Host.Step();
            game.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(game.Frame(EndGameHandler.PopupDelay - 0.2f));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(chest.IsAlive());
            Assert.Null(PlaySceneFixture.Find<EndGameHandler>().EndPopup);
            return bytes;
        }
    }

    [Fact]
    public void A_loss_is_answered_in_its_own_frame_without_allocating()
    {
        // The answer's routine is made when the level starts; the frame of the result makes nothing new.
        SteadyAllocations.AssertNone(Lose, "loss's answer");

        static long Lose()
        {
            using var game = new PlaySceneFixture();
            game.Host.Step(game.Frame(1f));
            game.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Player_Captured);
            game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, game.Haptics.Vibrations);
            return bytes;
        }
    }

    [Fact]
    public void A_win_is_paid_saved_and_answered_in_its_own_frame_without_allocating()
    {
        // Saved in the background, as on the desktop: the gold, the advance and the level's time are handed to the
        // writer and reported a later frame. Each run is a new level with a new profile, as each level of a bench is.
        SteadyAllocations.AssertNone(Win, "win's answer");

        static long Win()
        {
            using var game = new PlaySceneFixture(backgroundSaves: true);
            game.Host.Step(game.Frame(1f));
            ProfileManager.MyProfile.m_NextUnpaidLevel = 1;
            game.Host.World.Preferences.Save();
            game.Host.World.Saves.Flush();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Player_GoalReached);
            game.Host.Step();
            game.Host.World.Saves.Flush();
            game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, game.Haptics.Successes);
            Assert.Equal(1, DataMain.LevelIndex);
            Assert.NotNull(ProfileManager.MyProfile.GetBestTime(0));
            return bytes;
        }
    }

    [Theory]
    [InlineData(true, PlayPopupTemplates.WinName)]
    [InlineData(false, PlayPopupTemplates.LoseName)]
    public void The_plane_takes_the_chest_and_the_end_popup_opens_four_seconds_after_the_end(bool isWin, string popupName)
    {
        using var game = new PlaySceneFixture();
        var chest = PlaySceneFixture.Find<ChestScript>();
        var c = chest.Transform.Position;

        Messenger.Broadcast(isWin ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
        var plane = EngineObject.FindEntity(PlaneTemplate.Name) ?? throw new InvalidOperationException("no plane");
        Assert.Equal(c + EndGameHandler.PlaneSpawnOffset, plane.Transform.Position, new Vector3Tolerance(0.2f));

        game.Host.Step(game.Frame(2f) + 2);
        Assert.False(chest.IsAlive());
        // Over the chest, and just starting off along −x.
        Assert.InRange(plane.Transform.Position.X, c.X - 2.5f, c.X);

        game.Host.Step(game.Frame(1.8f));
        Assert.Null(PlaySceneFixture.Find<EndGameHandler>().EndPopup);
        Assert.Null(PlaySceneFixture.TopPopup);

        game.Host.Step(game.Frame(0.2f));
        var popup = PlaySceneFixture.Find<EndGameHandler>().EndPopup;
        Assert.NotNull(popup);
        Assert.Same(popup, PlaySceneFixture.TopPopup);
        Assert.StartsWith(popupName, popup.Name);
        Assert.Equal(c.X - EndGameHandler.PlaneExitDistance, plane.Transform.Position.X, 0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "Panel/" + PlayPopupTemplates.NextButtonName, 1, "Level02")]
    [InlineData(false, "Panel/" + PlayPopupTemplates.RetryButtonName, 0, "Level01")]
    public void The_end_popups_button_reloads_the_play_scene_behind_the_cover(bool isWin, string button, int nextIndex, string nextLevel)
    {
        using var game = new PlaySceneFixture();
        Messenger.Broadcast(isWin ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
        game.Host.Step(game.Frame(4.6f));
        var popup = PlaySceneFixture.TopPopup!;

        // The back key leaves the result on screen: only the button goes on.
        game.Host.KeyDown(Key.Escape);
        game.Host.Step(30);
        Assert.True(popup.IsAlive());

        game.Click(PlaySceneFixture.Child(popup, button));
        var loads = game.CountLoads(150);

        Assert.Equal(1, loads);
        Assert.Equal(nextIndex, DataMain.LevelIndex);
        Assert.Equal(nextLevel, PlaySceneFixture.Find<LevelConstructor>().Level!.Name);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void Walking_into_the_chest_wins_once_and_opens_the_win_popup()
    {
        using var game = new PlaySceneFixture(configure: CottageLevel.Select);
        var ends = new List<bool>();
        Messenger.AddListener<bool>(GameEvent.Game_End, ends.Add);

        // Equal parts right and up the screen run along +z: through the hall, up the corridor, to the chest.
        game.Host.PointerDown(640, 360);
        game.Host.Step();
        game.Host.PointerMove(690, 410);
        game.Host.Step();
        game.Host.PointerMove(740, 460);
        for (var i = 0; i < 300 && ends.Count == 0; i++) game.Host.Step();
        game.Host.Step(game.Frame(4.2f));
        game.Host.PointerUp(740, 460);

        Assert.Equal([true], ends);
        Assert.Equal(EndGameHandler.WinGold(CottageLevel.Index).ToString(CultureInfo.InvariantCulture), ProfileManager.GetGold());
        Assert.Equal(CottageLevel.Index + 1, DataMain.LevelIndex);
        Assert.StartsWith(PlayPopupTemplates.WinName, PlaySceneFixture.TopPopup!.Name);
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
