/*
 * Draws the same scene in one window by two routes and times each. EngineFrame steps the host and
 * lets the world renderer draw the result; BareRaylibFrame issues the raylib calls itself from
 * meshes, placements and a texture that SetupBare prepared. Both take their layout from
 * BenchScene, but the bare loop mirrors z on everything it places in 3D. Setup must open the
 * window before either route loads graphics resources, and Cleanup closes it after they are
 * released.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Bench.Rendering;

/// <summary>
/// One drawn frame of <see cref="BenchScene"/> in a 1280×720 window: through the engine (a headless world's frame,
/// then the world renderer) against a bare raylib loop that draws the same meshes with the same shader, updates the
/// same cones with UpdateMeshBuffer, draws the shadows as one batch and the rectangles with DrawRectangle.
/// Needs a display (run under Xvfb). The ratio of the two means is the engine's overhead.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SceneFrameBenchmark
{
    private HeadlessHost _host = null!;
    private WorldRenderer _renderer = null!;

    // The bare loop's own state.
    private LitShader _shader = null!;
    private readonly Raylib_cs.Mesh[] _shapes = new Raylib_cs.Mesh[BenchScene.Shapes.Length];
    private Raylib_cs.Mesh _floor;
    private readonly Raylib_cs.Mesh[] _cones = new Raylib_cs.Mesh[BenchScene.Cones];
    private readonly List<Vector3> _points = [];
    private readonly List<int> _indices = [];
    /// <summary>
    /// Primitives never move, so their matrices are computed once, already in the layout DrawMesh
    /// expects.
    /// </summary>
    private readonly Matrix4x4[] _placements = new Matrix4x4[BenchScene.Primitives];
    private Texture2D _shadow;
    private Camera3D _camera;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // Checked before the window is opened, so a machine without a display gets a readable
        // message.
        var why = DisplayProbe.WhyNoDisplay();
        if (why is not null) throw new InvalidOperationException(why + " Run the benchmark under Xvfb (xvfb-run -a).");
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Tiptoe benchmark");
        // Zero removes the frame cap; with one, EndDrawing would wait and the waiting would be
        // measured.
        SetTargetFPS(0);

        _host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        BenchScene.Build();
        _renderer = new WorldRenderer();
        _renderer.Load(_host.World);
        _host.Step(5);

        SetupBare();
        // Both routes draw a few frames here, so first-use costs fall outside the measurement.
        for (var i = 0; i < 5; i++)
        {
            EngineFrame();
            BareRaylibFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        _frame++;
        for (var i = 0; i < BenchScene.Cones; i++) UpdateBareCone(i);

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(48, 76, 120, 255));
        BeginMode3D(_camera);
        // Uses the same angles as the sun in BenchScene.Build, turned into a direction and
        // mirrored; the two must be changed together.
        _shader.SetLight(Mirror(Vector3.Transform(Vector3.UnitZ, EulerAngles3D.ToQuaternion(new Vector3(50, 30, 0)))), Engine.Color.White, new Engine.Color(0.35f, 0.35f, 0.4f));
        _shader.SetSurface(new Engine.Color(0.55f, 0.55f, 0.5f), Engine.Color.Black);
        DrawMesh(_floor, _shader.Material, Matrix4x4.Transpose(Matrix4x4.Identity));
        for (var i = 0; i < BenchScene.Primitives; i++)
        {
            // All primitives share the one shader material, so its colour has to be set before
            // each draw.
            _shader.SetSurface(BenchScene.Colors[i % BenchScene.Colors.Length], Engine.Color.Black);
            DrawMesh(_shapes[i % _shapes.Length], _shader.Material, _placements[i]);
        }
        // Shadows and cones are see-through: they are still tested against the depth already drawn
        // but must not write their own, or they would hide each other. Both settings are restored
        // after the cones.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadow.Id);
        // All 300 shadows go into one batch of 1,200 vertices with a single texture.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 115);
        for (var i = 0; i < BenchScene.Primitives; i++)
        {
            var p = Mirror(BenchScene.PrimitivePosition(i));
            const float r = 0.4f;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, 0.03f, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, 0.03f, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, 0.03f, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, 0.03f, p.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Rlgl only buffers the quads, whereas DrawMesh draws at once. Without this flush the
        // shadows would be drawn after the cones, and possibly under the restored depth and
        // culling settings.
        Rlgl.DrawRenderBatchActive();
        _shader.SetSurface(BenchScene.ConeColor, Engine.Color.Black);
        for (var i = 0; i < BenchScene.Cones; i++)
            DrawMesh(_cones[i], _shader.Material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Mirror(BenchScene.ConePosition(i)))));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        for (var i = 0; i < BenchScene.UIRectangles; i++)
        {
            var r = BenchScene.UIRectangle(i);
            // UIRectangle measures from the bottom edge and raylib from the top, so y is flipped:
            // the first rectangle has YMax = 40 and is drawn at y = 680.
            DrawRectangle((int)r.X, (int)(720 - r.YMax), (int)r.Width, (int)r.Height, new Raylib_cs.Color(26, 26, 38, 153));
        }
        EndDrawing();
    }

    [Benchmark]
    public void EngineFrame()
    {
        // The step comes first because it rebuilds the cone meshes that the renderer then draws.
        _host.Step();
        BeginDrawing();
        _renderer.Draw(_host.World);
        EndDrawing();
    }

    private void SetupBare()
    {
        _shader = new LitShader();
        for (var i = 0; i < _shapes.Length; i++) _shapes[i] = ToRaylib(PrimitiveMeshes.Get(BenchScene.Shapes[i]), false);
        _floor = ToRaylib(PrimitiveMeshes.Plane(30f), false);
        // The cones are uploaded at frame 0 as dynamic meshes. Their vertex count and triangles
        // never change, so later frames replace only the positions.
        for (var i = 0; i < BenchScene.Cones; i++)
        {
            BenchScene.FillCone(_points, _indices, i, 0);
            var mesh = new EngineMesh();
            mesh.SetVertices(_points);
            mesh.SetTriangles(_indices);
            mesh.RecalculateNormals();
            _cones[i] = ToRaylib(mesh, true);
        }
        // Numerics multiplies row vectors, so scale comes before translation; the transpose then
        // gives raylib's column layout. Swapping the factors would halve the positions too.
        for (var i = 0; i < BenchScene.Primitives; i++)
            _placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(Mirror(BenchScene.PrimitivePosition(i))));
        var shadowImage = GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _shadow = LoadTextureFromImage(shadowImage);
        // The texture has its own copy on the graphics card, so the image in main memory can be
        // freed.
        UnloadImage(shadowImage);
        var target = Vector3.Zero;
        _camera = new Camera3D
        {
            Position = Mirror(BenchScene.CameraPosition),
            Target = Mirror(target),
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
    }

    private void UpdateBareCone(int i)
    {
        BenchScene.FillCone(_points, _indices, i, _frame);
        // This copies the struct, but its pointers still lead to the same vertex memory, so the
        // writes below reach the stored mesh.
        var mesh = _cones[i];
        var vertices = mesh.VerticesAs<Vector3>();
        for (var k = 0; k < _points.Count; k++) vertices[k] = Mirror(_points[k]);
        // Buffer 0 holds the positions. The normals stay as uploaded, which holds because the fan
        // remains flat in the horizontal plane.
        UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)vertices[.._points.Count], 0);
    }

    // Raylib is right-handed: the bare loop mirrors z as a plain raylib program for this world would.
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Copies an engine mesh into memory that raylib owns and uploads it. Each array must be
    /// allocated before its span is taken. The indices keep their order, so mirroring z reverses
    /// the winding of the triangles as seen from a given side.
    /// </summary>
    private static Raylib_cs.Mesh ToRaylib(EngineMesh source, bool dynamic)
    {
        var n = source.VertexCount;
        var mesh = new Raylib_cs.Mesh(n, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < n; i++)
        {
            vertices[i] = Mirror(source.Vertices[i]);
            normals[i] = Mirror(source.Normals[i]);
        }
        // White vertex colours leave the surface colour unchanged where the shader multiplies by
        // them.
        mesh.ColorsAs<byte>().Fill(255);
        var indices = mesh.IndicesAs<ushort>();
        var t = source.Triangles;
        // Indices are narrowed to 16 bits, so a source mesh may have at most 65,536 vertices.
        for (var i = 0; i < t.Length; i++) indices[i] = (ushort)t[i];
        // Passed by reference because the upload stores the buffer ids in the struct; the mesh
        // must be returned only after that.
        UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Unloading meshes, textures and shaders needs the window's graphics context, so
        // CloseWindow has to stay last.
        _renderer.Dispose();
        _host.Dispose();
        foreach (var m in _shapes) UnloadMesh(m);
        foreach (var m in _cones) UnloadMesh(m);
        UnloadMesh(_floor);
        UnloadTexture(_shadow);
        _shader.Dispose();
        CloseWindow();
    }
}
