/*
 * Runs a render list through the static batcher and then the moving batcher, and checks which
 * parts are merged, when the meshes are rebuilt and that steady frames allocate nothing. The
 * nested Scene holds the host, both batchers and the list they share. Its Frames method steps the
 * world, collects the list and prepares the statics before the moving batcher, which is handed the
 * static batcher and leaves the parts it covers alone. The tests place boxes, run frames, then
 * read the moving batcher's counts and meshes.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using Material = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Raylib.Tests;

/// <summary>What the moving batcher merges each frame, and when it keeps last frame's meshes (no window needed).</summary>
public class MovingBatcherTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly StaticBatcher Statics = new();
        public readonly MovingBatcher Moving = new();
        public readonly RenderList List = new();

        public Scene()
        {
            var camera = new Entity("Camera").AddComponent<Camera>();
            camera.Transform.EulerAngles = new Vector3(60, -45, 0);
            // Backing off 20 units along its own forward axis puts the world origin, where the
            // boxes are gathered, in the middle of the view.
            camera.Transform.Position = -camera.Transform.Forward * 20f;
        }

        public MeshRenderer Box(string name, Vector3 position, EngineColor color, Entity? parent = null)
        {
            var e = parent?.CreateChild(name) ?? new Entity(name);
            e.Transform.Position = position;
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            // Each box gets a new material, so making the lamp glow through SharedMaterial leaves
            // the other boxes dark.
            r.SharedMaterial = new Material(name) { Color = color };
            return r;
        }

        // One drawn frame, as the scene renderer prepares it.
        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Host.Step();
                Host.World.GetService<RenderWorld>().Collect(List, 16f / 9f);
                Statics.Prepare(List.Opaque);
                Moving.Prepare(List.Opaque, Statics);
            }
        }

        /// <summary>
        /// Moving.Takes wants an index into the list last prepared, so the renderer is looked up
        /// there first. One that is not in the opaque list counts as not taken.
        /// </summary>
        public bool Takes(Renderer renderer)
        {
            var opaque = List.Opaque;
            for (var i = 0; i < opaque.Length; i++)
                if (opaque[i].Renderer == renderer) return Moving.Takes(i);
            return false;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Parts_that_move_are_merged_in_world_space_with_their_tints_and_still_ones_are_left_to_the_static_batcher()
    {
        using var s = new Scene();
        var body = new Entity("Body");
        var red = new EngineColor(0.8f, 0.1f, 0.1f);
        var arm = s.Box("Arm", new Vector3(1, 0, 0), red, body);
        var leg = s.Box("Leg", new Vector3(0, -1, 0), EngineColor.Blue, body);
        var lamp = s.Box("Lamp", new Vector3(0, 1, 0), EngineColor.White, body);
        lamp.SharedMaterial.EmissionColor = new EngineColor(0.4f, 0.4f, 0f);
        var wall = s.Box("Wall", new Vector3(-4, 0, 0), EngineColor.White);
        // SettleFrames + 1 frames: long enough for the wall to settle, while the body's step
        // before each frame keeps its parts from settling.
        for (var i = 0; i <= StaticBatcher.SettleFrames; i++)
        {
            body.Transform.Position += new Vector3(0, 0, 0.01f);
            s.Frames(1);
        }

        Assert.True(s.Statics.Covers(wall));
        Assert.False(s.Takes(wall));
        Assert.True(s.Takes(arm) && s.Takes(leg) && s.Takes(lamp));
        Assert.Equal(3, s.Moving.PieceCount);
        // The arm and the leg share a mesh; the glowing lamp has one of its own.
        Assert.Equal(2, s.Moving.BatchCount);
        var (mesh, emission) = s.Moving.Get(0);
        Assert.Equal(EngineColor.Black, emission);
        var box = arm.Mesh!.VertexCount;
        // Vertices follow the order of the parts, the arm's and then the leg's, and carry their
        // part's tint, so one mesh can hold both colours.
        Assert.Equal([.. Enumerable.Repeat(red, box), .. Enumerable.Repeat(EngineColor.Blue, box)], mesh.Colors.ToArray());
        var z = body.Transform.Position.Z;
        // The unit cubes are centred at (1, 0) and (0, -1) in x and y. The arm spans x 0.5 to 1.5
        // and the leg y -1.5 to -0.5, so together they reach from (-0.5, -1.5) to (1.5, 0.5). Only
        // z follows the body.
        Assert.Equal(new Vector3(-0.5f, -1.5f, z - 0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1.5f, 0.5f, z + 0.5f), mesh.Bounds.Max);
        Assert.Equal(lamp.SharedMaterial.EmissionColor, s.Moving.Get(1).Emission);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        // what happens between two frames, whether the merged meshes are built again
        { "nothing", false },
        { "a part moves", true },
        { "a part is recoloured", true },
        { "a part is hidden", true },
        { "a part's mesh is rewritten", true },
        { "a part starts to glow", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_merged_meshes_are_built_again_only_when_a_part_changed(string change, bool rebuilds)
    {
        using var s = new Scene();
        var body = new Entity("Body");
        var arm = s.Box("Arm", new Vector3(1, 0, 0), EngineColor.White, body);
        // A mesh of the leg's own, so that the rewrite below changes the leg and not the arm.
        var copy = new Mesh("leg");
        copy.SetVertices(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices);
        copy.SetTriangles(PrimitiveMeshes.Get(PrimitiveType.Cube).Triangles);
        var leg = s.Box("Leg", new Vector3(0, -1, 0), EngineColor.White, body);
        leg.Mesh = copy;
        // Still for fewer frames than it takes to settle, so the static batcher does not take them.
        s.Frames(2);
        var builds = s.Moving.RebuildCount;
        var version = s.Moving.Get(0).Mesh.Version;

        switch (change)
        {
            case "a part moves": arm.Transform.Position += Vector3.UnitX; break;
            case "a part is recoloured": arm.Material.Color = EngineColor.Red; break;
            case "a part is hidden": arm.Entity.SetActive(false); break;
            // The same vertices are written again, so the rebuild has to come from the write
            // itself and not from a difference in shape.
            case "a part's mesh is rewritten": copy.SetVertices(PrimitiveMeshes.Get(PrimitiveType.Cube).Vertices); break;
            case "a part starts to glow": arm.Material.EmissionColor = EngineColor.Red; break;
        }
        s.Frames(1);

        Assert.Equal(rebuilds ? builds + 1 : builds, s.Moving.RebuildCount);
        Assert.Equal(rebuilds, s.Moving.Get(0).Mesh.Version != version);
        // Summed over the batches, because a glowing arm moves to a second mesh: the total stays
        // at two boxes, and only hiding the arm brings it down to one.
        var vertices = 0;
        for (var i = 0; i < s.Moving.BatchCount; i++) vertices += s.Moving.Get(i).Mesh.VertexCount;
        var box = arm.Mesh!.VertexCount;
        Assert.Equal(change == "a part is hidden" ? box : 2 * box, vertices);
    }

    [Fact]
    public void Frames_of_moving_parts_allocate_nothing_once_the_buffers_have_grown()
    {
        using var s = new Scene();
        var body = new Entity("Body");
        for (var i = 0; i < 16; i++) s.Box("Part", new Vector3(i % 4, i / 4, 0), new EngineColor(i / 16f, 0.5f, 0.5f), body);
        var world = s.Host.World.GetService<RenderWorld>();
        // Unlike Scene.Frames this does not step the host, so the measurement covers only moving
        // the body, collecting and preparing.
        void Frame()
        {
            body.Transform.Position += new Vector3(0.01f, 0, 0);
            world.Collect(s.List, 16f / 9f);
            s.Statics.Prepare(s.List.Opaque);
            s.Moving.Prepare(s.List.Opaque, s.Statics);
        }
        for (var i = 0; i < 10; i++) Frame();
        // Read after ten warm-up frames, which let the buffers grow. The counter covers this
        // thread alone, so tests running on others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the frames did merge all 16 parts; a batcher that took nothing could also
        // allocate nothing.
        Assert.Equal(16, s.Moving.PieceCount);
    }
}
