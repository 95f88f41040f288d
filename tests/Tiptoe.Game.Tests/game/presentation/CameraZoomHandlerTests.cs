/*
 * Drives the zoom handler with simulated pointer drags and checks its states, its sneak events and
 * the zoom factor that follows. CameraRigFixture supplies the rig, hero and touch panel, and
 * records drag speeds and Player_Sneak broadcasts. Tests usually begin a drag, bring the handler
 * to a known state, clear the recorded events and then make the move under test, so the list holds
 * only what that move caused. Release starts the wait for the overview, and Game_End ends the
 * handler's work.
 */
using DAdaduvuvi;
using Game;
using static Game.CameraZoomHandler;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class CameraZoomHandlerTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Slow_drags_sneak_once_and_a_drag_at_six_tenths_returns_to_normal()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        // BeginDrag already reports a move of speed 0, which enters Sneak and broadcasts. Clearing
        // here leaves only later changes in the list.
        f.Sneaks.Clear();

        f.DragTo(0.59f);
        Assert.Equal(0.59f, f.Speeds[^1], 5);
        Assert.Equal(State.Sneak, f.State);
        // The drag's first move, at its start point, already was a slow one.
        Assert.Empty(f.Sneaks);

        f.DragTo(0.3f);
        f.DragTo(0.5f);
        f.DragTo(0.59f);
        Assert.Empty(f.Sneaks);

        // The limit belongs to Normal: 0.6 leaves Sneak, while 0.59 just below enters it again.
        f.DragTo(0.6f);
        Assert.Equal(0.6f, f.Speeds[^1]);
        Assert.Equal(State.Normal, f.State);
        Assert.Equal([false], f.Sneaks);

        f.DragTo(0.59f);
        Assert.Equal(State.Sneak, f.State);
        Assert.Equal([false, true], f.Sneaks);
    }

    [Fact]
    public void A_drag_at_0_59_from_normal_enters_sneak_with_exactly_one_sneak_event()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        // A full-speed move first takes the handler out of the Sneak state that BeginDrag caused,
        // so the slow moves below start from Normal.
        f.DragTo(1f);
        f.Sneaks.Clear();

        f.DragTo(0.59f);
        f.DragTo(0.59f);
        f.DragTo(0.2f);

        Assert.Equal(State.Sneak, f.State);
        Assert.Equal([true], f.Sneaks);
        f.StepSeconds(CameraRigBuilder.SneakDuration);
        Assert.Equal(CameraRigBuilder.SneakScale, f.Zoom.CurrentFactor, Tolerance);
    }

    [Fact]
    public void Standing_still_zooms_out_to_the_overview_after_the_delay()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        f.DragTo(0.2f);
        f.StepSeconds(CameraRigBuilder.SneakDuration);
        f.Sneaks.Clear();

        f.Release();
        Assert.Equal(State.Normal, f.State);
        Assert.Equal([false], f.Sneaks);
        Assert.True(f.Handler.OverviewPending);

        // This stops 0.1 s short of the delay, and the 0.15 s further down cross it by about 0.05
        // s. The pair pins the moment of the change from both sides.
        f.StepSeconds(CameraRigBuilder.OverviewDelay - 0.1f);
        Assert.Equal(State.Normal, f.State);
        Assert.Equal(1f, f.Zoom.CurrentFactor, Tolerance);

        f.StepSeconds(0.15f);
        Assert.Equal(State.Overview, f.State);
        f.StepSeconds(CameraRigBuilder.OverviewDuration);
        Assert.Equal(CameraRigBuilder.OverviewScale, f.Zoom.CurrentFactor, Tolerance);
        Assert.Equal([false], f.Sneaks);
    }

    [Fact]
    public void A_new_drag_before_the_delay_ends_cancels_the_overview()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        f.DragTo(1f);
        f.Release();
        f.StepSeconds(CameraRigBuilder.OverviewDelay * 0.5f);

        f.BeginDrag();
        f.DragTo(0.8f);
        Assert.False(f.Handler.OverviewPending);
        // Twice the delay gives an overview that was not cancelled ample time to start and change
        // the state.
        f.StepSeconds(CameraRigBuilder.OverviewDelay * 2f);

        Assert.Equal(State.Normal, f.State);
        Assert.Equal(1f, f.Zoom.CurrentFactor, Tolerance);
    }

    [Fact]
    public void A_drag_from_the_overview_zooms_back_in()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        f.DragTo(1f);
        f.Release();
        f.StepSeconds(CameraRigBuilder.OverviewDelay + CameraRigBuilder.OverviewDuration + 0.1f);
        Assert.Equal(State.Overview, f.State);
        f.Sneaks.Clear();

        f.BeginDrag();
        f.DragTo(0.9f);
        Assert.Equal(State.Normal, f.State);
        // The drag's first move, at its start point, is a slow one.
        Assert.Equal([true, false], f.Sneaks);
        f.StepSeconds(CameraRigBuilder.NormalDuration);
        Assert.Equal(1f, f.Zoom.CurrentFactor, Tolerance);
    }

    [Fact]
    public void The_overview_eases_out_sine()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        f.DragTo(1f);
        f.Release();
        // Just past the delay the overview zoom is still moving, so Running is not null and its
        // ease can be read.
        f.StepSeconds(CameraRigBuilder.OverviewDelay + 0.05f);

        Assert.Equal(Tiptoe.Engine.Tweening.Ease.OutSine, f.Zoom.Running!.Ease);
    }

    [Fact]
    public void The_level_end_zooms_to_victory_and_freezes_the_states_for_good()
    {
        using var f = new CameraRigFixture();
        f.BeginDrag();
        f.DragTo(0.3f);
        // Releasing leaves an overview pending when the level ends, which the checks further down
        // need.
        f.Release();
        f.StepSeconds(0.2f);
        f.Sneaks.Clear();

        Messenger.Broadcast(GameEvent.Game_End, true);
        // The release already broadcast its own false before the list was cleared, so this one
        // comes from the level end itself.
        Assert.Equal([false], f.Sneaks);
        Assert.False(f.Handler.Enabled);
        // The wait covers the longer of the two durations, as CameraFinish can also zoom at the
        // level end.
        f.StepSeconds(MathF.Max(CameraRigBuilder.VictoryDuration, CameraFinish.ZoomDuration) + 0.05f);
        Assert.Equal(CameraRigBuilder.VictoryScale, f.Zoom.CurrentFactor, Tolerance);

        // Neither the pending overview nor any later drag changes anything.
        var state = f.State;
        f.StepSeconds(CameraRigBuilder.OverviewDelay);
        f.BeginDrag();
        // One slow and one fast move would each change the state of a handler that was still
        // listening.
        f.DragTo(0.2f);
        f.DragTo(1f);
        f.Release();
        f.StepSeconds(CameraRigBuilder.OverviewDelay + 1f);

        Assert.Equal(state, f.State);
        Assert.Equal([false], f.Sneaks);
        Assert.Equal(CameraRigBuilder.VictoryScale, f.Zoom.CurrentFactor, Tolerance);
    }

    [Fact]
    public void Beside_a_finish_zoom_the_zoom_requested_last_at_the_level_end_completes()
    {
        // The fixture runs this callback before its first frame, so the finish zoom has its scale
        // before the level end is broadcast.
        using var f = new CameraRigFixture(rig => rig.GetComponent<CameraFinish>()!.ZoomScale = 0.9f);

        Messenger.Broadcast(GameEvent.Game_End, false);
        f.StepSeconds(1f);

        // The finish zoom subscribed after the zoom handler, so its zoom replaced the handler's.
        Assert.Equal(0.9f, f.Zoom.CurrentFactor, Tolerance);
    }

    [Fact]
    public void A_replaced_hero_model_drives_the_zoom_instead_of_the_old_one()
    {
        using var f = new CameraRigFixture();
        var old = f.Control;
        var replacement = CameraRigFixture.SpawnHero("Replacement");
        // The old model is destroyed only after the replacement was announced, so its removal must
        // not take the new control away from the handler.
        Tiptoe.Engine.EngineObject.Destroy(f.Hero);
        f.Step();

        Assert.Same(replacement.GetComponent<PlayerControl>(), f.Handler.PlayerControl);
        Assert.NotSame(old, f.Handler.PlayerControl);
    }

    [Fact]
    public void The_same_model_announced_twice_moves_the_zoom_once_per_drag()
    {
        using var f = new CameraRigFixture();
        // Disabling and enabling the model announces it again, so the handler receives a control
        // that it already holds.
        f.Hero.SetActive(false);
        f.Hero.SetActive(true);
        f.Step();
        f.BeginDrag();
        f.DragTo(1f);
        f.Sneaks.Clear();

        f.DragTo(0.1f);

        Assert.Equal([true], f.Sneaks);
    }
}
