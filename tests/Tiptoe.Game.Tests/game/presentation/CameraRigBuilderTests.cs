/*
 * Checks the rig that CameraRigBuilder makes: its components and view angle, its height through a
 * whole played level, the screen direction of a drag, and the floor visible in wide and tall
 * windows. Most tests build a rig, step the host once and then project world points with
 * WorldToScreenPoint or read the camera's transform. The level test boots a full game instead, and
 * one test builds the rig inside a scene recipe.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class CameraRigBuilderTests
{
    [Fact]
    public void The_rig_carries_its_parts_and_the_camera_looks_down_at_the_root_from_the_fixed_yaw()
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        host.Step();

        Assert.NotNull(rig.GetComponent<Follower>());
        Assert.NotNull(rig.GetComponent<CameraZoomHandler>());
        Assert.NotNull(rig.GetComponent<CameraFinish>());
        Assert.NotNull(rig.GetComponent<CameraCinematic>());
        // The static Instance, and Camera.Main below, must point at this rig's own parts, since
        // other code can reach the camera through them.
        Assert.Same(rig.GetComponent<CameraScript>(), CameraScript.Instance);
        Assert.True(rig.GetComponent<Follower>()!.LockY);
        var camera = rig.GetComponentInChildren<Camera>()!;
        Assert.Same(camera, Camera.Main);
        Assert.Same(rig.Transform, camera.Transform.Parent);
        // A zoom on an offset whose x is zero throws, so a built rig must have a nonzero x there.
        Assert.NotEqual(0f, rig.GetComponent<CameraZoom>()!.OriginOffset.X);

        var euler = camera.Transform.EulerAngles;
        Assert.Equal(CameraRigBuilder.Pitch, euler.X, 2);
        // The angle is read back in the range 0 to 360, so the negative yaw is compared after
        // adding a full turn.
        Assert.Equal(360f + CameraRigBuilder.Yaw, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
        CameraZoomTests.AssertLooksAt(camera.Transform, rig.Transform.Position);
    }

    [Fact]
    public void Through_a_jump_door_the_rig_stays_at_floor_height_and_the_camera_looks_down_from_above()
    {
        // The level with the first jump door, played by the automated player to its end.
        using var host = new HeadlessHost();
        BotSession? session = null;
        // The session is created inside the boot callback, so Boot has to run before the loop
        // reads it. The fixed seed is passed to the session for the whole run.
        host.Boot(world => session = new BotSession(world, 9, null, seed: 12345, record: false));
        var underground = 0;
        while (!session!.IsOver)
        {
            host.Step();
            // Frames in which the camera or the hero does not exist are passed over, because there
            // is nothing to compare in them.
            if (host.World.FindEntity(CameraRigBuilder.CameraName) is not { } camera || EngineObject.FindComponent<PlayerScript>() is not { } hero) continue;
            var root = camera.Transform.Parent!.Position;
            if (hero.Transform.Position.Y < 0f) underground++;
            // The root is held at the spawn height even in frames where the hero's own Y is below
            // zero. A rig that followed the hero's height would fail here.
            Assert.Equal(TemplateManager.HeroSpawnPosition.Y, root.Y, 4);
            Assert.True(camera.Transform.Position.Y > root.Y + 5f, $"frame {host.World.Time.FrameCount}: the camera is at {camera.Transform.Position}");
            Assert.True(camera.Transform.Forward.Y < -0.5f, $"frame {host.World.Time.FrameCount}: the camera looks along {camera.Transform.Forward}");
        }
        Assert.True(session.Watch.Won);
        // Without this count the height checks could pass in a run where the hero hardly went
        // below the floor, and prove nothing about the door.
        Assert.True(underground > 30, $"the hero was underground for {underground} frames");
    }

    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(0f, -100f, 0f, -1f)]
    public void A_drag_moves_the_hero_the_same_way_on_the_screen(float dragX, float dragY, float screenX, float screenY)
    {
        using var host = new HeadlessHost();
        var rig = CameraRigBuilder.Build();
        var camera = rig.GetComponentInChildren<Camera>()!;
        host.Step();
        var (direction, _) = PlayerControl.Steer(new Vector2(dragX, dragY), 96f, 1f);
        var start = TemplateManager.HeroSpawnPosition;

        var from = camera.WorldToScreenPoint(start, 1280, 720);
        var to = camera.WorldToScreenPoint(start + direction, 1280, 720);
        // Normalising drops the distance covered, so only the direction is compared. A dot product
        // above 0.98 allows about 11 degrees of deviation from the expected screen axis.
        var moved = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));

        Assert.True(Vector2.Dot(moved, new Vector2(screenX, screenY)) > 0.98f, $"a drag of ({dragX}, {dragY}) moves the hero along {moved} on the screen");
    }

    [Theory]
    [InlineData(1280, 720, 8f, 5f)]
    [InlineData(720, 1280, 5f, 8f)]
    public void A_wide_or_tall_window_shows_a_few_rooms_around_the_hero(int width, int height, float across, float up)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var rig = CameraRigBuilder.Build();
        var camera = rig.GetComponentInChildren<Camera>()!;
        host.Step();
        var hero = TemplateManager.HeroSpawnPosition;
        var floor = new Vector3(hero.X, 0f, hero.Z);
        // The floor directions that run to the right of and up the screen at the fixed yaw.
        var right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var ahead = Vector3.Normalize(new Vector3(-1f, 0f, 1f));

        // The four points form a cross on the floor around the hero. In the 1280 by 720 case it
        // reaches 8 units to each side and 5 up and down; the tall case swaps these.
        foreach (var offset in new[] { right * across, -right * across, ahead * up, -ahead * up })
        {
            var p = camera.WorldToScreenPoint(floor + offset, width, height);
            // The depth is tested as well as the rectangle, since a point behind the camera can
            // still project to coordinates inside the screen.
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
                $"the floor point {offset} from the hero is at {p} on a {width}×{height} screen");
        }
        var centre = camera.WorldToScreenPoint(hero, width, height);
        Assert.Equal(width * 0.5f, centre.X, 1);
        Assert.Equal(height * 0.5f, centre.Y, 1);
        // Not the whole level from afar either: 20 units to the side is out of view.
        var far = camera.WorldToScreenPoint(floor + right * 20f, width, height);
        Assert.False(far.X >= 0f && far.X <= width, $"a point 20 units to the right shows at {far}");
    }

    [Theory]
    [InlineData(16f / 9f, 40f)]
    [InlineData(1f, 40f)]
    [InlineData(9f / 16f, 65.8f)]
    [InlineData(0.2f, 80f)]
    public void A_tall_window_widens_the_view_up_to_a_limit(float aspect, float expected)
    {
        // A square or wider window keeps the base 40 degrees. At 9/16, 2·atan(tan 20° / 0.5625)
        // gives about 65.8, which keeps the horizontal view of a square window. At 0.2 the same
        // sum gives about 122, so the limit of 80 applies.
        Assert.Equal(expected, CameraFieldOfViewFit.Fit(40f, aspect, 80f), 1);
    }

    [Fact]
    public void The_camera_follows_the_window_shape_when_it_changes()
    {
        using var host = new HeadlessHost();
        var camera = CameraRigBuilder.Build().GetComponentInChildren<Camera>()!;
        host.Step();
        Assert.Equal(CameraRigBuilder.FieldOfView, camera.FieldOfView);

        host.SetScreen(720, 1280);
        // The angle is read after a frame has run with the new size; the same camera must adapt
        // without the rig being rebuilt.
        host.Step();

        Assert.Equal(CameraFieldOfViewFit.Fit(CameraRigBuilder.FieldOfView, 720f / 1280f, CameraRigBuilder.MaxFieldOfView), camera.FieldOfView);
    }

    [Fact]
    public void A_rig_built_in_a_scene_recipe_is_in_place_from_its_first_frame()
    {
        using var host = new HeadlessHost();
        Entity? rig = null;
        // The recipe runs when the scene is loaded, so the rig variable is filled only after
        // LoadScene and is read after the step.
        host.World.Scenes.Register(0, "RigScene", _ => rig = CameraRigBuilder.Build());
        host.World.Scenes.LoadScene(0);
        host.Step();

        var camera = rig!.GetComponentInChildren<Camera>()!;
        CameraZoomTests.AssertClose(CameraRigBuilder.OriginOffset, camera.Transform.LocalPosition);
        CameraZoomTests.AssertLooksAt(camera.Transform, rig.Transform.Position);
        // The zoom must have taken the full offset as its origin, because later factors scale from
        // that value.
        Assert.Equal(CameraRigBuilder.OriginOffset, rig.GetComponent<CameraZoom>()!.OriginOffset);
    }
}
