/*
 * Brings the game into a steady state first, hero steering or pause popup open and focused,
 * asserts that state, and only then lets SteadyAllocations.AssertNone run further frames, so that
 * one-time setup work stays out of the measurement.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Tests.game.hero;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>Keyboard steering and a menu worked by keys (focus, ring, device watch) allocate nothing per frame.</summary>
public sealed class DeviceInputAllocationTests
{
    [Fact]
    public void Steering_by_keys_allocates_nothing_per_frame()
    {
        using var f = new HeroFixture(HeroFixture.Floor(60f));
        f.Host.KeyDown(Key.D);
        f.Host.KeyDown(Key.LeftShift);
        // The keys are never released, so steering lasts through the measured frames; the
        // assertion below keeps the test from measuring an idle hero.
        f.Host.Step(5);
        Assert.True(f.Player.GetComponent<DeviceSteering>()!.IsSteering);
        SteadyAllocations.AssertNone(() => f.Host.Step(60));
    }

    [Fact]
    public void A_pause_popup_worked_by_keys_with_its_focus_ring_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Configure);
        host.Step(30);
        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
        host.Step(60);
        Assert.NotNull(host.World.GetService<UISystem>().Navigation.Focused);

        SteadyAllocations.AssertNone(() => host.Step(120));
    }
}
