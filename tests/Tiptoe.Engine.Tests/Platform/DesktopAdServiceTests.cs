/*
 * Drives the desktop ad service in a headless world and checks the life of its ad units: loading,
 * showing, countdown, reward and closing. Start builds the world and service; a test then creates
 * a unit, attaches an AdEventLog before loading so that no event is missed, and steps the host.
 * Frames last 1/60 s, so the delays in Options become frame counts that the assertions rely on.
 * Two tests also measure allocated bytes, and others check that ads outlive scene loads and that
 * input closes them at the right time.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Platform;

public class DesktopAdServiceTests
{
    /// <summary>
    /// In frames of 1/60 s these are 30 for a load, 180 for an interstitial and 300 for a rewarded
    /// video. The step counts and countdown texts in the tests depend on them.
    /// </summary>
    private static readonly DesktopAdOptions Options = new() { LoadDelay = 0.5f, InterstitialSeconds = 3f, RewardedVideoSeconds = 5f };

    /// <summary>
    /// Gives a new world with the service installed as its ad service. The caller owns the host and
    /// must dispose it, which the tests do with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, DesktopAdService Service) Start()
    {
        var host = new HeadlessHost(); // 1/60 s frames, 1280×720
        var service = new DesktopAdService(host.World, Options);
        host.World.GetService<Advertising>().Service = service;
        return (host, service);
    }

    [Fact]
    public void Initialisation_completes_in_the_next_frame_and_loads_after_the_delay_on_real_time_while_the_game_is_paused()
    {
        var (host, service) = Start();
        using var _ = host;
        IReadOnlyDictionary<string, AdAdapterState>? status = null;
        service.Initialize(s => status = s);
        // The callback must not run inside Initialize itself, so a caller can finish its own setup
        // first.
        Assert.Null(status);
        host.Step();
        Assert.Equal(AdAdapterState.Ready, status![DesktopAdService.AdapterName]);

        // From here on game time stands still, so the load can finish only if its delay counts
        // real time.
        Time.TimeScale = 0f;
        var unit = service.CreateAd(AdFormat.Interstitial, "inter");
        var log = new AdEventLog(unit);
        unit.Load();
        // After 29 frames the unit must still be loading; the 30th completes the half second.
        host.Step(29);
        Assert.Equal(AdUnitState.Loading, unit.State);
        host.Step();
        Assert.True(unit.IsLoaded);
        Assert.Equal(["loaded"], log.Lines);
    }

    [Fact]
    public void Initialisation_reports_without_allocating_and_units_share_the_countdown_texts()
    {
        // Each run is a new world and service, as each level of the bench is; the frame that reports is measured.
        SteadyAllocations.AssertNone(Report, "initialisation's report");
        var (host, service) = Start();
        using var _ = host;
        var inter = (DesktopAdUnit)service.CreateAd(AdFormat.Interstitial, "inter");
        var video = (DesktopAdUnit)service.CreateAd(AdFormat.RewardedVideo, "video");
        video.Load();
        // One frame more than the 30 of the load delay, so the unit is ready to show.
        host.Step(31);
        video.Show();
        Assert.Equal("5", video.CountdownText);
        inter.Load();
        host.Step(31);
        // The video is hidden before the interstitial is shown, so the two ads do not overlap.
        // Their countdowns start from different lengths, 5 and 3.
        video.Hide();
        inter.Show();
        Assert.Equal("3", inter.CountdownText);

        // Returns the bytes allocated by the one frame that delivers the report. The callback is
        // created before the first reading, so its own allocation is not counted, and the report
        // count proves that the measured frame did the work.
        static long Report()
        {
            var (host, service) = Start();
            using var _ = host;
            var reports = 0;
            Action<IReadOnlyDictionary<string, AdAdapterState>> onReady = _ => reports++;
            service.Initialize(onReady);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, reports);
            return bytes;
        }
    }

    [Fact]
    public void A_failing_load_reports_its_message_and_the_next_load_succeeds()
    {
        var (host, service) = Start();
        using var _ = host;
        // One load is set to fail; it uses this up, so the second succeeds without a reset.
        service.FailingLoads = 1;
        var unit = service.CreateAd(AdFormat.RewardedVideo, "video");
        var log = new AdEventLog(unit);
        unit.Load();
        // 0.6 s is past the delay of 0.5 s, so the outcome of the first load is known before the
        // second begins.
        host.StepSeconds(0.6f);
        unit.Load();
        host.StepSeconds(0.6f);
        Assert.Equal(["failed: No fill", "loaded"], log.Lines);
    }

    [Fact]
    public void A_shown_interstitial_counts_down_on_real_time_then_its_close_button_closes_it()
    {
        var (host, service) = Start();
        using var _ = host;
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Interstitial, "inter");
        var log = new AdEventLog(unit);
        unit.Load();
        host.StepSeconds(0.5f);
        // Stopped after loading, so the countdown below has to run on real time.
        Time.TimeScale = 0f;

        unit.Show();
        Assert.True(unit.IsShowing);
        var panel = unit.Panel!;
        Assert.Equal(Options.SortOrder, panel.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(DesktopAdUnit.Title, panel.Transform.Find("Title")!.Entity.GetComponent<Text>()!.Content);
        Assert.Equal("3", unit.CountdownText);

        // The text starts at 3 and drops by one per 60 frames. The close button must not exist
        // until the count has ended.
        host.Step(60);
        Assert.Equal("2", unit.CountdownText);
        Assert.Null(unit.CloseButton);
        host.Step(60);
        Assert.Equal("1", unit.CountdownText);
        // Clicks on the backdrop before the end change nothing (the backdrop catches them).
        Click(host, 640, 360);
        Assert.True(unit.IsShowing);
        // The click took two frames of its own, so 182 frames have passed since Show, just over
        // the 180 of the countdown.
        host.Step(60);
        Assert.NotNull(unit.CloseButton);

        // The button is clicked where it really lies on screen, so the test also covers its layout
        // and hit testing.
        var bounds = unit.CloseButton!.Entity.GetComponent<RectTransform>()!.ScreenBounds;
        Click(host, bounds.Center.X, bounds.Center.Y);
        Assert.Equal(["loaded", "opened", "closed"], log.Lines);
        Assert.Equal(AdUnitState.Idle, unit.State);
        // The panel is checked one frame after the close, when its destruction has been carried
        // out.
        host.Step();
        Assert.False(panel.IsAlive());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void The_back_key_closes_a_shown_ad_as_its_close_button_does_and_only_once_that_shows(Key? key)
    {
        var (host, service) = Start();
        using var _ = host;
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Interstitial, "inter");
        var log = new AdEventLog(unit);
        unit.Load();
        host.StepSeconds(0.5f);
        unit.Show();

        // This press comes at the start of the countdown and must be ignored. With the 30 frames
        // that follow, 32 of the 180 have passed.
        Back(host, key);
        host.Step(30);
        Assert.True(unit.IsShowing);

        host.StepSeconds(3f);
        Assert.NotNull(unit.CloseButton);
        Back(host, key);
        // A single "closed" at the end shows that the early press neither closed the ad nor was
        // remembered.
        Assert.Equal(["loaded", "opened", "closed"], log.Lines);
    }

    // The back key: Escape, or the pad's B when no key is given.
    private static void Back(HeadlessHost host, Key? key)
    {
        if (key is { } k) host.KeyDown(k);
        else
        {
            // The pad must be connected before its button can be pressed; repeating this on a
            // later call does no harm.
            host.SetGamepadConnected(true);
            host.GamepadButtonDown(GamepadButton.B);
        }
        host.Step();
        if (key is { } released) host.KeyUp(released);
        else host.GamepadButtonUp(GamepadButton.B);
        host.Step();
    }

    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(4.9f, false)]
    public void A_rewarded_video_pays_only_when_its_countdown_has_run_out(float watchedSeconds, bool paid)
    {
        var (host, service) = Start();
        using var _ = host;
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.RewardedVideo, "video");
        var log = new AdEventLog(unit);
        unit.Load();
        host.StepSeconds(0.5f);
        unit.Show();
        // 5.0 s gives 300 frames, the full countdown, and 4.9 s gives 294. Rounding keeps a
        // product just below a whole number from losing a frame.
        host.Step((int)MathF.Round(watchedSeconds * 60f));
        unit.Hide();

        // The reward comes before "closed", so a listener knows the outcome by the time the ad
        // ends. Leaving early still closes the ad, without a reward.
        Assert.Equal(paid ? ["loaded", "opened", "reward 1 Reward", "closed"] : ["loaded", "opened", "closed"], log.Lines);
        unit.Show(); // used up: it needs a new load
        Assert.False(unit.IsShowing);
    }

    [Fact]
    public void A_loaded_banner_shows_itself_as_a_strip_along_the_bottom_and_hides_on_request()
    {
        var (host, service) = Start();
        using var _ = host;
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Banner, "banner");
        unit.Load();
        // The service was not initialised here, so no canvas was made in advance and the panel is
        // missing until the load completes.
        Assert.Null(unit.Panel);
        host.StepSeconds(0.5f);
        var strip = unit.Panel!.Transform.Find("Strip")!.Entity.GetComponent<RectTransform>()!.ScreenBounds;
        // Screen y counts from the bottom, so 0 puts the strip on the lower edge; its width is
        // that of the 1280-pixel screen.
        Assert.Equal(0f, strip.Y, 3);
        Assert.Equal(1280f, strip.Width, 3);
        Assert.True(strip.Height is > 0f and < 100f);

        unit.Hide();
        // Hiding switches the banner's panel off but keeps it, so Show can bring it back without a
        // new load. A closed interstitial loses its panel instead.
        Assert.False(unit.Panel!.ActiveSelf);
        unit.Show();
        Assert.True(unit.Panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a scene load between the start and the banner's load
    public void A_banner_loaded_after_the_start_shows_the_strip_made_then_and_kept_across_scene_loads(bool sceneLoad)
    {
        var (host, service) = Start();
        using var _ = host;
        host.World.Scenes.Register(0, "A", _ => new Entity("Thing"));
        // Counted before Initialize, so that the rise shows the canvas being made at that point
        // and not at the banner's load.
        var entities = host.World.EntityCount;
        service.Initialize(_ => { });
        Assert.True(host.World.EntityCount > entities, "the banner's canvas is made when the service starts");
        host.Step();
        if (sceneLoad)
        {
            host.World.Scenes.LoadScene(0);
            host.Step(2);
        }
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Banner, "banner");
        unit.Load();
        host.StepSeconds(0.5f);
        var panel = unit.Panel!;
        Assert.True(panel.ActiveInHierarchy);
        // The canvas is a root entity in the persistent scene, which is what keeps it when scene 0
        // replaces the current one.
        Assert.Null(panel.Transform.Parent);
        Assert.Same(host.World.Scenes.PersistentScene, panel.Scene);
        // One below the order of the full-screen ads, so an interstitial is drawn over the banner.
        Assert.Equal(Options.SortOrder - 1, panel.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(DesktopAdUnit.Title, panel.Transform.Find("Strip/Title")!.Entity.GetComponent<Text>()!.Content);
        // Now the scene changes while the banner is showing, which must not destroy it either.
        host.World.Scenes.LoadScene(0);
        host.Step(2);
        Assert.True(panel.IsAlive());

        // A second banner draws a canvas of its own.
        var second = (DesktopAdUnit)service.CreateAd(AdFormat.Banner, "banner");
        second.Load();
        host.StepSeconds(0.5f);
        // The prepared canvas belongs to the first banner; sharing it would let one unit hide or
        // change the other's strip.
        Assert.NotSame(panel, second.Panel);
        Assert.True(second.Panel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_banner_loaded_after_the_start_shows_itself_without_allocating()
    {
        // Each run is a new world and service, as each level of the bench is; the frames of the banner's load are measured.
        SteadyAllocations.AssertNone(LoadBanner, "banner's load");

        static long LoadBanner()
        {
            var (host, service) = Start();
            using var _ = host;
            // The level's own canvas, with parts enough that the world's lists of parts to start have their working
            // size, as after a level's load.
            var level = new Entity("Level canvas");
            level.AddComponent<Canvas>();
            for (var i = 0; i < 16; i++) level.CreateChild("Part").AddComponent<RectTransform>();
            // Makes the banner's canvas ahead of the measurement, so that the load has merely to
            // show it.
            service.Initialize(_ => { });
            host.Step();
            var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Banner, "banner");
            unit.Load();
            // One of the 30 frames of the delay passes here; the 30 measured below therefore
            // include the one in which the load completes and the strip appears.
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepSeconds(0.5f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Confirms that the banner did appear within the measured frames; otherwise a count of
            // zero would prove nothing.
            Assert.True(unit.Panel!.ActiveInHierarchy);
            return bytes;
        }
    }

    [Fact]
    public void A_shown_ad_survives_a_scene_load()
    {
        var (host, service) = Start();
        using var _ = host;
        host.World.Scenes.Register(0, "A", _ => new Entity("Thing"));
        var unit = (DesktopAdUnit)service.CreateAd(AdFormat.Interstitial, "inter");
        unit.Load();
        host.StepSeconds(0.5f);
        unit.Show();
        host.World.Scenes.LoadScene(0);
        host.Step(2);
        // Both are checked because the panel could be destroyed with the old scene while the unit
        // still reported itself as showing.
        Assert.True(unit.Panel.IsAlive());
        Assert.True(unit.IsShowing);
    }

    /// <summary>
    /// Presses and releases in separate frames, so the interface sees both states. A click
    /// therefore takes two frames of any running countdown.
    /// </summary>
    private static void Click(HeadlessHost host, float x, float y)
    {
        host.PointerMove(x, y);
        host.PointerDown(x, y);
        host.Step();
        host.PointerUp(x, y);
        host.Step();
    }
}
