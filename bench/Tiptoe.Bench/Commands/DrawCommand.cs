using System.Diagnostics;
using System.Numerics;
using Game;
using Raylib_cs;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// <c>draw [rounds]</c> (under a display, e.g. xvfb-run): level 1 drawn in a 1280 × 720 window three ways, in turns of
/// 240 frames each: the game's frame as it is drawn (meshes merged, the overlay from its atlas), the same with every
/// mesh and every overlay picture drawn on its own, and a bare raylib loop that draws the same triangles (every mesh
/// of the scene's render list, taken to world space once, in one mesh with the same shader and camera); the first two
/// also without the overlay, as the bare loop draws none. The simulation steps between frames and is not timed.
/// Prints the median of the rounds' mean frame, the draw calls (meshes, quad batches of the scene, runs of the
/// overlay), the mesh calls, and each frame against the bare loop.
/// </summary>
public static class DrawCommand
{
    private const int FramesPerTurn = 240;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0]) : 5;
        var why = DisplayProbe.WhyNoDisplay();
        if (why is not null) { Console.Error.WriteLine(why); return 2; }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Tiptoe draw benchmark");
        SetTargetFPS(0);

        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.Boot(GameSetup.Configure);
        var renderer = new WorldRenderer();
        renderer.Load(host.World);
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            EngineFrame(host, renderer);
        }

        var scene = renderer.Scene;
        var bare = new BareScene(scene.List);
        var merged = new double[rounds];
        var unmerged = new double[rounds];
        var sceneMerged = new double[rounds];
        var sceneUnmerged = new double[rounds];
        var bareTimes = new double[rounds];
        int mergedCalls = 0, unmergedCalls = 0, mergedDraws = 0, unmergedDraws = 0, sceneMergedDraws = 0, sceneUnmergedDraws = 0;
        for (var r = 0; r < rounds; r++)
        {
            renderer.Merges = true;
            merged[r] = Turn(() => host.Step(), () => EngineFrame(host, renderer));
            mergedCalls = scene.MeshDrawCalls;
            mergedDraws = scene.DrawCalls + renderer.Overlay.DrawCalls;
            renderer.Merges = false;
            unmerged[r] = Turn(() => host.Step(), () => EngineFrame(host, renderer));
            unmergedCalls = scene.MeshDrawCalls;
            unmergedDraws = scene.DrawCalls + renderer.Overlay.DrawCalls;
            renderer.Merges = true;
            sceneMerged[r] = Turn(() => host.Step(), () => SceneFrame(host, scene));
            sceneMergedDraws = scene.DrawCalls;
            renderer.Merges = false;
            sceneUnmerged[r] = Turn(() => host.Step(), () => SceneFrame(host, scene));
            sceneUnmergedDraws = scene.DrawCalls;
            renderer.Merges = true;
            bareTimes[r] = Turn(() => { }, bare.Frame);
        }
        var m = Median(merged);
        var u = Median(unmerged);
        var b = Median(bareTimes);
        var sm = Median(sceneMerged);
        var su = Median(sceneUnmerged);
        Console.WriteLine($"Level 1 drawn at 1280 × 720 (median of {rounds} turns of {FramesPerTurn} frames; the scene's {bare.TriangleCount} triangles)");
        Console.WriteLine($"{"",30} {"frame µs",9} {"draw calls",11} {"mesh calls",11} {"vs bare",8}");
        Console.WriteLine($"{"game, merged",30} {m,9:0} {mergedDraws,11} {mergedCalls,11} {m / b,7:0.00}×");
        Console.WriteLine($"{"game, every piece on its own",30} {u,9:0} {unmergedDraws,11} {unmergedCalls,11} {u / b,7:0.00}×");
        Console.WriteLine($"{"scene only, merged",30} {sm,9:0} {sceneMergedDraws,11} {mergedCalls,11} {sm / b,7:0.00}×");
        Console.WriteLine($"{"scene only, on its own",30} {su,9:0} {sceneUnmergedDraws,11} {unmergedCalls,11} {su / b,7:0.00}×");
        Console.WriteLine($"{"bare raylib loop",30} {b,9:0} {1,11} {1,11} {1,7:0.00}×");
        Console.WriteLine($"still meshes: {scene.Batcher.BatchCount} merged standing for {scene.Batcher.MemberCount} renderers, built {scene.Batcher.RebuildCount} times; "
            + $"moving: {scene.Moving.BatchCount} merged for {scene.Moving.PieceCount} parts, built {scene.Moving.RebuildCount} times; overlay atlas: {renderer.Overlay.Atlas.Count} pictures");
        if (Environment.GetEnvironmentVariable("TIPTOE_DRAW_LIST") is not null)
        {
            var opaque = scene.List.Opaque;
            for (var i = 0; i < opaque.Length; i++)
                if (!scene.Batcher.Covers(opaque[i].Renderer) && !scene.Moving.Takes(i))
                    Console.WriteLine($"  on its own: {opaque[i].Renderer.Entity.Name} ({opaque[i].Renderer.Transform.Parent?.Entity.Name})");
        }
        bare.Dispose();
        renderer.Dispose();
        CloseWindow();
        return 0;
    }

    // The 3D scene alone, without the overlay the game draws over it (which the bare loop does not draw).
    private static void SceneFrame(HeadlessHost host, SceneRenderer scene)
    {
        BeginDrawing();
        scene.Draw(host.World, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    private static void EngineFrame(HeadlessHost host, WorldRenderer renderer)
    {
        BeginDrawing();
        renderer.Draw(host.World);
        EndDrawing();
    }

    // Steps the simulation before each frame outside the clock: only drawing is timed.
    private static double Turn(Action step, Action frame)
    {
        var clock = new Stopwatch();
        for (var i = 0; i < FramesPerTurn; i++)
        {
            step();
            clock.Start();
            frame();
            clock.Stop();
        }
        return clock.Elapsed.TotalMicroseconds / FramesPerTurn;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Every mesh of a render list in world space, in one raylib mesh with the surface colours in its vertices.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly LitShader _shader = new();
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Matrix4x4 _view, _projection;
        private readonly Vector3 _light;
        private readonly EngineColor _lightColor, _ambient, _clear;

        public BareScene(RenderList list)
        {
            var all = new EngineMesh("bare");
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<EngineColor>();
            var indices = new List<int>();
            foreach (ref readonly var item in list.Opaque) Add(item, positions, normals, colors, indices);
            foreach (ref readonly var item in list.Transparent) Add(item, positions, normals, colors, indices);
            TriangleCount = indices.Count / 3;
            _mesh = new Raylib_cs.Mesh(positions.Count, TriangleCount);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            positions.ToArray().CopyTo(_mesh.VerticesAs<Vector3>());
            normals.ToArray().CopyTo(_mesh.NormalsAs<Vector3>());
            var c = _mesh.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < colors.Count; i++) c[i] = RaylibSpace.ToRaylib(colors[i]);
            var d = _mesh.IndicesAs<ushort>();
            for (var i = 0; i < indices.Count; i++) d[i] = (ushort)indices[i];
            UploadMesh(ref _mesh, false);
            _view = list.View;
            _projection = list.Projection;
            _light = list.LightDirection;
            _lightColor = list.LightColor;
            _ambient = list.AmbientColor;
            _clear = list.ClearColor;
        }

        public int TriangleCount { get; }

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(RaylibSpace.ToRaylib(_clear.WithAlpha(1f)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
            Rlgl.EnableDepthTest();
            _shader.SetLight(_light, _lightColor, _ambient);
            _shader.SetSurface(EngineColor.White, EngineColor.Black);
            DrawMesh(_mesh, _shader.Material, Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            EndDrawing();
        }

        private static void Add(in RenderItem item, List<Vector3> positions, List<Vector3> normals, List<EngineColor> colors, List<int> indices)
        {
            if (item.Kind != RenderItemKind.Mesh) return;
            var mesh = ((MeshRenderer)item.Renderer).CurrentMesh;
            if (mesh is null) return;
            var first = positions.Count;
            var normalMatrix = Matrix4x4.Invert(item.LocalToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : item.LocalToWorld;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[i], item.LocalToWorld));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                colors.Add(item.Material.Color * (mesh.HasColors ? mesh.Colors[i] : EngineColor.White));
            }
            foreach (var index in mesh.Triangles) indices.Add(first + index);
        }

        public void Dispose()
        {
            UnloadMesh(_mesh);
            _shader.Dispose();
        }
    }
}
