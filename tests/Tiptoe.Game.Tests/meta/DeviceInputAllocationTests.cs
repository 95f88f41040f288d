using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Tests.game.hero;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>Keyboard steering and a menu worked by keys (focus, ring, device watch) allocate nothing per frame.</summary>
public sealed class DeviceInputAllocationTests
{
    // The hero's own doings (footsteps, the noise ring) cost the same whoever steers; the keys must add nothing.
    [Fact]
    public void Steering_by_keys_allocates_no_more_than_the_same_run_steered_by_a_drag()
    {
        long Measure(bool keys)
        {
            using var f = new HeroFixture(HeroFixture.Floor(60f));
            if (keys)
            {
                f.Host.KeyDown(Key.D);
                f.Host.KeyDown(Key.LeftShift);
                f.Host.Step(5);
            }
            else f.DragBy(400f, 0f);
            f.Host.Step(30);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(240);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var byDrag = Measure(keys: false);
        var byKeys = Measure(keys: true);
        Assert.True(byKeys <= byDrag, $"keys {byKeys} bytes, drag {byDrag} bytes");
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

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
