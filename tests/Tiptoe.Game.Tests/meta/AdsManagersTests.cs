/*
 * Checks how the ad manager requests, shows and pays for ads, with a scripted service in place of
 * a real one. Most tests set how many loads fail, call a Watch method, finish or close the ad by
 * hand, step the host and then read events, gold or unit states. Loads are requested in the order
 * banner, interstitial, rewarded video, so the number of failures decides which of them is
 * missing. Rewards are paid in a later frame than the one that reports them, which is why a step
 * comes before the checks. The last test uses the desktop service instead and measures
 * allocations.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Meta;

public sealed class AdsManagersTests
{
    [Fact]
    public void Initialisation_logs_the_adapters_then_requests_banner_interstitial_and_rewarded_video_with_the_shipped_ids()
    {
        using var log = Log.Capture();
        using var game = new AdsFixture(service => service.HoldInitialization = true);
        // With initialisation held the manager has started but requested nothing, which shows that
        // the requests wait for the service's report.
        Assert.Empty(game.Service.Units);
        Assert.Same(game.Ads, AdsManagers.instance);
        Assert.Contains("Start  0", log.Lines.Select(l => l.Text));

        game.Service.CompleteInitialization();

        Assert.Equal([AdFormat.Banner, AdFormat.Interstitial, AdFormat.RewardedVideo], game.Service.Units.Select(u => u.Format));
        // The ids are written out here and not read from AdsConfig, so a changed constant fails
        // this test.
        Assert.Equal(["tiptoe-desktop-banner-01", "tiptoe-desktop-interstitial-01", "tiptoe-desktop-rewarded-01"],
            game.Service.Units.Select(u => u.UnitId));
        Assert.All(game.Service.Units, u => Assert.True(u.IsLoaded));
        Assert.True(game.Banner.IsVisible);
        // Lines before the first adapter line are dropped, and the rest must match exactly. Only
        // the interstitial writes lines for its request and its load; the banner and the rewarded
        // video add none.
        var texts = log.Lines.Select(l => l.Text).SkipWhile(t => !t.StartsWith("Adapter: ")).ToList();
        Assert.Equal(["Adapter: ScriptedAdapter is initialized.", "Request Inter is AAAAAAAAAAAAAAAAAAAAA", "HandleAdLoaded event received"], texts);
    }

    [Fact]
    public void An_adapter_that_is_not_ready_is_logged_as_such()
    {
        using var log = Log.Capture();
        using var game = new AdsFixture(service => service.AdapterState = AdAdapterState.NotReady);
        Assert.Contains("Adapter: ScriptedAdapter not ready.", log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_rewarded_video_asked_for_with_nothing_loaded_keeps_its_purpose_and_asks_for_a_load()
    {
        // Three failures use up the banner, the interstitial and the first rewarded load. The
        // fourth load, asked for by the call below, succeeds.
        using var game = new AdsFixture(service => service.FailingLoads = 3);
        Assert.Equal(AdUnitState.Failed, game.RewardedVideo.State);

        Assert.False(game.Ads.WatchRewardVideo(RewardType.SKIP_LEVEL));

        Assert.Equal(RewardType.SKIP_LEVEL, game.Ads.m_RewardType);
        Assert.True(game.Ads.openRwdAds);
        // One request at start-up and one from the refused call. The refused call returns false
        // although its own load has succeeded by now; the video has to be asked for again.
        Assert.Equal(2, game.RewardedVideo.LoadRequestCount);
        Assert.True(game.RewardedVideo.IsLoaded);
    }

    /// <summary>
    /// Purpose, the event it raises (null for none) and the gold the profile holds afterwards. Only
    /// ADS_GOLD changes the balance, from 0 to 250.
    /// </summary>
    public static TheoryData<RewardType, GameEvents?, int> Rewards => new()
    {
        { RewardType.CHARACTER, GameEvents.ADS_CHARACTER_LOGIC, 0 },
        { RewardType.CHARACTER_2, null, 0 },
        { RewardType.GOLD_1, null, 0 },
        { RewardType.GOLD_2, null, 0 },
        { RewardType.SKIP_LEVEL, GameEvents.SKIP_LEVEL, 0 },
        { RewardType.ADS_GOLD, GameEvents.UPDATE_GOLD, 250 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_video_watched_to_its_end_pays_its_purpose_once_a_frame_later(RewardType type, GameEvents? raised, int gold)
    {
        using var game = new AdsFixture();
        Assert.True(game.Ads.WatchRewardVideo(type));
        Assert.True(game.RewardedVideo.IsShowing);

        game.RewardedVideo.WatchToEnd();
        // Watching to the end raises nothing by itself; the payment comes with the next step.
        Assert.Equal(0, game.RaisedInTotal);
        game.Host.Step();

        // The total is checked along with the expected event, so a purpose that raised a second,
        // different event would fail too.
        Assert.Equal(raised is null ? 0 : 1, game.RaisedInTotal);
        if (raised is { } expected) Assert.Equal(1, game.Raised(expected));
        Assert.Equal(gold.ToString(), ProfileManager.GetGold());
        Assert.False(game.Ads.openRwdAds);

        game.RewardedVideo.Close();
        Assert.True(game.RewardedVideo.IsLoaded); // the next video was asked for while this one played
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_pays_nothing()
    {
        using var game = new AdsFixture();
        game.Ads.WatchRewardVideo(RewardType.SKIP_LEVEL);
        game.RewardedVideo.Close();
        // Several frames pass, so a payment that was merely late would still be caught.
        game.Host.Step(3);
        Assert.Equal(0, game.RaisedInTotal);
        // The flag stays set after an early close; the paying test above shows it cleared once the
        // reward is paid.
        Assert.True(game.Ads.openRwdAds);
    }

    [Fact]
    public void The_gold_video_pays_250_only_at_its_end_and_a_second_reward_report_pays_nothing()
    {
        using var game = new AdsFixture();
        Assert.True(game.Ads.WatchRewardVideo2(RewardType.ADS_GOLD));
        Assert.Equal("0", ProfileManager.GetGold());

        game.RewardedVideo.WatchToEnd();
        // Reports the reward a second time, before the frame that pays it. Paying for both reports
        // would give 500 and two events.
        game.Ads.HandleUserEarnedReward(game.RewardedVideo, new AdReward(1, "Reward"));
        game.Host.Step(2);

        Assert.Equal("250", ProfileManager.GetGold());
        Assert.Equal(1, game.Raised(GameEvents.UPDATE_GOLD));
    }

    [Fact]
    public void The_gold_video_with_nothing_loaded_changes_no_gold()
    {
        // One failure more than the three start-up loads need, so a load asked for by the call
        // itself would fail as well.
        using var game = new AdsFixture(service => service.FailingLoads = 4);
        Assert.False(game.Ads.WatchRewardVideo2(RewardType.ADS_GOLD));
        game.Host.Step(2);
        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Equal(0, game.RaisedInTotal);
    }

    [Fact]
    public void A_plain_ad_shown_on_the_rewarded_video_pays_no_purpose_left_from_an_earlier_request()
    {
        using var game = new AdsFixture(service => service.FailingLoads = 3);
        game.Ads.WatchRewardVideo(RewardType.SKIP_LEVEL); // nothing loaded: the purpose stays, the load now succeeds

        // Plain ads prefer the rewarded video when it is loaded, so this shows the very unit that
        // SKIP_LEVEL was waiting for. Its reward report must not pay that old purpose.
        Assert.True(game.Ads.WatchInterstitial());
        game.RewardedVideo.WatchToEndAndClose();
        game.Host.Step(2);

        Assert.Equal(0, game.RaisedInTotal);
        Assert.Equal(1, game.RewardedVideo.ShowCount);
    }

    [Fact]
    public void A_plain_ad_without_a_rewarded_video_shows_the_interstitial()
    {
        using var game = new AdsFixture(service => service.FailingLoads = 3);
        // The start-up failures are used up, so this load succeeds and the interstitial is the
        // only full-screen ad ready.
        game.Ads.LoadInter();
        game.Service.FailingLoads = 2; // both new loads of the rewarded video fail too

        Assert.True(game.Ads.WatchInterstitial());
        Assert.True(game.Interstitial.IsShowing);
        Assert.Equal(AdUnitState.Failed, game.RewardedVideo.State);
    }

    [Fact]
    public void A_plain_ad_with_nothing_loaded_returns_false_and_asks_for_both()
    {
        using var game = new AdsFixture(service => service.FailingLoads = 100);
        Assert.False(game.Ads.WatchInterstitial());
        // Each count is the start-up request plus one new request from the refused call.
        Assert.Equal(2, game.Interstitial.LoadRequestCount);
        Assert.Equal(2, game.RewardedVideo.LoadRequestCount);
    }

    [Fact]
    public void A_failed_interstitial_is_only_logged_and_loaded_again_by_the_next_show_request()
    {
        using var log = Log.Capture();
        using var game = new AdsFixture(service => service.FailingLoads = 2); // banner and interstitial
        Assert.Contains("HandleFailedToReceiveAd event received with message: ", log.Lines.Select(l => l.Text));

        // The interstitial is not loaded, so the call returns false, but it asks for a load that
        // succeeds at once. That is why the same call works two lines further down.
        Assert.False(game.Ads.WatchInterVideo());
        Assert.True(game.Interstitial.IsLoaded);
        Assert.True(game.Ads.WatchInterVideo());
        Assert.True(game.Interstitial.IsShowing);
        Assert.Contains("HandleAdOpening event received", log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_closed_interstitial_sets_the_transition_flag_and_OPP_clears_it()
    {
        using var log = Log.Capture();
        using var game = new AdsFixture();
        game.Ads.WatchInterVideo();
        // The flag is static and is still clear while the ad shows; only closing the ad sets it.
        Assert.False(AdsManagers.transition);
        game.Interstitial.Close();
        Assert.True(AdsManagers.transition);
        Assert.Contains("HandleAdClosed event received", log.Lines.Select(l => l.Text));
        AdsManagers.OPP();
        Assert.False(AdsManagers.transition);
    }

    [Fact]
    public void Reklama_shows_a_plain_ad_after_one_second_of_game_time()
    {
        using var game = new AdsFixture();
        game.Ads.Reklama();
        // One second is 60 frames at the host's frame time. The checks after 59 and 61 frames sit
        // on either side of that moment.
        game.Host.Step(59);
        Assert.False(game.RewardedVideo.IsShowing);
        game.Host.Step(2);
        Assert.True(game.RewardedVideo.IsShowing);
    }

    [Fact]
    public void ADSS_without_a_loaded_interstitial_reloads_the_scene_at_once()
    {
        // The two failures fall on the banner and the interstitial, so the rewarded video is
        // loaded and still does not hold the reload back.
        using var game = new AdsFixture(service => service.FailingLoads = 2);
        new Entity("Control").AddComponent<ADSS>().aaa();
        game.Host.Step();
        Assert.Equal(1, game.SceneLoads);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        using var game = new AdsFixture();
        var second = new Entity("Second").AddComponent<AdsManagers>();
        // The step gives the second manager a frame in which it could have started; the initialise
        // count of 1 shows that it did not reach the service.
        game.Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(game.Ads, AdsManagers.instance);
        Assert.Same(game.Ads, AdsManagers.Instance);
        Assert.Equal(1, game.Service.InitializeCount);
    }

    [Fact]
    public void On_the_desktop_the_ready_report_and_the_three_requests_it_makes_allocate_nothing()
    {
        // Each run is a new world, service and manager, as each level of the bench is; the frame that reports is measured.
        // Its log lines go nowhere, as in a game whose console shows warnings only.
        var console = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            // The helper calls the method for the bytes each run allocated, so set-up and checks
            // inside it stay outside the measured part.
            SteadyAllocations.AssertNone(ReportAndRequest, "ready report");
        }
        finally
        {
            Log.ToStandardError = console;
        }

        static long ReportAndRequest()
        {
            using var host = new HeadlessHost(new HeadlessOptions());
            var service = new DesktopAdService(host.World);
            host.World.GetService<Advertising>().Service = service;
            // Made with the scene, as a level's first frame makes it; the service reports in the next frame.
            AdsManagers? ads = null;
            host.World.Scenes.Register(0, "Level", _ => ads = new Entity(nameof(AdsManagers)).AddComponent<AdsManagers>());
            host.World.Scenes.LoadScene(0);
            host.Step();
            // No banner yet means the service has not reported, so the report and its three
            // requests fall into the measured step.
            Assert.Null(ads!.m_BannerView2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // Read before the checks below, whose arrays would otherwise be counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal([AdFormat.Banner, AdFormat.Interstitial, AdFormat.RewardedVideo], [ads.m_BannerView2!.Format, ads.interstitial!.Format, ads.rewardedAd!.Format]);
            Assert.Equal([AdsConfig.BannerId, AdsConfig.InterstitialId, AdsConfig.RewardedVideoId], [ads.m_BannerView2.UnitId, ads.interstitial.UnitId, ads.rewardedAd.UnitId]);
            return bytes;
        }
    }
}
