using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Game.Tests.Game.Hero;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class RigAllocationTests
{
    [Fact]
    public void A_walking_hero_with_its_noise_ring_and_the_following_rig_allocates_nothing_per_frame()
    {
        using var f = new HeroNoiseFixture();
        var rig = CameraRigBuilder.Build(f.Hero.Transform);
        f.Movement.Direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        f.SetSpeed(0.1f);
        f.Step(120);
        // Room for every noise of the warm-up and the measured windows, so that the test's own log does not grow.
        f.Noises.Capacity = 8192;
        var noises = f.Noises.Count;

        SteadyAllocations.AssertNone(() => f.Step(300));

        // A moving hero makes a noise every frame: at least the warm-up and one measured window of them.
        Assert.True(f.Noises.Count - noises >= 2 * 300, $"the hero made {f.Noises.Count - noises} noises");
        Assert.Equal(f.Hero.Transform.Position.X, rig.Transform.Position.X, 4);
    }

    [Fact]
    public void Drags_that_sneak_speed_up_and_stop_into_the_overview_zoom_without_allocating()
    {
        using var f = new CameraRigFixture();
        var states = new List<CameraZoomHandler.State>(64);

        SteadyAllocations.AssertNone(() =>
        {
            f.BeginDrag();
            f.DragTo(0.3f);
            f.StepSeconds(CameraRigBuilder.SneakDuration * 0.5f);
            states.Add(f.State);
            f.DragTo(0.9f);
            f.StepSeconds(CameraRigBuilder.NormalDuration * 0.5f);
            states.Add(f.State);
            f.DragTo(0.2f);
            f.StepSeconds(CameraRigBuilder.SneakDuration + 0.05f);
            states.Add(f.State);
            f.Release();
            f.StepSeconds(CameraRigBuilder.OverviewDelay + CameraRigBuilder.OverviewDuration + 0.05f);
            states.Add(f.State);
        });

        Assert.Equal([CameraZoomHandler.State.Sneak, CameraZoomHandler.State.Normal, CameraZoomHandler.State.Sneak, CameraZoomHandler.State.Overview], states[..4]);
        Assert.Equal(CameraRigBuilder.OverviewScale, f.Zoom.CurrentFactor, 4);
    }

    [Fact]
    public void The_level_ends_zooms_run_to_the_victory_framing_without_allocating()
    {
        // Each level is a new rig: its end's zooms are made when it starts. The first rig runs every path once; later
        // ones are measured from the end on, up to three, as steady windows are.
        SteadyAllocations.AssertNone(EndAndZoom, "level end's zoom");

        static long EndAndZoom()
        {
            using var f = new CameraRigFixture();
            f.BeginDrag();
            f.DragTo(0.3f);
            f.Release();
            f.StepSeconds(0.2f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Game_End, true);
            f.StepSeconds(MathF.Max(CameraRigBuilder.VictoryDuration, CameraFinish.ZoomDuration) + 0.05f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(CameraRigBuilder.VictoryScale, f.Zoom.CurrentFactor, 4);
            Assert.Null(f.Zoom.Running);
            return bytes;
        }
    }
}
