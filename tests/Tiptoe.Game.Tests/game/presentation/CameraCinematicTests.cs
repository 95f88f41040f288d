/*
 * Plays delayed shots, curve flights and the endless turn of the camera rig in a headless world,
 * and reads the result from the view's offsets, the rig's children and its heading. Each test
 * builds a rig, steps the host once, starts one or more movements and then advances time by
 * amounts chosen around the movement's start or end.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class CameraCinematicTests
{
    [Fact]
    public void A_shot_waits_its_delay_then_moves_both_offsets()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var cinematic = rig.GetComponent<CameraCinematic>()!;
        var view = rig.GetComponentInChildren<CameraView>()!;
        host.Step();
        var start = view.OffsetPos;

        cinematic.Play(new Vector3(3f, 5f, -3f), new Vector3(0f, 10f, 0f), 1f, 0.5f, Ease.Linear);
        // 0.45 s lies inside the 0.5 s delay, so the offset must still equal its start exactly.
        // The next 0.55 s reach 1.0 s, halfway through the move, and the last 0.55 s reach 1.55 s,
        // just past its end at 1.5 s.
        host.StepSeconds(0.45f);
        Assert.Equal(start, view.OffsetPos);

        host.StepSeconds(0.55f);
        Assert.NotEqual(start, view.OffsetPos);
        host.StepSeconds(0.55f);
        CameraZoomTests.AssertClose(new Vector3(3f, 5f, -3f), view.OffsetPos);
        CameraZoomTests.AssertClose(new Vector3(0f, 10f, 0f), view.OffsetRot);
        CameraZoomTests.AssertClose(new Vector3(3f, 5f, -3f), view.Transform.LocalPosition);
    }

    [Fact]
    public void A_flight_writes_the_curve_to_the_offset_and_removes_its_guide_when_it_ends()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var cinematic = rig.GetComponent<CameraCinematic>()!;
        var view = rig.GetComponentInChildren<CameraView>()!;
        host.Step();

        var flight = cinematic.Play([new Vector3(6f, 6f, -6f), new Vector3(2f, 8f, -2f)], 1f, Ease.Linear);
        host.Step();
        Assert.NotNull(rig.Transform.Find("CameraGuide"));

        host.StepSeconds(1.1f);
        Assert.False(flight.IsActive);
        Assert.Null(rig.Transform.Find("CameraGuide"));
        CameraZoomTests.AssertClose(new Vector3(2f, 8f, -2f), view.OffsetPos);
    }

    [Fact]
    public void A_new_shot_replaces_a_flight_and_its_guide_goes_with_it()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var cinematic = rig.GetComponent<CameraCinematic>()!;
        host.Step();
        var flight = cinematic.Play([new Vector3(6f, 6f, -6f)], 2f, Ease.Linear);
        host.Step(5);

        // The flight lasts 2 s and only a few frames have passed, so if it is inactive two frames
        // later, the new shot ended it.
        cinematic.Play(new Vector3(1f, 1f, -1f), Vector3.Zero, 0.1f, 0f, Ease.Linear);
        host.Step(2);

        Assert.False(flight.IsActive);
        Assert.Null(rig.Transform.Find("CameraGuide"));
    }

    [Fact]
    public void Turning_around_spins_the_rig_half_a_turn_every_one_and_a_half_seconds()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var cinematic = rig.GetComponent<CameraCinematic>()!;
        host.Step();

        cinematic.RotateAround();
        host.StepSeconds(0.75f);
        // Half a turn in 1.5 s is 120 degrees per second: 90 after 0.75 s, 270 after 2.25 s and
        // 450, which reads as 90, after 3.75 s.
        Assert.Equal(90f, Heading(rig), 1);
        host.StepSeconds(1.5f);
        Assert.Equal(270f, Heading(rig), 1);
        host.StepSeconds(1.5f);
        Assert.Equal(90f, Heading(rig), 1);
        Assert.True(cinematic.Running!.IsPlaying);
    }

    private static float Heading(Entity rig)
    {
        var forward = rig.Transform.Forward;
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // Atan2 yields -180 to 180, so a heading of 270 arrives as -90 and is lifted by 360.
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
