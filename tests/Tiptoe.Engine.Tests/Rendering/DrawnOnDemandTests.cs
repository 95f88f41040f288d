using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

/// <summary>A renderer whose mesh is made only when it is about to be drawn is prepared exactly when its reach is in view.</summary>
public class DrawnOnDemandTests
{
    // Makes its mesh (a unit cube) only when asked, and counts the asks.
    private sealed class CubeOnDemand : IDrawnOnDemand
    {
        private readonly MeshRenderer _renderer;
        public readonly Vector3 Center;
        public readonly float Radius;
        public int Prepared;

        public CubeOnDemand(MeshRenderer renderer, Vector3 center, float radius)
        {
            _renderer = renderer;
            Center = center;
            Radius = radius;
            renderer.DrawnOnDemand = this;
        }

        public void GetDrawReach(out Vector3 center, out float radius)
        {
            center = Center;
            radius = Radius;
        }

        public void PrepareForDraw()
        {
            Prepared++;
            _renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        }
    }

    // Looks along +z from z = −10 with a 60° field of view: at z = 0 the view's left edge is about 10.3 units to the left.
    private static void LookingAlongZ() => new Entity("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);

    public static TheoryData<string, float, float, bool> Reaches => new()
    {
        { "in the middle of the view", 0f, 1f, true },
        { "off to the left, its reach short of the edge", -14f, 2f, false },
        { "off to the left, its reach over the edge", -14f, 5f, true },
        { "behind the camera", 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_mesh_is_made_only_for_a_reach_in_view_and_before_it_is_read(string where, float x, float radius, bool drawn)
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var z = where == "behind the camera" ? -30f : 0f;
        var entity = new Entity("OnDemand");
        entity.Transform.Position = new Vector3(x, 0f, z);
        var renderer = entity.AddComponent<MeshRenderer>();
        // The reach is the only thing culling can go by: the renderer has no mesh yet, so no bounds of its own.
        var source = new CubeOnDemand(renderer, new Vector3(x, 0f, z), radius);
        host.Step(3);
        Assert.Equal(0, source.Prepared);

        var list = new RenderList();
        host.World.GetService<RenderWorld>().Collect(list, 16f / 9f);

        Assert.Equal(drawn ? 1 : 0, source.Prepared);
        // Once prepared, the item is culled by its mesh as any other: the cube far left lies outside the view.
        var expected = drawn && MathF.Abs(x) < 10f ? new Renderer[] { renderer } : [];
        Assert.Equal(expected, list.Opaque.ToArray().Select(i => i.Renderer));
    }

    [Fact]
    public void A_failing_preparation_leaves_that_renderer_out_and_the_others_in()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var broken = new Entity("Broken").AddComponent<MeshRenderer>();
        broken.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        broken.DrawnOnDemand = new Failing();
        var plain = new Entity("Plain").AddComponent<MeshRenderer>();
        plain.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);

        var list = new RenderList();
        using var log = Log.Capture();
        host.World.GetService<RenderWorld>().Collect(list, 16f / 9f);

        Assert.Equal([plain], list.Opaque.ToArray().Select(i => i.Renderer));
        Assert.True(log.Contains("Broken"), "the failure is logged with the renderer's name");
    }

    private sealed class Failing : IDrawnOnDemand
    {
        public void GetDrawReach(out Vector3 center, out float radius)
        {
            center = Vector3.Zero;
            radius = 1f;
        }

        public void PrepareForDraw() => throw new InvalidOperationException("no mesh today");
    }
}
