/*
 * Checks what RenderWorld.Collect puts into a RenderList: which renderers are taken, in what
 * order, and with which shadows, light and ambient colour. Each test builds a small scene in a
 * HeadlessHost, with a camera at z = −10 looking along +z, collects once or more and reads the
 * list back. The host has to exist before any entity is created, and the RenderWorld is fetched
 * from its world. The last test reuses one list to show that a settled frame allocates nothing.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Both kinds of list are fed from here: the blend mode of the material decides whether the
    /// cube ends up among the opaque or the transparent items.
    /// </summary>
    private static MeshRenderer Thing(string name, Vector3 position, Material material)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        r.SharedMaterial = material;
        return r;
    }

    private static Camera LookingAlongZ()
    {
        var camera = new Entity("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    [Fact]
    public void Opaque_things_come_first_and_transparent_ones_from_far_to_near()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var solid = new Material("Solid");
        var glass = new Material("Glass") { BlendMode = BlendMode.Transparent };
        var near = Thing("Near", new Vector3(0, 0, -5), glass);
        var far = Thing("Far", new Vector3(1, 0, 20), glass);
        var middle = Thing("Middle", new Vector3(-1, 0, 5), glass);
        var wall = Thing("Wall", new Vector3(0, 1, 0), solid);
        var sprite = new Entity("Bubble").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.White);
        sprite.Transform.Position = new Vector3(0, 0, 10);

        var list = new RenderList();
        host.World.GetService<RenderWorld>().Collect(list, 16f / 9f);

        Assert.True(list.HasCamera);
        Assert.Equal([wall], list.Opaque.ToArray().Select(i => i.Renderer));
        // Distances along the view from z = −10 are far 30, sprite 20, middle 15 and near 5. The
        // things were created in another order, so the sequence can't come from creation. The
        // sprite has no material set here and still counts as transparent.
        Assert.Equal(new Renderer[] { far, sprite, middle, near }, list.Transparent.ToArray().Select(i => i.Renderer));
        Assert.Equal(RenderItemKind.Sprite, list.Transparent[1].Kind);
    }

    [Fact]
    public void Things_out_of_view_inactive_or_disabled_are_left_out()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var m = new Material();
        Thing("Behind", new Vector3(0, 0, -30), m);
        // In front of the camera by 10 but 500 to the side, so it is the side of the view that
        // excludes it, not the depth as with the thing behind.
        Thing("FarLeft", new Vector3(-500, 0, 0), m);
        Thing("Inactive", Vector3.Zero, m).Entity.SetActive(false);
        Thing("Disabled", Vector3.Zero, m).Enabled = false;
        // Active and enabled, but without a mesh there is nothing to draw, so it must not take up
        // an item.
        var empty = new Entity("Empty").AddComponent<MeshRenderer>();
        var seen = Thing("Seen", Vector3.Zero, m);

        var list = new RenderList();
        host.World.GetService<RenderWorld>().Collect(list, 16f / 9f);

        Assert.Equal([seen], list.Opaque.ToArray().Select(i => i.Renderer));
        Assert.NotNull(empty);
    }

    [Fact]
    public void Equal_distances_sort_by_sorting_order()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var glass = new Material { BlendMode = BlendMode.Transparent };
        var top = Thing("Top", Vector3.Zero, glass);
        // The thing with the higher order is created first, so keeping creation order would fail.
        // The lower order comes first in the list and the higher one is painted over it.
        top.SortingOrder = 5;
        var bottom = Thing("Bottom", Vector3.Zero, glass);

        var list = new RenderList();
        host.World.GetService<RenderWorld>().Collect(list, 1f);
        Assert.Equal(new Renderer[] { bottom, top }, list.Transparent.ToArray().Select(i => i.Renderer));
    }

    [Fact]
    public void Shadows_use_the_scale_and_hide_at_scale_zero_and_the_light_and_ambient_are_passed_on()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var shadow = new Entity("Shadow").AddComponent<BlobShadow>();
        shadow.Transform.Position = new Vector3(0, 0.05f, 0);
        shadow.Transform.LocalScale = new Vector3(2, 2, 2);
        var light = new Entity("Sun").AddComponent<DirectionalLight>();
        // Turning 90° about x swings the forward direction from +z to −y, so the light shines
        // straight down. The check allows 1e−5 for rounding in the rotation.
        light.Transform.EulerAngles = new Vector3(90, 0, 0);
        light.Intensity = 0.5f;
        var world = host.World.GetService<RenderWorld>();
        world.AmbientColor = new Color(0.2f, 0.2f, 0.2f);

        var list = new RenderList();
        world.Collect(list, 1f);
        // The shadow's scale of 2 arrives in the item as a size of 1.
        Assert.Equal(new ShadowItem(new Vector3(0, 0.05f, 0), 1f, shadow.Color), list.Shadows[0]);
        Assert.True(Vector3.Distance(-Vector3.UnitY, list.LightDirection) < 1e-5f);
        // The intensity of 0.5 multiplies all four channels, alpha included.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), list.LightColor);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), list.AmbientColor);

        shadow.Transform.LocalScale = Vector3.Zero;
        // The same list is filled again, so the count of 0 also shows that Collect drops what the
        // previous collection left there.
        world.Collect(list, 1f);
        Assert.Equal(0, list.ShadowCount);
    }

    [Fact]
    public void Collecting_a_frame_of_300_things_allocates_nothing()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var solid = new Material();
        var glass = new Material { BlendMode = BlendMode.Transparent };
        // Every tenth thing is glass: 30 transparent and 270 opaque. They stand in rows of 20, x
        // from −10 to 9 and z from 0 to 14.
        for (var i = 0; i < 300; i++)
            Thing("T" + i, new Vector3(i % 20 - 10, 0, i / 20), i % 10 == 0 ? glass : solid);
        for (var i = 0; i < 20; i++) new Entity("S" + i).AddComponent<BlobShadow>().Transform.Position = new Vector3(i - 10, 0, 3);
        var world = host.World.GetService<RenderWorld>();
        var list = new RenderList();
        // The first rounds may allocate while the lists grow to the size of the scene; what is
        // measured below is the steady state.
        for (var i = 0; i < 5; i++) world.Collect(list, 1.6f);

        SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 200; i++) world.Collect(list, 1.6f);
        });
        // The full counts show that nothing was culled, so the measured rounds really handled all
        // 300 things.
        Assert.Equal(270, list.OpaqueCount);
        Assert.Equal(30, list.TransparentCount);
    }
}
