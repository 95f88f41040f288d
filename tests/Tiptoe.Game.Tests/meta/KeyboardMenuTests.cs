/*
 * Plays real scenes through simulated keys and pad buttons and checks where the focus goes, which
 * popup is on top, whether time runs and how often a scene is loaded. The tests build a fixture,
 * step it until the scene or popup has settled, send a press, step again and read the result. The
 * number of steps matters, since a press during an opening, an end scene or the first part of an
 * ad is expected to do nothing. Popup stack and time scale are read through statics, so they are
 * checked before a test builds its next fixture.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Tests.game.presentation;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>Every screen works without a mouse: focus by Tab, arrows and the D-pad, press by Enter, Space or A, back by
/// Escape or B.</summary>
public sealed class KeyboardMenuTests
{
    /// <summary>
    /// Held keys go down first and come up last, so they cover the whole press. One frame with the
    /// key down and one with it up make each call a separate press; without the second frame, a
    /// repeated key would be released and pressed again with no frame between.
    /// </summary>
    internal static void Press(PlaySceneFixture game, Key key, params Key[] held)
    {
        foreach (var h in held) game.Host.KeyDown(h);
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        foreach (var h in held) game.Host.KeyUp(h);
        game.Host.Step();
    }

    private static void Press(PlaySceneFixture game, GamepadButton button)
    {
        game.Host.GamepadButtonDown(button);
        game.Host.Step();
        game.Host.GamepadButtonUp(button);
        game.Host.Step();
    }

    /// <summary>
    /// Gives null when nothing has the focus, which the tests use to check that the focus was let
    /// go.
    /// </summary>
    private static string? FocusedName(PlaySceneFixture game) =>
        game.Host.World.GetService<UISystem>().Navigation.Focused?.Entity.Name;

    /// <summary>
    /// Ten frames let the scene start and thirty let the popup finish opening, so that the focus is
    /// settled for the caller. It expects a scene in play with no popup open.
    /// </summary>
    private static PopupBehaviour OpenPauseByEscape(PlaySceneFixture game)
    {
        game.Host.Step(10);
        Press(game, Key.Escape);
        game.Host.Step(30);
        var popup = PlaySceneFixture.TopPopup!;
        // Only the start is compared, since the name of an instance need not equal that of its
        // template.
        Assert.StartsWith(PlayPopupTemplates.PauseName, popup.Name);
        return popup;
    }

    [Fact]
    public void Escape_during_play_opens_the_pause_popup_with_resume_focused_and_Enter_resumes()
    {
        using var game = new PlaySceneFixture();
        OpenPauseByEscape(game);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(PlayPopupTemplates.ResumeButtonName, FocusedName(game));

        Press(game, Key.Enter);
        // The popup leaves the stack only when its closing is done, so frames have to pass before
        // the check.
        game.Host.Step(20);
        Assert.Empty(PopupBehaviour.PopupStack);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Arrows_move_the_focus_by_direction_inside_the_popup_and_Tab_cycles_through_its_controls_only()
    {
        using var game = new PlaySceneFixture();
        // With a pad connected, so the vibration switch is there too.
        game.Host.SetGamepadConnected(true);
        var popup = OpenPauseByEscape(game);

        // The walk spells out the layout: Restart lies left of Resume, a switch lies above Resume,
        // and Settings lies above Restart. Up therefore leads to different controls depending on
        // the column.
        Press(game, Key.Left);
        Assert.Equal(PlayPopupTemplates.RestartButtonName, FocusedName(game));
        Press(game, Key.Right);
        Assert.Equal(PlayPopupTemplates.ResumeButtonName, FocusedName(game));
        Press(game, Key.Up);
        Assert.Equal("Switch", FocusedName(game));
        Press(game, Key.Down);
        Assert.Equal(PlayPopupTemplates.ResumeButtonName, FocusedName(game));
        Press(game, Key.Left);
        Press(game, Key.Up);
        Assert.Equal(PlayPopupTemplates.SettingsButtonName, FocusedName(game));

        var seen = new List<Entity>();
        // Twelve presses go more than once round the seven controls, so the whole cycle is seen,
        // and a stray control outside the popup would raise the count.
        for (var i = 0; i < 12; i++)
        {
            Press(game, Key.Tab);
            seen.Add(game.Host.World.GetService<UISystem>().Events.Selected!);
        }
        var distinct = seen.Distinct().ToList();
        // The close cross, three switches, settings, restart and resume; nothing of the HUD under the popup's background.
        Assert.Equal(7, distinct.Count);
        Assert.All(distinct, e => Assert.True(e.Transform.IsChildOf(popup.Transform)));

        // One step back with Shift and one step forward must end where they began.
        var forward = FocusedName(game);
        Press(game, Key.Tab, Key.LeftShift);
        Press(game, Key.Tab);
        Assert.Equal(forward, FocusedName(game));
    }

    [Fact]
    public void Space_presses_a_focused_switch_and_the_pad_works_the_popup_alone()
    {
        using var game = new PlaySceneFixture();
        game.Host.SetGamepadConnected(true);
        game.Host.Step(10);
        // B opens the pause popup when none is up and closes it further down, so both directions
        // are covered with the pad alone.
        Press(game, GamepadButton.B);
        game.Host.Step(30);
        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);
        Assert.Equal(PlayPopupTemplates.ResumeButtonName, FocusedName(game));

        // The switch above Resume is the vibration one, which is there only because a pad is
        // connected.
        Press(game, GamepadButton.DPadUp);
        var toggle = game.Host.World.GetService<UISystem>().Navigation.Focused!.GetComponent<ButtonToggleSettings>()!;
        Assert.Equal(ButtonToggleSettings.Type.Vibration, toggle.SettingType);
        Assert.True(PDataSettings.VibrationEnabled);
        Press(game, GamepadButton.A);
        Assert.False(PDataSettings.VibrationEnabled);
        // The switch is off after A, and Space turns it on again without moving the focus: pad and
        // keyboard act on the same focused control.
        Press(game, Key.Space);
        Assert.True(PDataSettings.VibrationEnabled);

        Press(game, GamepadButton.B);
        game.Host.Step(20);
        Assert.Empty(PopupBehaviour.PopupStack);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void During_play_Tab_reaches_the_HUD_buttons_and_Enter_presses_them()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        // A set, because the test asks which buttons Tab reaches and not in which order.
        var names = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            Press(game, Key.Tab);
            names.Add(FocusedName(game)!);
        }
        Assert.Contains(PlayHudBuilder.QuitButtonName, names);
        Assert.Contains("btn_Outfit", names);

        // Steering lets go of the focused button, so a stray Enter during play presses nothing.
        Press(game, Key.A);
        Assert.Null(FocusedName(game));
        Press(game, Key.Enter);
        // Time still running shows that Enter did not press the pause button.
        Assert.Equal(1f, Time.TimeScale);

        // The next line tabs until the pause button has the focus, so the test doesn't depend on
        // its place in the tab order.
        var pause = PlaySceneFixture.Find<ButtonPause>();
        while (FocusedName(game) != pause.Entity.Name) Press(game, Key.Tab);
        Press(game, Key.Enter);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(pause.Popup);
    }

    [Fact]
    public void Escape_closes_the_outfit_shop()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(5);
        PopupCaller.OpenOutfitPopup();
        game.Host.Step(20);
        var shop = PopupCaller.GetOutfitPopup()!;
        Assert.True(shop.Entity.ActiveInHierarchy);

        Press(game, Key.Escape);
        game.Host.Step(30);
        Assert.False(shop.Entity.ActiveInHierarchy);
        Assert.Empty(PopupBehaviour.PopupStack);
    }

    [Fact]
    public void R_restarts_at_once_from_the_pause_popup_but_not_during_play()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        // No step follows the key press, because CountLoads runs the frames itself: 2 here and 90
        // from the popup.
        game.Host.KeyDown(Key.R);
        Assert.Equal(0, game.CountLoads(2));
        game.Host.KeyUp(Key.R);
        game.Host.Step();

        OpenPauseByEscape(game);
        game.Host.KeyDown(Key.R);
        // R stays down for all 90 frames and still gives one load, so holding the key does not
        // restart again and again.
        Assert.Equal(1, game.CountLoads(90));
        game.Host.KeyUp(Key.R);
    }

    [Fact]
    public void R_restarts_at_once_from_the_lose_popup()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        // The capture is broadcast as a message and not played out. The five seconds cover the end
        // scene that runs before the lose popup appears.
        Messenger.Broadcast(GameEvent.Player_Captured);
        game.Host.StepSeconds(5f);
        Assert.StartsWith(PlayPopupTemplates.LoseName, PlaySceneFixture.TopPopup!.Name);

        game.Host.KeyDown(Key.R);
        Assert.Equal(1, game.CountLoads(90));
    }

    [Fact]
    public void The_start_screens_quit_button_quits_and_leaves_once_the_hero_moves()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(5);
        var quit = game.Host.World.FindEntity(PlayHudBuilder.QuitButtonName)!;
        Assert.True(quit.ActiveInHierarchy);

        game.Host.KeyDown(Key.D);
        game.Host.Step(3);
        game.Host.KeyUp(Key.D);
        game.Host.Step();
        Assert.False(quit.ActiveInHierarchy);

        // The hero's move has taken the button away in the first scene, so the click needs a new
        // one.
        using var other = new PlaySceneFixture();
        other.Host.Step(5);
        other.Click(other.Host.World.FindEntity(PlayHudBuilder.QuitButtonName)!);
        // Either flag will do, as the quit may be carried out or only requested by the time Click
        // returns.
        Assert.True(other.Host.World.HasQuit || other.Host.World.QuitRequested);
    }
}

/// <summary>
/// Covers a list longer than its visible part, where moving the focus also has to scroll.
/// </summary>
public sealed class OutfitShopKeyboardTests
{
    [Fact]
    public void The_arrow_keys_reach_every_card_of_the_shop_scrolling_its_list_at_the_edge()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();
        var navigation = game.Host.World.GetService<UISystem>().Navigation;
        // Sets the starting card directly, so the counts of arrow presses below begin at a known
        // place.
        navigation.Focus(game.Card(shop, CharacterType.HERO).btn_LoadChar);
        var reached = new HashSet<int>();
        // After each press, notes the card that holds the focused control; focus outside the cards
        // adds nothing.
        void Press(Key key)
        {
            game.Host.KeyDown(key);
            game.Host.Step();
            game.Host.KeyUp(key);
            game.Host.Step();
            if (navigation.Focused?.GetComponentInParent<UICharacterCard>() is { } card) reached.Add(card.m_Id);
        }
        // Down from the first card: the second row, a scroll that shows the last row, the last row; then along it.
        for (var i = 0; i < 3; i++) Press(Key.Down);
        for (var i = 0; i < 3; i++) Press(Key.Right);
        // The highest id stands for the last card. Reaching it, together with a scroll offset
        // above zero, shows that the focus got into the part of the list that was hidden at first.
        var ids = GameData.Instance.GetCharacterDataConfig().Keys.Max();
        Assert.True(reached.Contains(ids), $"reached {string.Join(",", reached)}; offset {game.CardList(shop).ScrollOffset}/{game.CardList(shop).MaxOffset}; focused {navigation.Focused?.Entity.Name}");
        Assert.True(game.CardList(shop).ScrollOffset > 0f);
    }
}

/// <summary>
/// Tells a pad that is merely connected from one that is being used, since only losing the latter
/// interrupts play.
/// </summary>
public sealed class GamepadPlayTests
{
    [Fact]
    public void Start_pauses_play_and_removing_the_pad_in_use_pauses_it_too_but_not_one_unused()
    {
        using var game = new PlaySceneFixture();
        game.Host.SetGamepadConnected(true);
        game.Host.Step(10);
        game.Host.GamepadButtonDown(GamepadButton.Start);
        game.Host.Step();
        game.Host.GamepadButtonUp(GamepadButton.Start);
        game.Host.Step(30);
        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);

        using var inUse = new PlaySceneFixture();
        inUse.Host.SetGamepadConnected(true);
        // Moving the stick makes the pad the device in use. In the third scene the pad is
        // connected as well, but the last input is a key, so unplugging it changes nothing.
        inUse.Host.SetGamepadStick(0f, 1f);
        inUse.Host.Step(10);
        inUse.Host.SetGamepadConnected(false);
        inUse.Host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);

        // The popups of the earlier scenes are still open at this point. The empty stack asserted
        // at the end therefore also needs a new fixture to start without them.
        using var unused = new PlaySceneFixture();
        unused.Host.SetGamepadConnected(true);
        unused.Host.Step(5);
        unused.Host.KeyDown(Key.D);
        unused.Host.Step(5);
        unused.Host.SetGamepadConnected(false);
        unused.Host.Step(2);
        Assert.Empty(PopupBehaviour.PopupStack);
    }
}

/// <summary>
/// Runs one scenario over the popups of play: bring one up, find its main button focused and press
/// once.
/// </summary>
public sealed class EveryPopupByKeysTests
{
    /// <summary>
    /// The first row, for example, has the keyboard as last device, presses Enter on the win popup
    /// and expects one scene load; the third expects no load and a closed popup.
    /// </summary>
    public static TheoryData<string, bool, bool> Popups => new()
    {
        // popup, pressed by the pad (else Enter), reloads the level (else closes)
        { PlayPopupTemplates.WinName, false, true },
        { PlayPopupTemplates.LoseName, true, true },
        { PlayPopupTemplates.TutorialName, false, false },
        { PlayPopupTemplates.RatingName, true, false },
        { PlayPopupTemplates.PauseName, true, false },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Each_popup_of_play_focuses_its_main_button_for_keys_and_pads_and_one_press_does_it(string name, bool pad, bool reloads)
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(5);
        // A pad is connected in the keyboard rows too, so what differs between the rows is the
        // device used last and not the presence of a pad.
        game.Host.SetGamepadConnected(true);
        // The player's last device is the one that will press.
        if (pad) game.Host.GamepadButtonDown(GamepadButton.X);
        else game.Host.KeyDown(Key.LeftShift);
        game.Host.Step();
        // Both releases are sent whichever device was pressed, which leaves nothing held when the
        // popup opens.
        game.Host.GamepadButtonUp(GamepadButton.X);
        game.Host.KeyUp(Key.LeftShift);
        // The popup is made straight from its template and not by an event of play, so the pause
        // that goes with it is set by hand.
        TimeManager.Pause();
        var popup = PopupHelper.Create(game.Host.World.Resources.FindTemplate(name)!);
        game.Host.Step(40);
        Assert.NotNull(game.Host.World.GetService<UISystem>().Navigation.Focused);

        if (pad) game.Host.GamepadButtonDown(GamepadButton.A);
        else game.Host.KeyDown(Key.Enter);
        // The button is still down during these 90 frames, so a held press must count once. For a
        // popup that only closes, the same frames let the closing finish.
        var loads = game.CountLoads(90);

        Assert.Equal(reloads ? 1 : 0, loads);
        if (!reloads) Assert.False(popup.IsAlive());
    }
}

/// <summary>
/// Follows one key through two layers: while the ad is up the key belongs to the ad, and the pause
/// popup below must not react to it.
/// </summary>
public sealed class AdByKeysTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_shown_ad_is_closed_by_keys_once_its_close_button_shows_and_the_pause_popup_under_it_stays(Key key)
    {
        // The ad service takes 0.1 s to load and shows an interstitial for 1 s; the waiting times
        // below follow from these two numbers.
        using var game = new PlaySceneFixture(configure: () =>
            World.Current.GetService<Advertising>().Service = new DesktopAdService(World.Current,
                new DesktopAdOptions { LoadDelay = 0.1f, InterstitialSeconds = 1f }));
        // Longer than the load delay of 0.1 s, so an ad is ready when WatchInterVideo asks for
        // one.
        game.Host.StepSeconds(1f);
        game.Host.KeyDown(Key.Escape);
        game.Host.Step();
        game.Host.KeyUp(Key.Escape);
        game.Host.Step(30);
        var pause = PlaySceneFixture.TopPopup!;
        Assert.True(AdsManagers.instance!.WatchInterVideo());
        game.Host.Step();
        Assert.True(MenuLayers.AdShowing);

        // Too early: only a few frames of the 1 s have passed. The key must neither close the ad
        // nor go through to the popup.
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
        Assert.True(MenuLayers.AdShowing);
        Assert.True(pause.IsAlive());

        // Takes the ad past its 1 s, after which the close button is there to be pressed.
        game.Host.StepSeconds(1.2f);
        var close = ((DesktopAdUnit)AdsManagers.instance.interstitial!).CloseButton!;
        // Enter presses whatever has the focus, so the close button must hold it; for Escape the
        // focus isn't checked.
        if (key == Key.Enter) Assert.Same(close, game.Host.World.GetService<UISystem>().Navigation.Focused);
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
        Assert.False(MenuLayers.AdShowing);
    }
}

/// <summary>
/// Sends the back key at three moments of a level's end, during the end scene, while the popup
/// opens and once it is open, and only the last may load a scene.
/// </summary>
public sealed class EndPopupBackKeyTests
{
    public static TheoryData<bool, bool> Ends => new()
    {
        // won (else caught), the pad's B (else Escape)
        { true, false },
        { true, true },
        { false, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Back_on_an_end_popup_presses_its_button_once_the_popup_is_open_and_only_once(bool won, bool pad)
    {
        // Starts on level 4, with the tutorial list emptied so that no tutorial popup can be taken
        // for the end popup.
        using var game = new PlaySceneFixture(4, () => GameConfig.TutorialConfigs!.Clear());
        if (pad) game.Host.SetGamepadConnected(true);
        game.Host.Step(5);
        var loads = 0;
        // Subscribed after the scene is up, so only loads caused by the end of the level are
        // counted.
        game.Host.World.Scenes.SceneLoaded += (_, _) => loads++;
        // One full press of the chosen device, taking two frames; the release for the other device
        // is sent as well.
        void Back()
        {
            if (pad) game.Host.GamepadButtonDown(GamepadButton.B);
            else game.Host.KeyDown(Key.Escape);
            game.Host.Step();
            game.Host.GamepadButtonUp(GamepadButton.B);
            game.Host.KeyUp(Key.Escape);
            game.Host.Step();
        }

        Messenger.Broadcast(won ? GameEvent.Player_GoalReached : GameEvent.Player_Captured);
        game.Host.StepSeconds(1f);
        // The end scene plays: no popup yet, and the back key neither pauses nor leaves.
        Back();
        Assert.Null(PlaySceneFixture.TopPopup);
        while (PlaySceneFixture.TopPopup is null) game.Host.Step();
        var popup = PlaySceneFixture.TopPopup;
        Assert.StartsWith(won ? PlayPopupTemplates.WinName : PlayPopupTemplates.LoseName, popup.Name);
        // Still opening: not yet.
        Back();
        // Gives the popup time to finish opening. The early press must not be remembered and
        // carried out during these frames.
        game.Host.Step(30);
        Assert.Equal(0, loads);
        Assert.True(popup.IsAlive());

        // The first press works the button, and the second comes while the popup is already on its
        // way out and must not add a load.
        Back();
        Back();
        game.Host.Step(150);
        Assert.Equal(1, loads);
        // A win moves on from level 4 to 5, while being caught loads level 4 again.
        Assert.Equal(won ? 5 : 4, DataMain.LevelIndex);
    }
}

/// <summary>
/// Watches the vibration row appear and vanish with the pad, in the pause popup and in the settings
/// popup opened from it, along with the layout and focus around it.
/// </summary>
public sealed class VibrationSwitchTests
{
    private static void Press(PlaySceneFixture game, Key key) => KeyboardMenuTests.Press(game, key);

    private static Selectable? Focused(PlaySceneFixture game) => game.Host.World.GetService<UISystem>().Navigation.Focused;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_and_settings_popups_show_the_vibration_switch_only_while_a_pad_is_connected(bool pad)
    {
        using var game = new PlaySceneFixture();
        game.Host.SetGamepadConnected(pad);
        game.Host.Step(10);
        Press(game, Key.Escape);
        game.Host.Step(30);
        var pause = PlaySceneFixture.TopPopup!;
        Assert.Equal(pad, PlaySceneFixture.Child(pause, "Panel/ToggleVibration").ActiveInHierarchy);

        game.Click(PlaySceneFixture.Child(pause, "Panel/" + PlayPopupTemplates.SettingsButtonName));
        game.Host.Step(30);
        var settings = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PopupTemplates.SettingsName, settings.Name);
        Assert.Equal(pad, PlaySceneFixture.Child(settings, "Panel/ToggleVibration").ActiveInHierarchy);
    }

    /// <summary>
    /// The first case is the pause popup, with a single column, which loses 100 of its height with
    /// the row. The second is the settings popup, where the height stays and a control of the other
    /// column is watched to see that it doesn't move.
    /// </summary>
    [Theory]
    [InlineData(false, "ToggleSound", PlayPopupTemplates.SettingsButtonName, null, 100f)] // one column: the frame gets shorter
    [InlineData(true, SettingsPopupTemplate.SoundSliderName, SettingsPopupTemplate.FullScreenName, SettingsPopupTemplate.ControlsName, 0f)]
    public void Without_a_pad_the_rows_round_the_vibration_switch_close_up_and_part_again_for_a_pad(
        bool settingsPopup, string rowAbove, string rowBelow, string? otherColumn, float shorter)
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        Press(game, Key.Escape);
        game.Host.Step(30);
        if (settingsPopup)
        {
            game.Click(PlaySceneFixture.Child(PlaySceneFixture.TopPopup!, "Panel/" + PlayPopupTemplates.SettingsButtonName));
            game.Host.Step(30);
        }
        var popup = PlaySceneFixture.TopPopup!;
        // Y grows upwards, so the upper row minus the lower one gives a positive distance.
        float Y(string name) => PlaySceneFixture.Child(popup, "Panel/" + name).GetComponent<RectTransform>()!.AnchoredPosition.Y;
        var frame = popup.GetComponent<RectTransform>()!;
        // The gap between the two neighbours and the frame height, both taken while the row is
        // hidden.
        var closed = (Y(rowAbove) - Y(rowBelow), frame.SizeDelta.Y);
        var otherAt = otherColumn is null ? 0f : Y(otherColumn);

        game.Host.SetGamepadConnected(true);
        game.Host.Step(2);
        Assert.True(PlaySceneFixture.Child(popup, "Panel/ToggleVibration").ActiveInHierarchy);
        var step = Y(rowAbove) - Y("ToggleVibration");
        // The gap across the hidden row must have been exactly one row step, and the frame lower
        // by the expected amount: with a height H now, the pause popup had H - 100 before.
        Assert.Equal((step, frame.SizeDelta.Y - shorter), closed);
        Assert.InRange(Y("ToggleVibration") - Y(rowBelow), 80f, 120f);

        game.Host.SetGamepadConnected(false);
        game.Host.Step(2);
        // Going back must restore the exact earlier values, so repeated plugging can't make the
        // layout drift.
        Assert.Equal(closed, (Y(rowAbove) - Y(rowBelow), frame.SizeDelta.Y));
        if (otherColumn is not null) Assert.Equal(otherAt, Y(otherColumn));
    }

    [Fact]
    public void A_pad_plugged_in_while_a_popup_is_open_brings_the_switch_and_unplugged_hands_its_focus_to_the_control_below()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        Press(game, Key.Escape);
        game.Host.Step(30);
        game.Click(PlaySceneFixture.Child(PlaySceneFixture.TopPopup!, "Panel/" + PlayPopupTemplates.SettingsButtonName));
        game.Host.Step(30);
        var settings = PlaySceneFixture.TopPopup!;
        var row = PlaySceneFixture.Child(settings, "Panel/ToggleVibration");
        Assert.False(row.ActiveInHierarchy);

        game.Host.SetGamepadConnected(true);
        game.Host.Step(2);
        Assert.True(row.ActiveInHierarchy);
        var vibration = PlaySceneFixture.Child(settings, "Panel/ToggleVibration/Switch").GetComponent<Selectable>()!;
        game.Host.World.GetService<UISystem>().Navigation.Focus(vibration);
        // Down leaves the new row and Up returns to it, so the row is part of the navigation as
        // soon as it shows.
        Press(game, Key.Down);
        Press(game, Key.Up);
        Assert.Same(vibration, Focused(game));

        game.Host.SetGamepadConnected(false);
        game.Host.Step(2);
        Assert.False(row.ActiveInHierarchy);
        // The row goes away together with the focused switch, so the focus has to move to the
        // full-screen switch beneath it and must not stay on a hidden control.
        Assert.Same(PlaySceneFixture.Child(settings, "Panel/" + SettingsPopupTemplate.FullScreenName + "/Switch"), Focused(game)?.Entity);
        Press(game, Key.Up);
        // Up skips the hidden row.
        Assert.Equal(ButtonToggleSettings.Type.Sound, Focused(game)?.GetComponent<ButtonToggleSettings>()?.SettingType);
        Assert.True(settings.IsAlive());
    }
}
