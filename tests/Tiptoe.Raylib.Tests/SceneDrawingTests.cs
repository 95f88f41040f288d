/*
 * Draws small scenes in a real raylib window and judges the renderer by the pixels that come back.
 * A test makes a HeadlessHost, fills its world through PlayCamera and Solid or by hand, and passes
 * the host to window.Render, which returns the finished frame as an image. Colours at chosen
 * points or counts of matching pixels decide the result, so camera, sizes and sample points belong
 * together: moving one means working out the others again. The host must come before the entities,
 * because they are created without naming a world and still end up in the one that is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using static Raylib_cs.Raylib;
using BlendMode = Tiptoe.Engine.Rendering.BlendMode;
using EngineColor = Tiptoe.Engine.Color;
using Material = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Raylib.Tests;

/// <summary>
/// Test classes in one xUnit collection don't run in parallel with one another and are handed the
/// same WindowFixture, so they can share one window.
/// </summary>
[Collection(WindowCollection.Name)]
public class SceneDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Aims the camera so that the target lies in the middle of the picture. With pitch 60 and yaw
    /// -45 the forward vector is about (-0.35, -0.87, 0.35), so a distance of 10 puts the camera
    /// 3.5 to +x, 8.7 up and 3.5 to -z of the target.
    /// </summary>
    private static void PlayCamera(Vector3 target, float distance = 10f)
    {
        var camera = new Entity("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.EulerAngles = new Vector3(60, -45, 0);
        // Forward comes from the rotation, so the angles have to be set before this line.
        camera.Transform.Position = target - camera.Transform.Forward * distance;
        camera.ClearColor = new EngineColor(0.1f, 0.1f, 0.12f);
        var sun = new Entity("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
    }

    /// <summary>
    /// Gives the object a material of its own, so a test can change tint, emission or blend mode
    /// through SharedMaterial without touching the other objects.
    /// </summary>
    private static MeshRenderer Solid(string name, PrimitiveType shape, Vector3 position, EngineColor color, Vector3? scale = null)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale ?? Vector3.One;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(shape);
        r.SharedMaterial = new Material(name) { Color = color };
        return r;
    }

    [SkippableFact]
    public void At_yaw_minus_45_world_plus_x_plus_z_is_right_of_centre_and_minus_x_plus_z_is_above_it()
    {
        // Skip.If throws when there is no window, which ends the test as skipped; it stands first
        // because the rendering below needs the window.
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        var target = new Vector3(2, 0, -1);
        PlayCamera(target);
        Solid("Floor", PrimitiveType.Plane, target, new EngineColor(0.35f, 0.35f, 0.35f));
        // A cube of size 0.5 raised by 0.25 rests on the floor. The camera's right is about (0.71,
        // 0, 0.71), so the offset (1, 0, 1) lies straight to the right, while (-1, 0, 1) leads
        // away from the camera along the floor, which shows as up.
        Solid("Right", PrimitiveType.Cube, target + new Vector3(1, 0.25f, 1), EngineColor.Red, new Vector3(0.5f));
        Solid("Up", PrimitiveType.Cube, target + new Vector3(-1, 0.25f, 1), EngineColor.Blue, new Vector3(0.5f));
        Solid("Centre", PrimitiveType.Sphere, target + new Vector3(0, 0.25f, 0), EngineColor.White, new Vector3(0.5f));

        var image = window.Render(host, "axis");
        // The image is native memory that the garbage collector doesn't free, so it is unloaded in
        // a finally block even when an assertion throws.
        try
        {
            var centre = new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f);
            var (red, redCount) = Pixels.Find(image, Pixels.IsReddish);
            var (blue, blueCount) = Pixels.Find(image, Pixels.IsBluish);
            Assert.True(redCount > 200 && blueCount > 200, $"red {redCount}, blue {blueCount} pixels");
            // Window pixels run y down: "above" is a smaller y.
            Assert.True(red.X > centre.X + 60 && MathF.Abs(red.Y - centre.Y) < 40, $"red cube at {red}");
            Assert.True(blue.Y < centre.Y - 40 && MathF.Abs(blue.X - centre.X) < 40, $"blue cube at {blue}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Lit_faces_are_shaded_differently_and_emission_brightens()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        PlayCamera(Vector3.Zero, 4f);
        var cube = Solid("Cube", PrimitiveType.Cube, Vector3.Zero, new EngineColor(0.8f, 0.8f, 0.8f), new Vector3(1.5f));

        var image = window.Render(host, "lighting");
        Raylib_cs.Color top, left, right;
        try
        {
            // At yaw -45 the cube shows its top and two side faces that meet in the middle, hence
            // one sample above the centre and two lower down on either side.
            top = Pixels.At(image, 480, 220);
            left = Pixels.At(image, 420, 330);
            right = Pixels.At(image, 540, 330);
        }
        finally
        {
            UnloadImage(image);
        }
        // Three faces turned differently to the light get three clearly different shades, none of them saturated.
        Assert.True(Math.Abs(top.R - left.R) > 12 && Math.Abs(top.R - right.R) > 12 && Math.Abs(left.R - right.R) > 12,
            $"faces {top.R}, {left.R}, {right.R}");
        // A face clipped at 255 could still differ from the others, so the limits are checked on
        // their own.
        Assert.True(top.R < 250 && Math.Min(left.R, right.R) > 40, $"faces {top.R}, {left.R}, {right.R}");

        // Only the material changes between the two renders, so a difference at the sample point
        // comes from the emission.
        cube.SharedMaterial.EmissionColor = new EngineColor(0.5f, 0f, 0f);
        var glowing = window.Render(host, "emission");
        try
        {
            // The emission is added after lighting: the dim face gains about 0.5 of red and nothing else.
            var c = Pixels.At(glowing, 540, 330);
            // Half of 255 is about 128, and 100 leaves some room. Because red ends at 255, this
            // can pass only if the face had at most 154 before.
            Assert.True(c.R - right.R > 100 && Math.Abs(c.G - right.G) < 4, $"emission: {right.R},{right.G} became {c.R},{c.G}");
        }
        finally
        {
            UnloadImage(glowing);
        }
    }

    [SkippableFact]
    public void Transparent_things_are_drawn_from_far_to_near_whatever_their_creation_order()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        var camera = new Entity("Camera").AddComponent<Engine.Rendering.Camera>();
        // The rotation is left alone, so the camera looks along +z and the quad at z = 2 lies
        // behind the one at z = 0.
        camera.Transform.Position = new Vector3(0, 0, -5);
        camera.ClearColor = EngineColor.White;
        // Created nearest first: drawing in creation order would put red on top.
        var near = Solid("Near", PrimitiveType.Quad, new Vector3(-0.5f, 0, 0), new EngineColor(0, 1, 0, 0.5f), new Vector3(3));
        // The near quad covers x from -2 to 1 and this one from -1.5 to 2.5, so both lie under the
        // window's centre, where the sample is taken.
        var far = Solid("Far", PrimitiveType.Quad, new Vector3(0.5f, 0, 2), new EngineColor(1, 0, 0, 0.5f), new Vector3(4));
        near.SharedMaterial.BlendMode = BlendMode.Transparent;
        far.SharedMaterial.BlendMode = BlendMode.Transparent;
        // This scene has no light, so the white ambient colour is what shows the tints at full
        // strength; the expected numbers depend on it.
        host.World.GetService<RenderWorld>().AmbientColor = EngineColor.White;

        var image = window.Render(host, "transparency");
        try
        {
            // Blue is 255 halved twice, about 64, in either order. Red and green tell the orders
            // apart: they differ by 63, well over the tolerance of 20.
            var overlap = Pixels.At(image, 480, 270);
            // Green over (red over white): R ≈ 128, G ≈ 191; the other order would give R ≈ 191, G ≈ 128.
            Assert.True(Pixels.Near(overlap, 128, 191, 64, 20), $"overlap {overlap.R},{overlap.G},{overlap.B}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_view_cone_fan_rebuilt_every_frame_and_blob_shadows_draw_on_the_floor()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        PlayCamera(Vector3.Zero, 9f);
        Solid("Floor", PrimitiveType.Plane, Vector3.Zero, new EngineColor(0.6f, 0.6f, 0.6f));
        var cone = new Entity("Cone");
        var mesh = new Engine.Rendering.Mesh("View Mesh") { IsDynamic = true };
        // The apex goes in first, as vertex 0, and 101 rim points follow it.
        var points = new List<Vector3> { Vector3.Zero };
        for (var i = 0; i <= 100; i++)
        {
            // Runs from -40 to 40 degrees in steps of 0.8: i = 0 gives -40, i = 50 gives 0,
            // straight along +z, and i = 100 gives 40.
            var a = (-40f + 80f * i / 100f) * MathF.PI / 180f;
            // The factor 3 scales the height too, so the rim lies at y = 0.06.
            points.Add(new Vector3(MathF.Sin(a), 0.02f, MathF.Cos(a)) * 3f);
        }
        var fan = new List<int>();
        // Triangle k joins the apex to two neighbouring rim points, from 0, 1, 2 up to 0, 100,
        // 101, where 101 is the last vertex.
        for (var k = 0; k < 100; k++) fan.AddRange([0, k + 1, k + 2]);
        mesh.SetVertices(points);
        mesh.SetTriangles(fan);
        mesh.RecalculateNormals();
        var renderer = cone.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("Cone") { Color = new EngineColor(1f, 0.9f, 0f, 0.5f), BlendMode = BlendMode.Transparent };
        var shadow = new Entity("Shadow").AddComponent<BlobShadow>();
        shadow.Transform.Position = new Vector3(-2, 0.05f, -1);
        shadow.Radius = 1f;
        shadow.Color = new EngineColor(0, 0, 0, 0.8f);

        var image = window.Render(host, "cone-and-shadow");
        try
        {
            var (_, yellow) = Pixels.Find(image, c => c.R > 150 && c.G > 140 && c.B < 110);
            var (_, dark) = Pixels.Find(image, c => c.R < 70 && c.G < 70 && c.B < 70 && c.R > 5);
            Assert.True(yellow > 1000, $"{yellow} cone pixels");
            Assert.True(dark > 500, $"{dark} shadow pixels");
        }
        finally
        {
            UnloadImage(image);
        }

        // Rewritten in place: same buffers, new shape.
        points.RemoveRange(51, points.Count - 51);
        // This leaves 49 triangles with 50 as their highest index, and the 51 points are numbered
        // 0 to 50. Both lists must be cut to match, or a triangle would point at a vertex that is
        // gone.
        fan.RemoveRange(147, fan.Count - 147);
        mesh.SetVertices(points);
        mesh.SetTriangles(fan);
        var uploads = 0;
        // The picture is thrown away; the test wants only the upload count, which the callback
        // copies out of the renderer.
        var second = window.Render(host, "cone-half", inspect: r => uploads = r.Scene.Meshes.UploadCount);
        UnloadImage(second);
        Assert.True(uploads >= 1);
    }

    [SkippableFact]
    public void A_ui_image_draws_over_the_3d_scene()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        PlayCamera(Vector3.Zero, 4f);
        Solid("Big", PrimitiveType.Cube, Vector3.Zero, new EngineColor(0.2f, 0.8f, 0.2f), new Vector3(3f));
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        var panel = canvas.Entity.CreateChild("Panel").AddComponent<RectTransform>();
        // Centred at 480, 270, the panel covers x 280 to 680 and y 170 to 370 in window pixels;
        // the sample points below depend on that.
        panel.SizeDelta = new Vector2(400, 200);
        // The slice border of 20 is wider than the corner radius of 16, so the curves lie wholly
        // in the corner pieces, which slicing keeps from being stretched along with the middle.
        var sprite = new PixelCanvas(64, 64).FillRoundedRect(new Engine.Rendering.Rect(0, 0, 64, 64), 16, EngineColor.White).ToSprite("Panel", 100, new Vector4(20));
        var image = panel.Entity.AddComponent<Engine.UI.Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = new EngineColor(1f, 0f, 1f);

        var shot = window.Render(host, "ui-over-scene");
        try
        {
            Assert.True(Pixels.Near(Pixels.At(shot, 480, 270), 255, 0, 255, 4));
            var scene = Pixels.At(shot, 480, 270 + 150);
            Assert.True(scene.G > scene.R + 40, "the scene shows around the panel");
            // The panel's rounded corner lets the scene through.
            var corner = Pixels.At(shot, 480 - 200 + 1, 270 - 100 + 1);
            Assert.False(Pixels.Near(corner, 255, 0, 255, 30));
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void A_window_taller_than_1080_lines_renders_the_scene_at_1080_and_stretches_it()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        PlayCamera(Vector3.Zero);
        Solid("Right", PrimitiveType.Cube, new Vector3(1, 0.25f, 1), EngineColor.Red, new Vector3(0.5f));
        (int, int) size = default;
        var shot = window.Render(host, "capped", 1600, 1200, r => size = r.SceneSize);
        try
        {
            // The scene keeps the window's shape when it is brought down to 1080 lines: 1600 *
            // 1080 / 1200 = 1440. The image read back still has the full window size.
            Assert.Equal((1440, 1080), size);
            Assert.Equal(1600, shot.Width);
            Assert.Equal(1200, shot.Height);
            var (red, count) = Pixels.Find(shot, Pixels.IsReddish);
            Assert.True(count > 500 && red.X > 800, $"red at {red} ({count})");
        }
        finally
        {
            UnloadImage(shot);
        }
        // A window of the usual height stays under the limit, so the scene is drawn at the
        // window's own size.
        var normal = window.Render(host, "uncapped", inspect: r => size = r.SceneSize);
        UnloadImage(normal);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), size);
    }

    [SkippableFact]
    public void Sprites_particles_rings_and_labels_appear_in_the_world()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        PlayCamera(Vector3.Zero, 8f);
        Solid("Floor", PrimitiveType.Plane, Vector3.Zero, new EngineColor(0.45f, 0.5f, 0.45f));
        Solid("Guard", PrimitiveType.Capsule, new Vector3(0, 1, 0), new EngineColor(0.3f, 0.4f, 0.9f), new Vector3(0.6f));

        var bubble = new PixelCanvas(64, 64)
            .FillCircle(new Vector2(32, 36), 26, EngineColor.White)
            .FillPolygon([new Vector2(22, 16), new Vector2(34, 12), new Vector2(20, 2)], EngineColor.White)
            .FillRoundedRect(new Engine.Rendering.Rect(28, 30, 8, 22), 4, EngineColor.Black)
            .FillCircle(new Vector2(32, 22), 4, EngineColor.Black)
            .ToSprite("Emote", 64);
        var emote = new Entity("Emote").AddComponent<SpriteRenderer>();
        emote.Sprite = bubble;
        // The tint multiplies the sprite's pixels: white turns into (255, 235, 4) and the black
        // mark stays black, so only the white parts count as bubble pixels below.
        emote.Color = new EngineColor(1f, 235 / 255f, 4 / 255f);
        emote.Transform.Position = new Vector3(0, 2.4f, 0);
        emote.Transform.EulerAngles = new Vector3(60, -45, 0); // faces the camera, as the game's fixed bubble orientation does

        var ring = new Entity("Ring").AddComponent<MeshRenderer>();
        ring.Mesh = PrimitiveMeshes.Ring(48, 0.9f, 1f);
        // Raised a little so that the ring doesn't share a plane with the floor at y = 0.
        ring.Transform.Position = new Vector3(0, 0.02f, 0);
        ring.Transform.LocalScale = new Vector3(2.5f);
        ring.SharedMaterial = new Material("Ring") { Color = new EngineColor(1, 1, 1, 0.8f), EmissionColor = new EngineColor(0.4f, 0.4f, 0.4f), BlendMode = BlendMode.Transparent };

        var fx = new Entity("Smoke").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(2.5f, 0.2f, -2f);
        fx.StartColor = new EngineColor(1f, 0.2f, 0.9f);
        fx.StartSize = 0.35f;
        fx.StartSpeed = 1.5f;
        fx.StartLifetime = 2f;
        // With no steady rate, the burst of 40 is the only source of particles.
        fx.RateOverTime = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 40));

        var label = new Entity("Label").AddComponent<TextLabel>();
        label.Text = "ZZZ";
        label.Size = 0.5f;
        label.Transform.Position = new Vector3(-2.5f, 1f, 2f);

        // Gives the burst time to spread before the picture is taken.
        host.Step(20);
        var shot = window.Render(host, "world-things");
        try
        {
            // The three colour ranges can't overlap: the first needs blue under 60, the second
            // blue over 120 with green under 110, and the third all channels over 225. No pixel is
            // counted twice.
            var (emoteAt, yellow) = Pixels.Find(shot, c => c.R > 200 && c.G > 190 && c.B < 60);
            var (_, pink) = Pixels.Find(shot, c => c.R > 150 && c.B > 120 && c.G < 110);
            var (_, white) = Pixels.Find(shot, c => c.R > 225 && c.G > 225 && c.B > 225);
            Assert.True(yellow > 800, $"{yellow} bubble pixels");
            Assert.True(emoteAt.Y < WindowFixture.Height / 2f, "the bubble floats above the guard");
            Assert.True(pink > 100, $"{pink} particle pixels");
            Assert.True(white > 300, $"{white} ring and label pixels");
        }
        finally
        {
            UnloadImage(shot);
        }
    }
}
