/*
 * Boots the whole game headless, works the settings popup with pointer and key events, and checks
 * the stored settings, the display, the mixer and the key bindings that result. Start uses the
 * test's own data folder, so disposing one host and calling Start again plays a later run on the
 * same files. Find and CentreOf lead from a control's path to a point on the screen, and Click and
 * Press send the input and step frames so the game has handled it before the asserts. Settings and
 * bindings are static, so a test ends one host before it starts the next.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using MessagePack;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>The settings popup on the real play scene: live changes, refusals, and what a later run reads back.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has an empty
    /// folder and no settings pass from one to another.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tiptoe-settings-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed, or is already gone, must not fail a test whose asserts
        // passed.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The callback runs before GameSetup.Configure, so a monitor size or command line set there is
    /// already known when the game applies its stored settings.
    /// </summary>
    private HeadlessHost Start(Action<World>? beforeGame = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataPath = _dataDir });
        host.Boot(world =>
        {
            beforeGame?.Invoke(world);
            GameSetup.Configure(world);
        });
        host.Step(5);
        return host;
    }

    /// <summary>
    /// Screen bounds are used because the pointer events take screen positions. The entity must
    /// have a RectTransform.
    /// </summary>
    private static Vector2 CentreOf(Entity entity)
    {
        var b = entity.GetComponent<RectTransform>()!.ScreenBounds;
        return new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
    }

    /// <summary>
    /// Down and up fall in separate frames, so the UI sees a press and then a release. The last
    /// step lets the effects of the click happen before the caller looks.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step();
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    private static PopupBehaviour OpenFromStartScreen(HeadlessHost host)
    {
        Click(host, CentreOf(host.World.FindEntity(PlayHudBuilder.SettingsButtonName)!));
        // Gives the popup time to open and settle, so that the positions read from it afterwards
        // are final.
        host.Step(30);
        var popup = PopupBehaviour.PopupStack.Peek();
        Assert.StartsWith(PopupTemplates.SettingsName, popup.Name);
        return popup;
    }

    /// <summary>
    /// Paths start below the popup's panel. A wrong path throws with its name here instead of
    /// showing up later as a null reference.
    /// </summary>
    private static Entity Find(PopupBehaviour popup, string path) =>
        popup.Transform.Find("Panel/" + path)?.Entity ?? throw new InvalidOperationException($"No {path} in the settings popup.");

    [Fact]
    public void Every_setting_changes_live_and_a_later_run_reads_it_back_and_applies_it()
    {
        var host = Start();
        var popup = OpenFromStartScreen(host);
        // The open popup stops game time, yet the clicks below still have to work.
        Assert.Equal(0f, Time.TimeScale);

        var track = Find(popup, SettingsPopupTemplate.MusicSliderName + "/Track");
        var b = track.GetComponent<RectTransform>()!.ScreenBounds;
        // A quarter of the way along the track stands for a volume of about 25; the range below
        // leaves room for rounding.
        Click(host, new Vector2(b.X + b.Width * 0.25f, b.Y + b.Height * 0.5f));
        Assert.InRange(PDataSettings.MusicVolume, 24, 26);
        var mixer = host.World.GetService<AudioMixer>();
        // Compared with the gain of the stored volume and not of 25, so the rounding of the click
        // does not matter. The effects bus must stay at full gain.
        Assert.Equal(AudioVolumes.ToGain(PDataSettings.MusicVolume), mixer.GetBusVolume(AudioBus.Music), 4);
        Assert.Equal(1f, mixer.GetBusVolume(AudioBus.Effects), 4);

        // One click each from the defaults: full screen goes on, the window size moves from preset
        // 0 to 1, which is 1600 × 900, and muting goes off.
        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.FullScreenName + "/Switch")));
        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.WindowSizeName + "/Button")));
        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.MuteInBackgroundName + "/Switch")));
        var display = host.World.GetService<DisplayMode>();
        Assert.True(display.FullScreen);
        Assert.Equal((1600, 900), (display.WindowWidth, display.WindowHeight));

        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.ControlsName + "/MoveUp/Key0")));
        Press(host, Key.I);
        Assert.Equal(Key.I, ControlBindings.Get(ControlAction.MoveUp, 0));

        // No key button is listening any more, so this Escape closes the popup. The extra frames
        // let it finish and game time start again.
        Press(host, Key.Escape);
        host.Step(30);
        Assert.Empty(PopupBehaviour.PopupStack);
        Assert.Equal(1f, Time.TimeScale);
        host.Dispose();

        using var later = Start();
        Assert.InRange(PDataSettings.MusicVolume, 24, 26);
        Assert.True(PDataDesktopSettings.FullScreenData.Data);
        Assert.Equal(1, PDataDesktopSettings.WindowSizeData.Data);
        Assert.False(PDataDesktopSettings.MuteWhenUnfocusedData.Data);
        Assert.Equal(Key.I, ControlBindings.Get(ControlAction.MoveUp, 0));
        // Reading the values back is not enough: the new world has a DisplayMode of its own, which
        // must have been given them at start.
        var applied = later.World.GetService<DisplayMode>();
        Assert.True(applied.FullScreen);
        Assert.Equal((1600, 900), (applied.WindowWidth, applied.WindowHeight));
    }

    [Fact]
    public void The_size_and_full_screen_of_the_command_line_win_over_the_stored_ones_for_that_run()
    {
        var host = Start();
        PDataDesktopSettings.WindowSizeData.Data = 2;
        DesktopSettings.Save();
        host.Dispose();

        using var later = Start(world =>
        {
            var display = world.GetService<DisplayMode>();
            // Differs from the stored preset 2, which is larger than 1600 × 900, so the assert can
            // tell which of the two was used.
            display.CommandLineSize = (1400, 800);
            display.CommandLineFullScreen = true;
        });
        var applied = later.World.GetService<DisplayMode>();
        Assert.True(applied.FullScreen);
        Assert.Equal((1400, 800), (applied.WindowWidth, applied.WindowHeight));
        // The command line counts for one run only and must not replace the user's stored choice.
        Assert.Equal(2, PDataDesktopSettings.WindowSizeData.Data);
    }

    /// <summary>
    /// Each number is the preset expected after one more click, starting at 0. On 1920 × 1080
    /// preset 3 does not fit, so the third click wraps round to 0; on 1280 × 720 only preset 0 fits
    /// and every click stays there.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, new[] { 0, 0, 0 })]
    [InlineData(1920, 1080, new[] { 1, 2, 0 })]
    [InlineData(3840, 2160, new[] { 1, 2, 3 })]
    public void The_window_size_button_offers_only_sizes_that_fit_on_the_monitor(int monitorWidth, int monitorHeight, int[] afterEachClick)
    {
        using var host = Start(world => world.GetService<DisplayMode>().ReportMonitor(monitorWidth, monitorHeight));
        var popup = OpenFromStartScreen(host);
        var display = host.World.GetService<DisplayMode>();
        foreach (var expected in afterEachClick)
        {
            Click(host, CentreOf(Find(popup, SettingsPopupTemplate.WindowSizeName + "/Button")));
            Assert.Equal(expected, PDataDesktopSettings.WindowSizeData.Data);
            Assert.True(display.Fits(display.WindowWidth, display.WindowHeight));
        }
    }

    /// <summary>
    /// A zero width means that this source of a size is not used in the row. The next preset is
    /// reckoned from the real size of the window and not from the stored one. In the third row
    /// preset 1 is stored but the window is 1280 × 800, so the click gives 1600 × 900, preset 1
    /// again, and not preset 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, "1280 × 720")] // a preset window
    [InlineData(1280, 800, 0, 0, 0, "1280 × 800")] // --size 1280x800
    [InlineData(1280, 800, 1, 0, 0, "1280 × 800")] // --size over a stored 1600 × 900, which a click applies again
    [InlineData(0, 0, 0, 1500, 850, "1500 × 850")] // resized by its user while the popup is open
    public void The_window_size_row_shows_the_windows_real_size_and_a_click_takes_the_next_larger_preset(
        int commandLineWidth, int commandLineHeight, int stored, int resizedWidth, int resizedHeight, string shown)
    {
        using var host = Start(world =>
        {
            if (commandLineWidth > 0) world.GetService<DisplayMode>().CommandLineSize = (commandLineWidth, commandLineHeight);
            PDataDesktopSettings.WindowSizeData.Data = stored;
        });
        var popup = OpenFromStartScreen(host);
        var display = host.World.GetService<DisplayMode>();
        // Reported only once the popup is open, so the label has to follow a change that did not
        // come from its own button.
        if (resizedWidth > 0) display.ReportWindowSize(resizedWidth, resizedHeight);
        host.Step();
        var button = Find(popup, SettingsPopupTemplate.WindowSizeName + "/Button");
        var label = button.Transform.Find("Label")!.Entity.GetComponent<Text>()!;
        Assert.Equal(shown, label.Content);

        Click(host, CentreOf(button));
        Assert.Equal(1, PDataDesktopSettings.WindowSizeData.Data);
        Assert.Equal((1600, 900), (display.WindowWidth, display.WindowHeight));
        Assert.Equal("1600 × 900", label.Content);
    }

    /// <summary>
    /// The last two values are the expected state after the clicks. Vertical sync starts on and
    /// full screen starts off, so one click flips a setting and two bring it back. Two clicks on
    /// full screen also show that the window returns to the user's size and not to the preset.
    /// </summary>
    [Theory]
    [InlineData(SettingsPopupTemplate.VerticalSyncName, 1, false, false)]
    [InlineData(SettingsPopupTemplate.VerticalSyncName, 2, false, true)]
    [InlineData(SettingsPopupTemplate.FullScreenName, 1, true, true)]
    [InlineData(SettingsPopupTemplate.FullScreenName, 2, false, true)]
    public void A_window_resized_by_its_user_keeps_its_size_when_another_display_setting_changes(
        string setting, int clicks, bool fullScreen, bool verticalSync)
    {
        using var host = Start();
        var popup = OpenFromStartScreen(host);
        var display = host.World.GetService<DisplayMode>();
        display.ReportWindowSize(1500, 850);
        // Taken after the resize report, so that only the clicks can account for a higher version.
        var version = display.Version;

        for (var i = 0; i < clicks; i++) Click(host, CentreOf(Find(popup, setting + "/Switch")));

        // The desktop host applies a request whose version moved: its size is the one the window is given.
        Assert.True(display.Version > version);
        Assert.Equal((fullScreen, verticalSync), (display.FullScreen, display.VerticalSync));
        Assert.Equal((1500, 850), (display.WindowWidth, display.WindowHeight));
        // The user's own size is not a preset, so the stored choice remains the one made before.
        Assert.Equal(0, PDataDesktopSettings.WindowSizeData.Data);
    }

    [Fact]
    public void A_stored_size_larger_than_the_monitor_is_applied_as_the_largest_that_fits_and_kept()
    {
        var host = Start();
        PDataDesktopSettings.WindowSizeData.Data = 3;
        DesktopSettings.Save();
        host.Dispose();

        // Of the presets only those up to 1600 × 900 fit on this monitor, so the stored preset 3
        // is applied as preset 1.
        using var later = Start(world => world.GetService<DisplayMode>().ReportMonitor(1700, 1000));
        var applied = later.World.GetService<DisplayMode>();
        Assert.Equal((1600, 900), (applied.WindowWidth, applied.WindowHeight));
        // The choice stays stored, so it can still take effect in a later run on a larger monitor.
        Assert.Equal(3, PDataDesktopSettings.WindowSizeData.Data);
    }

    [Fact]
    public void The_windows_own_full_screen_key_is_stored_as_the_full_screen_choice()
    {
        using var host = Start();
        var display = host.World.GetService<DisplayMode>();
        var version = display.Version;

        display.ReportFullScreen(true);
        Assert.True(PDataDesktopSettings.FullScreenData.Data);
        // The report tells of a change the window has already made. A new version would ask the
        // desktop host to apply it once more.
        Assert.Equal(version, display.Version);
        display.ReportFullScreen(false);
        Assert.False(PDataDesktopSettings.FullScreenData.Data);
    }

    [Fact]
    public void A_key_taken_by_another_action_is_refused_with_a_word_and_Escape_while_listening_keeps_the_popup()
    {
        using var host = Start();
        var popup = OpenFromStartScreen(host);
        var message = Find(popup, SettingsPopupTemplate.MessageName).GetComponent<Text>()!;

        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.ControlsName + "/MoveUp/Key0")));
        // S is the default key of Move down, so the binding is refused and Move up keeps W.
        Press(host, Key.S);
        Assert.Equal(Key.W, ControlBindings.Get(ControlAction.MoveUp, 0));
        Assert.Equal("S is taken by Move down.", message.Content);

        var key = Find(popup, SettingsPopupTemplate.ControlsName + "/Run/Key1");
        Click(host, CentreOf(key));
        Assert.Equal(KeyBindingButton.ListeningText, key.Transform.Find("Label")!.Entity.GetComponent<Text>()!.Content);
        // The listening button takes this Escape for itself. The frames after it give a popup that
        // was wrongly closing the time to go, so the check that it is alive means something.
        Press(host, Key.Escape);
        host.Step(20);
        Assert.True(popup.IsAlive());
        Assert.Equal(Key.RightShift, ControlBindings.Get(ControlAction.Run, 1));
        Assert.Equal("R-Shift", key.Transform.Find("Label")!.Entity.GetComponent<Text>()!.Content);

        Click(host, CentreOf(Find(popup, SettingsPopupTemplate.ControlsName + "/Run/Key1")));
        // Space is refused because it is reserved, not because another action holds it, so the
        // message differs from the one for S.
        Press(host, Key.Space);
        Assert.Equal("Space is kept for the menus.", message.Content);
    }

    [Theory]
    [InlineData(Key.I, Key.I)] // bound
    [InlineData(Key.S, Key.W)] // refused: Move down holds it
    [InlineData(Key.Escape, Key.W)] // listening given up
    public void After_a_key_clicked_with_the_mouse_takes_its_new_key_the_keyboard_focus_is_on_it(Key pressed, Key bound)
    {
        using var host = Start();
        var popup = OpenFromStartScreen(host);
        var key = Find(popup, SettingsPopupTemplate.ControlsName + "/MoveUp/Key0");

        Click(host, CentreOf(key));
        Press(host, pressed);
        host.Step(5);

        Assert.Equal(bound, ControlBindings.Get(ControlAction.MoveUp, 0));
        Assert.True(popup.IsAlive());
        // The focus must be on the clicked key in all three cases, also when the pressed key was
        // refused or the listening was given up.
        Assert.Same(key, host.World.GetService<UISystem>().Navigation.Focused?.Entity);
    }

    /// <summary>
    /// Each row gives the control clicked, the key pressed next and the control that must then have
    /// the focus. Up and Down go to a neighbouring row, while Tab goes from the window size over to
    /// the key bindings.
    /// </summary>
    [Theory]
    [InlineData(SettingsPopupTemplate.DefaultsName, Key.Up, SettingsPopupTemplate.ControlsName + "/Restart/Key0")]
    [InlineData(SettingsPopupTemplate.WindowSizeName + "/Button", Key.Down, SettingsPopupTemplate.VerticalSyncName + "/Switch")]
    [InlineData(SettingsPopupTemplate.WindowSizeName + "/Button", Key.Tab, SettingsPopupTemplate.ControlsName + "/Run/Key0")]
    public void A_clicked_control_takes_the_focus_and_the_keys_go_on_from_it(string clicked, Key key, string focusedAfter)
    {
        using var host = Start();
        var popup = OpenFromStartScreen(host);
        var navigation = host.World.GetService<UISystem>().Navigation;
        // Puts the focus on another control first, so the click itself has to move it and the key
        // cannot set out from the slider.
        navigation.Focus(Find(popup, SettingsPopupTemplate.MusicSliderName + "/Track").GetComponent<Slider>());

        var control = Find(popup, clicked);
        Click(host, CentreOf(control));
        Assert.Same(control, navigation.Focused?.Entity);
        Press(host, key);
        Assert.Same(Find(popup, focusedAfter), navigation.Focused?.Entity);
    }

    [Fact]
    public void With_the_focus_on_a_volume_slider_left_and_right_move_it_in_steps_of_five()
    {
        using var host = Start();
        var popup = OpenFromStartScreen(host);
        var slider = Find(popup, SettingsPopupTemplate.SoundSliderName + "/Track").GetComponent<Slider>()!;
        host.World.GetService<UISystem>().Navigation.Focus(slider);

        // The volume starts at 100, so two steps left give 90 and one step right gives 95.
        Press(host, Key.Left);
        Press(host, Key.Left);
        Assert.Equal(90, PDataSettings.EffectsVolume);
        Press(host, Key.Right);
        Assert.Equal(95, PDataSettings.EffectsVolume);
        // Up is not a volume key: it moves the focus off the slider.
        Press(host, Key.Up);
        Assert.NotSame(slider, host.World.GetService<UISystem>().Navigation.Focused);
    }

    [Fact]
    public void A_rebound_key_steers_and_the_old_one_no_longer_does()
    {
        using var host = Start();
        // Replaces slot 0 of Move right, which held D, so D should no longer move the character.
        ControlBindings.TryRebind(ControlAction.MoveRight, 0, Key.L);
        var control = PlaySceneManager.Instance.m_Char!.m_PlayerControl!;
        var moves = 0;
        control.OnMove += (_, _) => moves++;

        host.KeyDown(Key.D);
        host.Step(3);
        // D is let go and a frame passes before L goes down, so the two counts cannot mix.
        host.KeyUp(Key.D);
        host.Step();
        Assert.Equal(0, moves);
        host.KeyDown(Key.L);
        host.Step(3);
        // A held key raises the event once per frame, so three frames give three moves.
        Assert.Equal(3, moves);
    }

    [Fact]
    public void A_file_from_before_a_field_existed_keeps_its_values_and_gets_defaults_for_the_rest()
    {
        Directory.CreateDirectory(_dataDir);
        // A map with a single setting, nested under the field names the file uses. All other
        // fields are absent, so they have to come from the defaults.
        var older = new Dictionary<string, object> { ["_fullScreen"] = new Dictionary<string, object> { ["_data"] = true } };
        File.WriteAllBytes(Path.Combine(_dataDir, PDataDesktopSettings.FileName), MessagePackSerializer.Serialize(older, MessagePackSerializerOptions.Standard));

        using var host = Start();
        Assert.True(PDataDesktopSettings.FullScreenData.Data);
        Assert.Equal(0, PDataDesktopSettings.WindowSizeData.Data);
        Assert.True(PDataDesktopSettings.VerticalSyncData.Data);
        Assert.True(PDataDesktopSettings.MuteWhenUnfocusedData.Data);
        Assert.Equal(Key.W, ControlBindings.Get(ControlAction.MoveUp, 0));
    }

    [Fact]
    public void A_damaged_file_gives_the_defaults()
    {
        Directory.CreateDirectory(_dataDir);
        // The broken file is in place before Start, so the test also fails if reading it stops the
        // game from booting.
        File.WriteAllBytes(Path.Combine(_dataDir, PDataDesktopSettings.FileName), [0xC1, 0x00, 0xFF, 0x13]);

        using var host = Start();
        // One default is false and the other true, so settings merely left at zero would not pass.
        Assert.False(PDataDesktopSettings.FullScreenData.Data);
        Assert.True(PDataDesktopSettings.MuteWhenUnfocusedData.Data);
    }
}
