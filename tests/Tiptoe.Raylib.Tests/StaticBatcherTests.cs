/*
 * Checks the static batcher's bookkeeping without drawing: which renderers it covers, what the
 * merged meshes hold and how often it rebuilds. The nested Scene owns a host, a camera, a render
 * list and the batcher, and its Frames method passes the opaque items to the batcher once per
 * frame. Tests place boxes, run a number of frames counted from StaticBatcher.SettleFrames, change
 * something and ask the batcher again. Time is counted in frames here, so the exact number passed
 * to Frames matters.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using Material = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Raylib.Tests;

/// <summary>Which opaque meshes the static batcher merges, and when it lets them go (no window needed).</summary>
public class StaticBatcherTests
{
    /// <summary>
    /// The field initialisers run before the constructor body, so the host and its world exist by
    /// the time the camera entity is made.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly StaticBatcher Batcher = new();
        public readonly RenderList List = new();
        public readonly Camera Camera;

        public Scene()
        {
            Camera = new Entity("Camera").AddComponent<Camera>();
            Camera.Transform.EulerAngles = new Vector3(60, -45, 0);
            // Looks at the origin from 20 units away, so boxes placed near the origin are in view
            // and reach the opaque list.
            Camera.Transform.Position = -Camera.Transform.Forward * 20f;
        }

        public MeshRenderer Box(string name, Vector3 position, EngineColor color, Vector3? scale = null)
        {
            var e = new Entity(name);
            e.Transform.Position = position;
            e.Transform.LocalScale = scale ?? Vector3.One;
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            r.SharedMaterial = new Material(name) { Color = color };
            return r;
        }

        // One drawn frame: the world steps, the render list is collected, the batcher looks at it.
        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Host.Step();
                // The list has to be collected after the step and before Prepare, or the batcher
                // would judge the previous frame's items. The aspect ratio is given by hand
                // because there is no window to take it from.
                Host.World.GetService<RenderWorld>().Collect(List, 16f / 9f);
                Batcher.Prepare(List.Opaque);
            }
        }

        /// <summary>
        /// Adds up all batches, so a test can compare totals without knowing how the members are
        /// split among them.
        /// </summary>
        public int MergedVertices()
        {
            var total = 0;
            for (var i = 0; i < Batcher.BatchCount; i++) total += Batcher.Get(i).Mesh.VertexCount;
            return total;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Still_meshes_join_after_settling_one_merged_mesh_per_emission_in_world_space()
    {
        using var s = new Scene();
        var red = new EngineColor(0.8f, 0.1f, 0.1f);
        var a = s.Box("A", new Vector3(-2, 0, 0), red);
        var b = s.Box("B", new Vector3(2, 0, 0), red, new Vector3(1, 3, 1));
        var c = s.Box("C", new Vector3(0, 0, 3), EngineColor.Blue);
        var glow = new EngineColor(0.3f, 0.3f, 0f);
        var d = s.Box("D", new Vector3(0, 0, -3), red);
        d.SharedMaterial.EmissionColor = glow;

        // SettleFrames frames are one too few, and the next one merges. Tests that need merged
        // boxes therefore run SettleFrames + 1.
        s.Frames(StaticBatcher.SettleFrames);
        Assert.Equal(0, s.Batcher.MemberCount);
        s.Frames(1);

        Assert.Equal(4, s.Batcher.MemberCount);
        Assert.True(s.Batcher.Covers(a) && s.Batcher.Covers(b) && s.Batcher.Covers(c) && s.Batcher.Covers(d));
        // The red and the blue boxes share one mesh, their tints in its vertex colours; the glowing one has its own.
        Assert.Equal(2, s.Batcher.BatchCount);
        var (mesh, emission) = s.Batcher.Get(0);
        Assert.Equal(EngineColor.Black, emission);
        var box = a.Mesh!.VertexCount;
        Assert.Equal(3 * box, mesh.VertexCount);
        Assert.Equal([.. Enumerable.Repeat(red, 2 * box), .. Enumerable.Repeat(EngineColor.Blue, box)], mesh.Colors.ToArray());
        Assert.Equal((d.Mesh!.VertexCount, glow), (s.Batcher.Get(1).Mesh.VertexCount, s.Batcher.Get(1).Emission));
        // The red boxes span where they stand, the tall one 3 high, and the blue one stands behind them.
        Assert.Equal(new Vector3(-2.5f, -1.5f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2.5f, 1.5f, 3.5f), mesh.Bounds.Max);
        // Normals stay square to the faces of the stretched box (their length is the shader's to undo).
        foreach (var n in mesh.Normals)
        {
            // The absolute parts of a unit vector add up to 1 only when it lies along an axis; a
            // slanted one such as (0.6, 0.8, 0) gives 1.4.
            var unit = Vector3.Normalize(n);
            Assert.Equal(1f, MathF.Abs(unit.X) + MathF.Abs(unit.Y) + MathF.Abs(unit.Z), 4);
        }
        Assert.Equal(1, s.Batcher.RebuildCount);
        // Sixty more frames without a change must not cause another rebuild.
        s.Frames(60);
        Assert.Equal(1, s.Batcher.RebuildCount);
    }

    /// <summary>
    /// The names must match the switch labels in the test exactly. The switch has no default, so an
    /// unknown name would change nothing and the test would fail because the box is still covered.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        // what happens to one of two merged boxes, whether it settles back in later
        { "moves once", true },
        { "is recoloured", true },
        { "gets another mesh", true },
        { "has its mesh rewritten", true },
        { "is switched off", false },
        { "is destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_at_once_and_a_settled_one_comes_back(string change, bool returns)
    {
        using var s = new Scene();
        var keep = s.Box("Keep", new Vector3(-2, 0, 0), EngineColor.White);
        var other = s.Box("Other", new Vector3(2, 0, 0), EngineColor.White);
        s.Frames(StaticBatcher.SettleFrames + 1);
        var both = s.MergedVertices();

        switch (change)
        {
            case "moves once": other.Transform.Position += Vector3.UnitZ; break;
            case "is recoloured": other.SharedMaterial.Color = EngineColor.Red; break;
            case "gets another mesh": other.Mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere); break;
            case "has its mesh rewritten":
                // The copy has to settle in first, so that the later SetVertices hits a merged
                // mesh. It writes the same positions again, which shows that the rewrite itself
                // counts as a change, whatever the values are.
                var copy = new Mesh("copy");
                copy.SetVertices(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices);
                copy.SetTriangles(PrimitiveMeshes.Get(PrimitiveType.Cube).Triangles);
                other.Mesh = copy;
                s.Frames(StaticBatcher.SettleFrames + 1);
                copy.SetVertices(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices);
                break;
            case "is switched off": other.Entity.SetActive(false); break;
            case "is destroyed": EngineObject.Destroy(other.Entity); break;
        }
        // A single frame is enough for the batcher to notice the change and drop the member.
        s.Frames(1);

        Assert.False(s.Batcher.Covers(other));
        Assert.True(s.Batcher.Covers(keep));
        // Both boxes were cubes with equal vertex counts, so the one that stays accounts for
        // exactly half.
        Assert.Equal(both / 2, s.MergedVertices());
        // Long enough for a still box to settle again, while a box that is switched off or
        // destroyed must stay out.
        s.Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(returns, s.Batcher.Covers(other));
    }

    [Fact]
    public void Meshes_that_keep_moving_or_are_dynamic_are_never_merged_and_a_merged_one_out_of_view_stays()
    {
        using var s = new Scene();
        var walker = s.Box("Walker", Vector3.Zero, EngineColor.White);
        var cone = s.Box("Cone", new Vector3(3, 0, 0), EngineColor.White);
        // The geometry is the same as the wall's, so the dynamic flag is what sets this box apart.
        var dynamicMesh = new Mesh("cone") { IsDynamic = true };
        dynamicMesh.SetVertices(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices);
        dynamicMesh.SetTriangles(PrimitiveMeshes.Get(PrimitiveType.Cube).Triangles);
        cone.Mesh = dynamicMesh;
        var wall = s.Box("Wall", new Vector3(-3, 0, 0), EngineColor.White);
        // The wall is the control: it merges within this time, so the other two are left out for a
        // reason other than too few frames.
        for (var i = 0; i < 3 * StaticBatcher.SettleFrames; i++)
        {
            walker.Transform.Position += new Vector3(0.01f, 0, 0);
            s.Frames(1);
        }
        Assert.False(s.Batcher.Covers(walker));
        Assert.False(s.Batcher.Covers(cone));
        Assert.True(s.Batcher.Covers(wall));

        // The camera turns away: the wall is culled from the list but stays merged.
        s.Camera.Transform.EulerAngles = new Vector3(-60, 135, 0);
        s.Frames(5);
        Assert.DoesNotContain(s.List.Opaque.ToArray(), item => item.Renderer == wall);
        Assert.True(s.Batcher.Covers(wall));
    }
}
