/*
 * Checks CameraZoom, which scales the camera's offset from the rig root by a factor, and the
 * CameraView that turns an offset into a position and rotation. The tests cover fresh, prepared
 * and kept zooms, replacement while moving, and what destruction does to tweens. Prepared and kept
 * zooms are compared with fresh ones by recording the factor in each frame of two separate runs.
 * The assertion helpers at the end also serve other test classes.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class CameraZoomTests
{
    [Fact]
    public void A_zoom_scales_the_whole_offset_and_keeps_the_camera_on_the_root()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        var camera = rig.GetComponentInChildren<CameraView>()!.Transform;
        host.Step();

        zoom.Zoom(0.5f, 0.4f);
        host.StepSeconds(0.4f);

        Assert.Equal(0.5f, zoom.CurrentFactor, 5);
        AssertClose(CameraRigBuilder.OriginOffset * 0.5f, camera.LocalPosition);
        // Scaling all three axes together moves the camera along its line to the root, so it still
        // looks at the root without any turn.
        AssertLooksAt(camera, rig.Transform.Position);
    }

    [Fact]
    public void A_zoom_started_mid_zoom_continues_from_the_current_factor()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        host.Step();
        zoom.Zoom(2f, 1f);
        host.Step(30);
        var midway = zoom.CurrentFactor;
        // Thirty frames are half of the one-second zoom from 1 to 2, so the factor must lie
        // strictly between its ends for the replacement below to mean anything.
        Assert.InRange(midway, 1.3f, 1.9f);

        var second = zoom.Zoom(0.5f, 1f);
        var before = zoom.CurrentFactor;
        host.Step();

        // Starting the second zoom must not move the factor by itself. The first frame may then
        // lower it by at most 0.06, which rules out a jump back to 1 or ahead to 0.5.
        Assert.Equal(midway, before);
        Assert.InRange(midway - zoom.CurrentFactor, 0f, 0.06f);
        // With the single step above this makes 60 frames, the full second of the second zoom.
        host.Step(59);
        Assert.Equal(0.5f, zoom.CurrentFactor, 5);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_prepared_zoom_started_mid_zoom_moves_frame_for_frame_as_a_new_one_and_is_used_once()
    {
        var fresh = Run(prepared: false);
        var held = Run(prepared: true);
        // The lists are compared value by value without a tolerance, so one differing frame is
        // enough to fail.
        Assert.Equal(fresh, held);

        static List<float> Run(bool prepared)
        {
            using var host = new HeadlessHost();
            var rig = CameraRigBuilder.Build();
            var zoom = rig.GetComponent<CameraZoom>()!;
            host.Step();
            // The tween is made while the factor is 1 but started when it is well above that. It
            // can match the fresh run only if it takes its start value when played.
            var made = prepared ? zoom.Prepare(0.5f, 1f) : null;
            var first = zoom.Zoom(2f, 1f);
            host.Step(30);
            // The call takes the prepared tween and sets the variable to null. With null passed
            // in, as in the fresh run, it makes a new tween.
            var second = zoom.Zoom(0.5f, 1f, ref made);
            Assert.Null(made);
            Assert.False(first.IsActive);
            Assert.Same(second, zoom.Running);
            var factors = new List<float>();
            // 62 frames run past the 60 that the zoom needs, so the recording includes its end
            // value.
            for (var i = 0; i < 62; i++)
            {
                factors.Add(zoom.CurrentFactor);
                host.Step();
            }
            Assert.False(second.IsActive);
            // Used once: asked again, the zoom is a new one.
            Assert.NotSame(second, zoom.Zoom(1f, 0.1f, ref made));
            return factors;
        }
    }

    [Fact]
    public void A_kept_zoom_played_again_moves_frame_for_frame_as_new_zooms_and_replaced_zooms_stop()
    {
        var fresh = Run(kept: false);
        var again = Run(kept: true);
        Assert.Equal(fresh, again);

        // Each zoom replaces the last one halfway, once after it finished; the kept ones are played twice each.
        static List<float> Run(bool kept)
        {
            using var host = new HeadlessHost();
            var rig = CameraRigBuilder.Build();
            var zoom = rig.GetComponent<CameraZoom>()!;
            host.Step();
            // Both zooms are made once, before any movement, and then reused in alternate turns,
            // each time from whatever factor the last turn left.
            var wide = kept ? zoom.Keep(2f, 0.5f, Ease.OutSine) : null;
            var close = kept ? zoom.Keep(0.5f, 0.5f, Ease.OutQuad) : null;
            var factors = new List<float>();
            Tween? last = null;
            for (var turn = 0; turn < 5; turn++)
            {
                var toWide = turn % 2 == 0;
                // Keep receives the ease as an argument, so the fresh branch sets the same ease on
                // each new tween to keep the two runs comparable.
                var next = kept
                    ? zoom.Zoom(toWide ? wide! : close!)
                    : toWide ? zoom.Zoom(2f, 0.5f).SetEase(Ease.OutSine) : zoom.Zoom(0.5f, 0.5f).SetEase(Ease.OutQuad);
                Assert.Same(next, zoom.Running);
                // IsPlaying is tested rather than IsActive, because a kept tween that was replaced
                // stays alive for its next turn.
                if (last is not null && !ReferenceEquals(last, next)) Assert.False(last.IsPlaying);
                last = next;
                // Half a second is 30 frames, so 15 frames replace a zoom halfway. The 40 frames
                // of turn 2 let that zoom finish, and the next one starts from rest.
                for (var i = 0; i < (turn == 2 ? 40 : 15); i++)
                {
                    factors.Add(zoom.CurrentFactor);
                    host.Step();
                }
            }
            host.Step(40);
            factors.Add(zoom.CurrentFactor);
            Assert.Null(zoom.Running);
            return factors;
        }
    }

    [Fact]
    public void A_kept_zoom_waits_paused_goes_with_its_rig_and_a_zoom_it_does_not_keep_is_refused()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        var other = CameraRigBuilder.Build().GetComponent<CameraZoom>()!;
        host.Step();
        var kept = zoom.Keep(0.5f, 1f, Ease.OutQuad);
        // 90 frames are longer than the zoom's one second, so a tween that did not wait would have
        // moved the factor.
        host.Step(90);
        Assert.Equal(1f, zoom.CurrentFactor);
        Assert.Null(zoom.Running);

        // A kept zoom belongs to the component that made it. The refusal names the rig that was
        // asked, so the message leads to the wrong caller.
        var e = Assert.Throws<InvalidOperationException>(() => other.Zoom(kept));
        Assert.Contains(other.Entity.Name, e.Message);
        EngineObject.Destroy(rig);
        host.Step();
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void A_prepared_zoom_waits_paused_and_goes_with_its_rig()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        host.Step();
        var prepared = zoom.Prepare(0.5f, 1f);
        host.Step(90);
        Assert.Equal(1f, zoom.CurrentFactor);
        // Waiting means paused but alive; only the destruction of the rig below ends the tween.
        Assert.True(prepared.IsActive);
        EngineObject.Destroy(rig);
        host.Step();
        Assert.False(prepared.IsActive);
    }

    [Fact]
    public void A_replaced_zoom_is_killed_without_completing()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        host.Step();
        var first = zoom.Zoom(3f, 1f);
        host.Step(6);

        zoom.Zoom(1f, 0.5f);
        // 0.6 s outlast the second zoom. Had the first one been completed when replaced, it would
        // have pushed the factor to its target of 3.
        host.StepSeconds(0.6f);

        Assert.False(first.IsActive);
        Assert.Equal(1f, zoom.CurrentFactor, 5);
    }

    [Fact]
    public void A_rig_whose_offset_has_no_x_refuses_to_zoom_with_a_clear_error()
    {
        using var host = new HeadlessHost();
        var root = new Entity("FlatRig");
        // The root stays inactive until the camera child and its offset exist, so activation meets
        // a finished rig.
        root.SetActive(false);
        var zoom = root.AddComponent<CameraZoom>();
        root.CreateChild("Camera").AddComponent<CameraView>().OffsetPos = new Vector3(0f, 10f, -5f);
        root.SetActive(true);

        var e = Assert.Throws<InvalidOperationException>(() => zoom.Zoom(2f, 1f));
        Assert.Contains("FlatRig", e.Message);
        Assert.Contains("x", e.Message);
    }

    [Fact]
    public void A_destroyed_zoom_stops_moving_the_camera()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var zoom = rig.GetComponent<CameraZoom>()!;
        var view = rig.GetComponentInChildren<CameraView>()!;
        host.Step();
        var tween = zoom.Zoom(2f, 1f);
        host.Step(10);

        // Only the zoom component is destroyed. The view stays alive, so its offset can be read
        // now and again 30 frames later.
        EngineObject.Destroy(zoom);
        host.Step();
        var offset = view.OffsetPos;
        host.Step(30);

        Assert.False(tween.IsActive);
        Assert.Equal(offset, view.OffsetPos);
    }

    [Fact]
    public void Writing_the_offset_position_recomputes_the_view_and_the_offset_rotation_waits_for_it()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var view = rig.GetComponentInChildren<CameraView>()!;
        host.Step();
        var before = view.Transform.Rotation;

        view.OffsetRot = new Vector3(0f, 0f, 30f);
        // Writing the rotation offset alone leaves the transform as it was; the value is applied
        // by the next write to OffsetPos.
        Assert.Equal(before, view.Transform.Rotation);

        view.OffsetPos = new Vector3(4f, 6f, -4f);
        AssertClose(new Vector3(4f, 6f, -4f), view.Transform.LocalPosition);
        Assert.Equal(30f, view.Transform.LocalEulerAngles.Z, 2);
        view.OffsetRot = Vector3.Zero;
        // Writing the position back to itself looks idle but runs the setter, which applies the
        // cleared rotation. Without it the 30 degree roll would remain and the next check would
        // fail.
        view.OffsetPos = view.OffsetPos;
        AssertLooksAt(view.Transform, rig.Transform.Position);
        Assert.Same(rig.Transform, view.TfRoot);
    }

    /// <summary>
    /// Demands both aim and level: a dot product above 0.99999 allows about a quarter of a degree,
    /// and a right vector without height means no roll, which the dot product alone would miss. The
    /// point must differ from the camera's position, or there is no direction to normalise.
    /// </summary>
    internal static void AssertLooksAt(Transform camera, Vector3 point)
    {
        var towards = Vector3.Normalize(point - camera.Position);
        Assert.True(Vector3.Dot(towards, camera.Forward) > 0.99999f, $"the camera looks along {camera.Forward}, not at {point}");
        Assert.True(MathF.Abs(camera.Right.Y) < 1e-4f, $"the camera is rolled: right is {camera.Right}");
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
