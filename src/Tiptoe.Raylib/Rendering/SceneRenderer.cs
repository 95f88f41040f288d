using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// Draws what the main camera sees, in the order of the engine's render list: opaque meshes (depth written, back
/// faces culled), the blob shadows as one batch, then transparent meshes, sprites and particles from far to near
/// with depth writes off and culling off.
/// Matrices: the view and projection are the camera's own, built in the world's left-handed frame, so geometry is
/// sent to the GPU exactly as the engine holds it; System.Numerics matrices are transposed into raylib's layout.
/// Because the frame is left-handed, a front face is clockwise on screen, so the pass culls GL's "front" (counter-
/// clockwise) faces. This is the mirror of one axis that a right-handed library needs.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RenderList _list = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatcher _batcher = new();
    private readonly MovingBatcher _moving = new();
    private LitShader? _shader;
    private Engine.Rendering.Texture? _shadowTexture;
    private Engine.Rendering.Texture? _particleTexture;
    private bool _batchDirty;
    private int _quadRuns;

    public RenderList List => _list;

    public GpuMeshCache Meshes => _meshes;

    public TextureCache Textures => _textures;

    public StaticBatcher Batcher => _batcher;

    public MovingBatcher Moving => _moving;

    /// <summary>
    /// Whether opaque meshes are merged (the default): the still ones by the static batcher, the rest by the moving
    /// one. Off draws every mesh on its own, for comparing.
    /// </summary>
    internal bool MergesMeshes { get; set; } = true;

    /// <summary>Meshes drawn in the last frame (merged ones count once each).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Draw calls of the last frame at most: the meshes, plus one for the shadows and one for each sprite and particle system.</summary>
    public int DrawCalls => MeshDrawCalls + _quadRuns;

    public void Load()
    {
        _shader = new LitShader();
        _shadowTexture = new PixelCanvas(64, 64)
            .FillRadialGradient(new Vector2(32, 32), 32, EngineColor.White, EngineColor.White.WithAlpha(0f))
            .ToTexture("Blob shadow");
        _particleTexture = new PixelCanvas(32, 32)
            .FillRadialGradient(new Vector2(16, 16), 16, EngineColor.White, EngineColor.White.WithAlpha(0f))
            .ToTexture("Particle");
    }

    /// <summary>Collects and draws the scene into the current target of the given size. False when there is no camera.</summary>
    public bool Draw(World world, int width, int height)
    {
        if (_shader is null) throw new InvalidOperationException("The scene renderer draws only after Load.");
        var renderWorld = world.GetService<RenderWorld>();
        renderWorld.Collect(_list, width / (float)Math.Max(1, height));
        if (!_list.HasCamera) return false;

        ClearBackground(RaylibSpace.ToRaylib(_list.ClearColor.WithAlpha(1f)));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_list.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        _shader.SetLight(_list.LightDirection, _list.LightColor, _list.AmbientColor);
        MeshDrawCalls = 0;
        _quadRuns = 0;
        var opaque = _list.Opaque;
        if (MergesMeshes)
        {
            _batcher.Prepare(opaque);
            _moving.Prepare(opaque, _batcher);
            for (var i = 0; i < _batcher.BatchCount; i++) DrawMerged(_batcher.Get(i));
            for (var i = 0; i < _moving.BatchCount; i++) DrawMerged(_moving.Get(i));
        }
        for (var i = 0; i < opaque.Length; i++)
            if (!MergesMeshes || !(_moving.Takes(i) || _batcher.Covers(opaque[i].Renderer))) DrawItem(opaque[i]);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows();
        foreach (ref readonly var item in _list.Transparent) DrawItem(item);
        Flush();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        _meshes.EndFrame();
        return true;
    }

    private void DrawItem(in RenderItem item)
    {
        switch (item.Kind)
        {
            case RenderItemKind.Mesh:
                DrawMeshItem(item);
                break;
            case RenderItemKind.Sprite:
                DrawSprite((SpriteRenderer)item.Renderer, item.LocalToWorld);
                break;
            case RenderItemKind.Particles:
                DrawParticles((ParticleSystemRenderer)item.Renderer, item);
                break;
        }
    }

    private void DrawMeshItem(in RenderItem item)
    {
        var mesh = ((MeshRenderer)item.Renderer).CurrentMesh;
        if (mesh is null || !_meshes.TryGet(mesh, out var gpu)) return;
        Flush();
        _shader!.SetSurface(item.Material.Color, item.Material.EmissionColor);
        DrawMesh(gpu, _shader.Material, Matrix4x4.Transpose(item.LocalToWorld));
        MeshDrawCalls++;
    }

    // Merged meshes are in world space and carry their tints in their vertex colours.
    private void DrawMerged((EngineMesh Mesh, EngineColor Emission) merged)
    {
        if (!_meshes.TryGet(merged.Mesh, out var gpu)) return;
        _shader!.SetSurface(EngineColor.White, merged.Emission);
        DrawMesh(gpu, _shader.Material, Matrix4x4.Identity);
        MeshDrawCalls++;
    }

    private void DrawShadows()
    {
        if (_list.ShadowCount == 0) return;
        Flush();
        Rlgl.SetTexture(_textures.Get(_shadowTexture!).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var s in _list.Shadows)
        {
            var c = RaylibSpace.ToRaylib(s.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Slightly above the given height so the disc never fights with the floor for depth.
            var y = s.Position.Y + 0.01f;
            var r = s.Radius;
            Quad(new Vector3(s.Position.X - r, y, s.Position.Z - r), new Vector3(s.Position.X - r, y, s.Position.Z + r),
                new Vector3(s.Position.X + r, y, s.Position.Z + r), new Vector3(s.Position.X + r, y, s.Position.Z - r));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchDirty = true;
        _quadRuns++;
    }

    private void DrawSprite(SpriteRenderer sprite, in Matrix4x4 toWorld)
    {
        var s = sprite.Sprite!;
        var size = s.WorldSize;
        var x0 = -s.Pivot.X * size.X;
        var y0 = -s.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        var u0 = s.Rect.X / tw;
        var u1 = s.Rect.XMax / tw;
        var v0 = 1f - s.Rect.Y / th;   // texture rows run top down
        var v1 = 1f - s.Rect.YMax / th;
        if (sprite.FlipX) (u0, u1) = (u1, u0);
        if (sprite.FlipY) (v0, v1) = (v1, v0);
        var c = RaylibSpace.ToRaylib(sprite.Color * sprite.SharedMaterial.Color);

        Rlgl.SetTexture(_textures.Get(s.Texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(Vector3.Transform(new Vector3(x0, y1, 0), toWorld));
        Rlgl.TexCoord2f(u0, v0);
        Vertex(Vector3.Transform(new Vector3(x0, y0, 0), toWorld));
        Rlgl.TexCoord2f(u1, v0);
        Vertex(Vector3.Transform(new Vector3(x1, y0, 0), toWorld));
        Rlgl.TexCoord2f(u1, v1);
        Vertex(Vector3.Transform(new Vector3(x1, y1, 0), toWorld));
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchDirty = true;
        _quadRuns++;
    }

    private void DrawParticles(ParticleSystemRenderer renderer, in RenderItem item)
    {
        var system = renderer.System;
        if (system is null) return;
        var material = item.Material;
        var texture = material.MainTexture ?? _particleTexture!;
        Vector3 right, up;
        if (renderer.RenderMode == ParticleRenderMode.Horizontal)
        {
            right = Vector3.UnitX;
            up = Vector3.UnitZ;
        }
        else
        {
            var view = _list.View;
            right = new Vector3(view.M11, view.M21, view.M31);
            up = new Vector3(view.M12, view.M22, view.M32);
        }
        var local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = item.LocalToWorld;

        Rlgl.SetTexture(_textures.Get(texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            var (size, color) = system.Evaluate(particles[i]);
            // Unlit particles take the material's emission as added light, so a glowing effect can be tinted at run time.
            var tinted = color * material.Color;
            var glow = material.EmissionColor;
            var c = RaylibSpace.ToRaylib(new EngineColor(tinted.R + glow.R * glow.A, tinted.G + glow.G * glow.A, tinted.B + glow.B * glow.A, tinted.A));
            var p = local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position;
            var h = size * 0.5f;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(p - right * h + up * h, p - right * h - up * h, p + right * h - up * h, p + right * h + up * h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchDirty = true;
        _quadRuns++;
    }

    // Four corners in order around the quad, with texture coordinates from its top-left corner.
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0);
        Vertex(a);
        Rlgl.TexCoord2f(0, 1);
        Vertex(b);
        Rlgl.TexCoord2f(1, 1);
        Vertex(c);
        Rlgl.TexCoord2f(1, 0);
        Vertex(d);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    // Immediate-mode quads wait in raylib's batch; draw them before a mesh so the order is kept.
    private void Flush()
    {
        if (!_batchDirty) return;
        Rlgl.DrawRenderBatchActive();
        _batchDirty = false;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader?.Dispose();
    }
}
