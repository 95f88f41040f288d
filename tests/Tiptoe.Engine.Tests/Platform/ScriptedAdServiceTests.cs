/*
 * Checks the ad service that stands in for a real one, through the states and events of its ad
 * units. Each unit is driven by hand: the test loads and shows it, then plays the viewer by hiding
 * it, closing it or watching to the end. An AdEventLog attached before the first load turns the
 * unit's events into lines, so their order can be compared as well as their presence. Loads finish
 * inside the Load call unless HoldLoads is set, so no test has to wait or step frames.
 */
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;

namespace Tiptoe.Engine.Tests.Platform;

public class ScriptedAdServiceTests
{
    [Fact]
    public void A_world_without_an_installed_service_gets_a_scripted_one_and_keeps_an_installed_one()
    {
        using var host = new HeadlessHost();
        Assert.IsType<ScriptedAdService>(Advertising.Current);
        // Two reads must give one instance; a service made anew on each read would lose its units
        // and settings.
        Assert.Same(Advertising.Current, Advertising.Current);

        var desktop = new DesktopAdService(host.World);
        host.World.GetService<Advertising>().Service = desktop;
        Assert.Same(desktop, Advertising.Current);
        // The service can be replaced but not cleared: null is refused at the assignment, not at a
        // later use.
        Assert.Throws<ArgumentNullException>(() => host.World.GetService<Advertising>().Service = null!);
    }

    [Fact]
    public void Loads_complete_at_once_fail_on_request_and_a_failed_unit_loads_again()
    {
        // FailingLoads is used up by loads: with 1, the first load fails and the second succeeds.
        var service = new ScriptedAdService { FailingLoads = 1, FailureMessage = "No fill" };
        var unit = service.CreateAd(AdFormat.Interstitial, "inter-1");
        var log = new AdEventLog(unit);

        unit.Load();
        Assert.Equal(AdUnitState.Failed, unit.State);
        // Showing an ad that did not load is harmless: it does not throw, and the log below holds
        // no "opened".
        unit.Show();
        Assert.False(unit.IsShowing);

        unit.Load();
        Assert.True(unit.IsLoaded);
        unit.Load(); // a loaded ad stays loaded without a new request
        // Three Load calls make two requests, the failed one and the successful one.
        Assert.Equal(2, unit.LoadRequestCount);
        Assert.Equal(["failed: No fill", "loaded"], log.Lines);
    }

    [Theory]
    [InlineData(AdFormat.RewardedVideo, true, new[] { "loaded", "opened", "reward 1 Reward", "closed" })]
    [InlineData(AdFormat.RewardedVideo, false, new[] { "loaded", "opened", "closed" })]
    [InlineData(AdFormat.Interstitial, true, new[] { "loaded", "opened", "closed" })]
    public void A_shown_ad_reports_what_the_test_says_and_pays_only_a_rewarded_video_watched_to_its_end(
        AdFormat format, bool watchedToEnd, string[] expected)
    {
        var service = new ScriptedAdService();
        var unit = (ScriptedAdUnit)service.CreateAd(format, "unit");
        var log = new AdEventLog(unit);
        unit.Load();
        unit.Show();
        Assert.True(unit.IsShowing);
        // Hide closes a full-screen ad early, so the log gets "closed" without a reward line.
        if (watchedToEnd) unit.WatchToEndAndClose();
        else unit.Hide();

        Assert.Equal(expected, log.Lines);
        // Closing uses the ad up, so it must be loaded again before another show; a second Close
        // throws because nothing is on screen.
        Assert.Equal(AdUnitState.Idle, unit.State);
        Assert.Throws<InvalidOperationException>(unit.Close);
    }

    [Fact]
    public void Held_initialisation_and_loads_wait_for_the_test()
    {
        var service = new ScriptedAdService { HoldInitialization = true, HoldLoads = true };
        IReadOnlyDictionary<string, AdAdapterState>? status = null;
        service.Initialize(s => status = s);
        // The callback must not run inside Initialize while it is held, or the hold would test
        // nothing.
        Assert.Null(status);
        service.CompleteInitialization();
        Assert.Equal(AdAdapterState.Ready, status![ScriptedAdService.AdapterName]);

        var banner = (ScriptedAdUnit)service.CreateAd(AdFormat.Banner, "banner");
        banner.Load();
        Assert.Equal(AdUnitState.Loading, banner.State);
        Assert.False(banner.IsVisible);
        banner.CompleteLoad();
        // A banner appears as soon as its load completes, without a Show call, unlike the
        // full-screen formats above.
        Assert.True(banner.IsVisible);
        banner.Hide();
        Assert.False(banner.IsVisible);
        Assert.Same(banner, service.Last(AdFormat.Banner));
        Assert.Null(service.Last(AdFormat.Interstitial));
    }

    [Fact]
    public void A_load_asked_for_while_the_ad_is_on_screen_starts_when_it_closes()
    {
        var service = new ScriptedAdService();
        var unit = (ScriptedAdUnit)service.CreateAd(AdFormat.RewardedVideo, "video");
        var log = new AdEventLog(unit);
        unit.Load();
        unit.Show();
        // This request is only remembered. The ad stays on screen, and Close then starts the load,
        // which completes at once, so "closed" comes before the second "loaded".
        unit.Load();
        Assert.True(unit.IsShowing);
        unit.Close();
        Assert.True(unit.IsLoaded);
        Assert.Equal(["loaded", "opened", "closed", "loaded"], log.Lines);
    }
}
