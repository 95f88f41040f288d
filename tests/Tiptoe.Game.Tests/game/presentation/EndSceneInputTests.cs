/*
 * Checks which HUD clicks take effect while a level plays, after it has ended and once the next
 * level has loaded, all through a full play scene. The level's end is brought about by
 * broadcasting a win or loss event and, as a rule, stepping the host, and only then is the button
 * clicked. WidgetEntity finds what to click, while the result is read from static state such as
 * Time.TimeScale, DataMain.LevelIndex and the top popup. Each test therefore builds its
 * PlaySceneFixture before touching any of these.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>From the level's end until the next level loads, the HUD's buttons take no input.</summary>
public class EndSceneInputTests
{
    public enum Widget { Pause, Rating, SkipLevel, Outfit }

    public enum Moment { Playing, AfterWin, AfterLoss }

    /// <summary>
    /// Crosses four widgets with three moments, which gives 12 cases. A value added to either enum
    /// joins by itself, but a new widget would fall into the outfit arm of both switches below
    /// until it gets its own.
    /// </summary>
    public static TheoryData<Widget, Moment> Clicks()
    {
        var data = new TheoryData<Widget, Moment>();
        foreach (var widget in Enum.GetValues<Widget>())
            foreach (var moment in Enum.GetValues<Moment>())
                data.Add(widget, moment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_HUD_button_acts_while_the_level_plays_and_does_nothing_once_it_has_ended(Widget widget, Moment moment)
    {
        using var game = new PlaySceneFixture(2, () =>
        {
            // Without a page the rating button thanks the player in a popup and opens nothing, so
            // a working click could not be seen in the opened list.
            PlaySceneFixture.UseRatingPage("https://example.org/tiptoe/rate");
            GameConfig.TutorialConfigs!.Clear();
        });
        var opened = new List<string>();
        UrlLauncher.Opener = opened.Add;
        var video = ((ScriptedAdService)Advertising.Current).Last(AdFormat.RewardedVideo)!;
        if (moment != Moment.Playing)
        {
            Messenger.Broadcast(moment == Moment.AfterWin ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
            game.Host.Step();
        }
        // Read after the level's end and before the click, so that only a change made by the click
        // counts.
        var levelIndex = DataMain.LevelIndex;

        game.Click(WidgetEntity(widget));
        // A skip that is taken shows a rewarded video first, and the next level loads only after
        // it has been watched. A refused click shows none, so there is nothing to close.
        if (widget == Widget.SkipLevel && video.IsShowing) video.WatchToEndAndClose();
        var loads = game.CountLoads(game.Frame(1.5f));

        var acted = widget switch
        {
            Widget.Pause => PlaySceneFixture.TopPopup is not null && Time.TimeScale == 0f,
            Widget.Rating => opened.Count == 1,
            Widget.SkipLevel => loads == 1 && DataMain.LevelIndex == levelIndex + 1,
            _ => EngineObject.FindComponent<PopupOutfit>() is not null,
        };
        Assert.Equal(moment == Moment.Playing, acted);
        // The switch above looks only at the clicked widget's own effect; these lines also rule
        // out a level change, a popup or a stopped clock.
        if (moment != Moment.Playing)
        {
            Assert.Equal((levelIndex, 0), (DataMain.LevelIndex, loads));
            Assert.Null(PlaySceneFixture.TopPopup);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void The_buttons_take_input_again_once_the_next_level_has_loaded()
    {
        // Level index 5 is not due for the rating prompt, and no tutorial is shown.
        using var game = new PlaySceneFixture(4, () => GameConfig.TutorialConfigs!.Clear());
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        // The win popup must be open by the end of this wait, since its next button is clicked
        // straight after.
        game.Host.Step(game.Frame(4.5f));
        game.Click(PlaySceneFixture.Child(PlaySceneFixture.TopPopup!, "Panel/" + PlayPopupTemplates.NextButtonName));
        Assert.Equal(1, game.CountLoads(150));

        game.Click(PlaySceneFixture.Find<ButtonPause>().Entity);

        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(5, DataMain.LevelIndex);
    }

    [Fact]
    public void A_level_lost_while_the_outfit_shop_is_open_closes_it_and_its_buttons_change_nothing()
    {
        using var game = new PlaySceneFixture(2, () => GameConfig.TutorialConfigs!.Clear());
        ProfileManager.AddGold(1000);
        game.Click(WidgetEntity(Widget.Outfit));
        var shop = EngineObject.FindComponent<PopupOutfit>()!;
        var hero = PlaySceneManager.Instance.m_Char;

        Messenger.Broadcast(GameEvent.Player_Captured);
        game.Host.Step();
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, (int)CharacterType.KABOO);
        // The shop was looked up before the loss, so its buy button can still be addressed after
        // the shop has closed.
        game.Click(shop.btn_BuyByGold!.Entity);
        game.Host.Step(game.Frame(1f));

        Assert.False(shop.Entity.ActiveInHierarchy);
        Assert.Same(hero, PlaySceneManager.Instance.m_Char);
        // The 1000 gold added above reads back as "1K".
        Assert.Equal("1K", ProfileManager.GetGold());
        Assert.False(ProfileManager.IsOwned((int)CharacterType.KABOO));
    }

    private static Entity WidgetEntity(Widget widget) => widget switch
    {
        Widget.Pause => PlaySceneFixture.Find<ButtonPause>().Entity,
        Widget.Rating => PlaySceneFixture.Find<ButtonRating>().Entity,
        Widget.SkipLevel => PlaySceneManager.Instance.btn_SkipLevel!.Entity,
        _ => PlaySceneFixture.Find<PanelInGame>().btn_Outfit!.Entity,
    };
}
