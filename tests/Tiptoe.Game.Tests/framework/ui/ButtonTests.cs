/*
 * Exercises buttons, a text label and a resource bar on a headless engine whose frames pass when a
 * test calls _host.Step. Make builds an entity carrying a button component, Click drives it
 * through the pointer handler, and the tests then read counters, labels, settings or resource
 * amounts. MakeBar builds the animated bar that the two counting tests share. Settings and
 * resource amounts are reached through static members, so a test that depends on a starting amount
 * usually writes it before it builds the component that reads it.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.framework.ui;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case runs on its own
    /// host and Dispose ends it. At 0.05 seconds a frame, 8 steps are 0.4 seconds and 4 steps are
    /// 0.2.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the engine Button first, because a ButtonBase looks for one on its own entity and
    /// throws without it. The before callback runs between the two, so children it creates already
    /// exist when T is added. Properties of T can be set only after Make returns.
    /// </summary>
    private static T Make<T>(Action<Entity>? before = null) where T : ButtonBase, new()
    {
        var entity = new Entity(typeof(T).Name);
        entity.AddComponent<Button>();
        before?.Invoke(entity);
        return entity.AddComponent<T>();
    }

    /// <summary>
    /// Calls the handler directly, so neither hit testing nor a frame step takes part and the
    /// effects can be asserted on the next line.
    /// </summary>
    private static void Click(ButtonBase button) => button.Button.OnPointerClick(new PointerEventData());

    private sealed class CountingButton : ButtonBase
    {
        public int Clicks;

        protected override void Button_OnClicked() => Clicks++;
    }

    private sealed class LevelText : TextBase
    {
        protected override string StrText => "LEVEL 7";
    }

    [Fact]
    public void A_click_reaches_the_override_once_and_only_while_the_button_is_interactable()
    {
        var button = Make<CountingButton>();
        Click(button);
        Assert.Equal(1, button.Clicks);
        button.Button.Interactable = false;
        Click(button);
        Assert.Equal(1, button.Clicks);
        // The lambda covers both adding the component and reading Button, so the exception may
        // come from either.
        Assert.Throws<InvalidOperationException>(() => new Entity("NoButton").AddComponent<ButtonRate>().Button);
    }

    [Fact]
    public void A_popup_button_opens_its_popup_and_the_close_X_closes_it()
    {
        // The Close child gets its Button before its ButtonClosePopup, the same order that Make
        // keeps.
        var template = UiTestWorld.Template("FromButton", null, popup =>
            popup.CacheEntity.CreateChild("Close").AddComponent<Button>().Entity.AddComponent<ButtonClosePopup>());
        var open = Make<ButtonOpenPopup>(e => { });
        open.Popup = template;
        Click(open);
        var popup = Assert.Single(PopupBehaviour.PopupStack);
        // A close request is ignored while a popup is still opening. 8 frames of 0.05 seconds
        // cover the default open time of 0.4 seconds, and the 4 frames after the click cover the
        // close time of 0.2.
        _host.Step(8);
        Click(popup.GetComponentInChildren<ButtonClosePopup>()!);
        _host.Step(4);
        Assert.False(popup.IsAlive());
    }

    [Theory]
    [InlineData("https://example.org/game?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void The_web_button_hands_on_only_web_addresses(string url, bool opened)
    {
        var seen = new List<string>();
        // Replaces the opener with a list, so an accepted address is recorded here and no browser
        // starts.
        UrlLauncher.Opener = seen.Add;
        var button = Make<ButtonOpenURL>();
        button.StrURL = url;
        if (opened)
        {
            Click(button);
            Assert.Equal(new[] { new Uri(url).AbsoluteUri }, seen);
        }
        else
        {
            // A refused address is given to UrlLauncher directly. It must throw before the opener
            // is reached, which leaves the list empty.
            Assert.Throws<ArgumentException>(() => UrlLauncher.Open(url));
            Assert.Empty(seen);
        }
    }

    [Theory]
    // type, music, sound, vibration before → shown on before, music, sound, vibration after
    [InlineData(ButtonToggleSettings.Type.Music, true, true, true, true, false, true, true)]
    [InlineData(ButtonToggleSettings.Type.Sound, true, true, true, true, true, false, true)]
    [InlineData(ButtonToggleSettings.Type.Vibration, true, true, true, true, true, true, false)]
    [InlineData(ButtonToggleSettings.Type.Audio, true, true, true, true, false, false, true)]
    [InlineData(ButtonToggleSettings.Type.Audio, false, true, true, false, true, true, true)]
    [InlineData(ButtonToggleSettings.Type.Audio, true, false, false, false, true, true, false)]
    public void A_settings_toggle_flips_its_setting_and_its_pictures(ButtonToggleSettings.Type type,
        bool music, bool sound, bool vibration, bool shownOn, bool musicAfter, bool soundAfter, bool vibrationAfter)
    {
        PDataSettings.MusicEnabled = music;
        PDataSettings.SoundEnabled = sound;
        PDataSettings.VibrationEnabled = vibration;
        Entity? on = null, off = null;
        var toggle = Make<ButtonToggleSettings>(e =>
        {
            on = e.CreateChild("On");
            off = e.CreateChild("Off");
        });
        toggle.SettingType = type;
        toggle.ObjOn = on;
        toggle.ObjOff = off;
        // The type and the pictures were assigned after the component was created, so they need
        // this explicit refresh. The click below has to refresh the pictures by itself.
        toggle.UpdateUI();
        Assert.Equal((shownOn, !shownOn), (on!.ActiveSelf, off!.ActiveSelf));

        Click(toggle);
        Assert.Equal((musicAfter, soundAfter, vibrationAfter), (PDataSettings.MusicEnabled, PDataSettings.SoundEnabled, PDataSettings.VibrationEnabled));
        Assert.Equal((!shownOn, shownOn), (on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void A_music_toggle_mutes_the_looping_music_at_once()
    {
        var samples = new float[AudioClip.SampleRate / 2];
        var music = AudioManager.Play(new AudioConfig(new AudioClip("music", samples, 1), AudioType.Music), true);
        var toggle = Make<ButtonToggleSettings>(e => { });
        toggle.SettingType = ButtonToggleSettings.Type.Music;
        Assert.False(music.Source.Mute);
        Click(toggle);
        Assert.True(music.Source.Mute);
        // The toggle mutes the source and does not stop it, so the music is still playing while
        // silent.
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// The columns are price, coins held, label, answer and coins left. A price of 0 is labelled
    /// FREE and succeeds with no coins, and a price equal to the balance is still affordable (50 of
    /// 50 leaves 0). With 30 coins against a price of 50 the click answers false and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "FREE", true, 0)]
    [InlineData(50, 30, "50", false, 30)]
    [InlineData(50, 50, "50", true, 0)]
    [InlineData(50, 80, "50", true, 30)]
    public void A_spend_button_pays_only_what_is_affordable(int price, int coins, string label, bool success, int coinsAfter)
    {
        PResourceType.Coin.SetValue(coins);
        var text = new Entity("Label").AddComponent<Text>();
        var button = Make<PButtonSpendResource>();
        button.TxtMain = text;
        button.Construct(new PResourceValue(PResourceType.Coin, price));
        Assert.Equal(label, text.Content);
        var answers = new List<bool>();
        button.OnSpend += answers.Add;
        Click(button);
        // Comparing the whole list also proves that one click raises OnSpend exactly once, for a
        // refusal as well as for a payment.
        Assert.Equal(new[] { success }, answers);
        Assert.Equal(coinsAfter, PResourceType.Coin.GetValue());
    }

    [Fact]
    public void A_spend_button_follows_only_its_current_resource_and_lets_go_when_destroyed()
    {
        var text = new Entity("Label").AddComponent<Text>();
        var button = Make<PButtonSpendResource>();
        button.TxtMain = text;
        button.Construct(new PResourceValue(PResourceType.Coin, 5));
        // The second Construct must drop the subscription to Coin, or the coin change below would
        // rewrite the label.
        button.Construct(new PResourceValue(PResourceType.Gem, 7));
        // The label is overwritten by hand so that any later refresh by the button shows up as a
        // change.
        text.Content = "";
        PResourceType.Coin.AddValue(3);
        Assert.Equal("", text.Content);
        PResourceType.Gem.AddValue(3);
        // The refresh writes the price of 7, not the gem balance or the 3 gems just added.
        Assert.Equal("7", text.Content);
        EngineObject.Destroy(button.CacheEntity);
        // Steps a frame so that the destruction has taken effect before the next gem change.
        _host.Step();
        text.Content = "";
        PResourceType.Gem.AddValue(3);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void An_earn_button_adds_its_amount_and_ignores_clicks_while_disabled()
    {
        var text = new Entity("Label").AddComponent<Text>();
        var button = Make<PButtonEarnResource>();
        button.TxtMain = text;
        int earned = 0;
        button.OnEarn += () => earned++;
        // Before Construct the button has no amount to give, so a click must not raise OnEarn.
        Click(button);
        Assert.Equal(0, earned);
        button.Construct(new PResourceValue(PResourceType.Gem, 25));
        Assert.Equal("25", text.Content);
        Click(button);
        // The balance is compared with the plain amount, so the test needs the gem count to start
        // at zero.
        Assert.Equal((1, 25), (earned, PResourceType.Gem.GetValue()));
        button.SetEnabled(false);
        Click(button);
        Assert.Equal((1, 25), (earned, PResourceType.Gem.GetValue()));
        button.SetEnabled(true);
        Click(button);
        Assert.Equal((2, 50), (earned, PResourceType.Gem.GetValue()));
    }

    /// <summary>
    /// Builds a bar with its label and animator ready for use. The controller has a single state
    /// and no transitions are added, so a trigger the bar sets stays set and the tests can read it
    /// with IsTriggerSet.
    /// </summary>
    private static (PResourceBarUI Bar, Text Text, Animator Animator) MakeBar(PResourceType type)
    {
        var entity = new Entity("Bar");
        var controller = new AnimatorController("Bar");
        foreach (var trigger in new[] { "Plus", "Minus", "Idle" }) controller.AddTrigger(trigger);
        controller.DefaultState = controller.AddState("Rest");
        var animator = entity.AddComponent<Animator>();
        animator.Controller = controller;
        var text = entity.CreateChild("Value").AddComponent<Text>();
        // The entity is inactive while the bar is added, so the label and resource type are in
        // place before the bar first becomes active. Activating it earlier would let it start
        // without them.
        entity.SetActive(false);
        var bar = entity.AddComponent<PResourceBarUI>();
        bar.TxtValue = text;
        bar.ResourceType = type;
        entity.SetActive(true);
        return (bar, text, animator);
    }

    [Fact]
    public void A_resource_bar_counts_down_in_the_count_time_while_paused_then_idles()
    {
        PResourceType.Coin.SetValue(100);
        var (bar, text, animator) = MakeBar(PResourceType.Coin);
        Assert.Equal("100", text.Content);
        // Stops scaled time, so the count can only finish if the bar runs on unscaled time.
        Time.TimeScale = 0f;
        // Changes only what the bar shows: its target drops to 80 at once, while the stored amount
        // stays at 100.
        bar.AddValue(-20);
        Assert.True(animator.IsTriggerSet(PResourceBarUI.AnimID_Minus));
        Assert.Equal(80, bar.Value);
        Assert.Equal(100, PResourceType.Coin.GetValue());
        // 7 frames are 0.35 seconds, when the number must lie strictly between 100 and 80. After
        // 15 frames, 0.75 seconds, it must have arrived, and only then may the Idle trigger be
        // set.
        _host.Step(7);
        var midway = int.Parse(text.Content);
        Assert.InRange(midway, 81, 99);
        Assert.False(animator.IsTriggerSet(PResourceBarUI.AnimID_Idle));
        _host.Step(8);
        Assert.Equal("80", text.Content);
        Assert.True(animator.IsTriggerSet(PResourceBarUI.AnimID_Idle));
    }

    [Fact]
    public void A_resource_bar_follows_the_stored_amount_and_a_second_change_counts_from_the_last_known_value()
    {
        PResourceType.Gem.SetValue(10);
        var (bar, text, animator) = MakeBar(PResourceType.Gem);
        bar.Construct(10); // a second construct does not make the bar hear changes twice
        PResourceType.Gem.SetValue(40);
        Assert.True(animator.IsTriggerSet(PResourceBarUI.AnimID_Plus));
        _host.Step(3);
        // Three frames into the count from 10 to 40 the label has not arrived yet, so the next
        // change interrupts a running count.
        Assert.NotEqual("40", text.Content);
        PResourceType.Gem.SetValue(20);
        _host.Step(1);
        // The new count starts from 40 (the last value the bar knew), not from what it showed.
        Assert.InRange(int.Parse(text.Content), 36, 40);
        _host.Step(15);
        Assert.Equal("20", text.Content);
        Assert.Equal(20, bar.Value);

        EngineObject.Destroy(bar.Entity);
        _host.Step();
        text.Content = "";
        PResourceType.Gem.SetValue(99);
        // Steps well past the length of a count, so one started by a destroyed bar would have had
        // time to write to the label.
        _host.Step(20);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void A_text_label_shows_its_computed_text_once_at_creation()
    {
        var entity = new Entity("Level");
        var text = entity.AddComponent<Text>();
        // Adding the component writes the text immediately, with no frame step, and needs the Text
        // to be on the entity already.
        entity.AddComponent<LevelText>();
        Assert.Equal("LEVEL 7", text.Content);
    }
}
