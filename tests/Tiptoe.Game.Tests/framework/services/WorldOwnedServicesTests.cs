/*
 * Each test changes a static-looking service inside a first host, disposes that host, then starts
 * a second one and expects the defaults. The second host is created with ResetStaticState = false,
 * so no reset of static state at its start can account for the defaults. The two hosts must not
 * overlap, which is why the first sits in its own using block.
 */
using DAdaduvuvi;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

/// <summary>The platform seams a test or a host replaces belong to one world: the next world starts with the defaults.</summary>
public sealed class WorldOwnedServicesTests
{
    private sealed class SilentHaptics : IHapticService
    {
        public bool IsEnabled { get; set; }
        public void PlaySuccess() { }
        public void Vibrate() { }
    }

    [Fact]
    public void A_replaced_haptic_service_stays_with_its_world()
    {
        var replaced = new SilentHaptics();
        using (var first = new HeadlessHost())
        {
            HapticService.Current = replaced;
            Assert.Same(replaced, first.World.GetService<HapticService>().Service);
        }

        using var next = new HeadlessHost(new HeadlessOptions { ResetStaticState = false });
        Assert.IsType<DesktopHapticService>(HapticService.Current);
    }

    [Fact]
    public void A_replaced_page_opener_stays_with_its_world()
    {
        var opened = new List<string>();
        using (new HeadlessHost())
        {
            UrlLauncher.Opener = opened.Add;
            UrlLauncher.Open("https://example.org/a");
        }

        using var next = new HeadlessHost(new HeadlessOptions { ResetStaticState = false });
        // Each use of opened.Add makes a new delegate, but delegates are equal when target and
        // method match, so this does detect an opener that was carried over.
        Assert.NotEqual<Action<string>>(opened.Add, UrlLauncher.Opener);
        Assert.Equal(["https://example.org/a"], opened);
    }

    [Fact]
    public void The_last_device_used_stays_with_its_world()
    {
        using (var first = new HeadlessHost())
        {
            first.World.GetService<global::Game.InputDevices>().Use(global::Game.InputDevice.Gamepad);
        }

        using var next = new HeadlessHost(new HeadlessOptions { ResetStaticState = false });
        Assert.Equal(global::Game.InputDevice.Pointer, next.World.GetService<global::Game.InputDevices>().Last);
    }

    [Fact]
    public void Rebound_keys_stay_with_their_world()
    {
        var heard = 0;
        using (new HeadlessHost())
        {
            // The subscription is left in place on purpose of the check below: it has to end with
            // this world.
            global::Game.ControlBindings.Changed += () => heard++;
            Assert.True(global::Game.ControlBindings.TryRebind(global::Game.ControlAction.MoveUp, 0, Tiptoe.Engine.Key.I));
        }

        using var next = new HeadlessHost(new HeadlessOptions { ResetStaticState = false });
        Assert.Equal(Tiptoe.Engine.Key.W, global::Game.ControlBindings.Get(global::Game.ControlAction.MoveUp, 0));
        global::Game.ControlBindings.ResetToDefaults();
        // Rebinding again in the new world must not reach the old handler, so the count stays at
        // the 1 from the first world.
        Assert.True(global::Game.ControlBindings.TryRebind(global::Game.ControlAction.MoveUp, 0, Tiptoe.Engine.Key.I));
        Assert.Equal(1, heard);
    }
}
