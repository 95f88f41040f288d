using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Raylib.UI;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// The desktop host's drawing: the 3D scene from the main camera, then the UI over it. The scene is rendered at
/// most <see cref="MaxSceneLines"/> lines high: on a taller window it goes into an off-screen target of that height
/// (same aspect) which is stretched over the window, so a large full-screen window costs no more than 1080p; no
/// display mode is switched. The UI is drawn at the window's own resolution so text stays sharp.
/// A world without a main camera shows a black background under its UI.
/// </summary>
public sealed class WorldRenderer : IFrameRenderer
{
    public const int MaxSceneLines = 1080;

    private readonly SceneRenderer _scene = new();
    private readonly UIRenderer _ui;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _loaded;

    /// <param name="fontRequest">A font file or file name for the UI (the --font option); null looks at TIPTOE_FONT, then the system's fonts.</param>
    public WorldRenderer(string? fontRequest = null)
    {
        _ui = new UIRenderer(_scene.Textures, fontRequest);
    }

    /// <summary>The size of the scene's last picture (smaller than the window when capped).</summary>
    public (int Width, int Height) SceneSize { get; private set; }

    internal SceneRenderer Scene => _scene;

    internal UIRenderer Overlay => _ui;

    /// <summary>
    /// Whether meshes are merged and the overlay drawn from its atlas (the default); off draws every mesh and every
    /// picture on its own, for comparing.
    /// </summary>
    internal bool Merges
    {
        get => _scene.MergesMeshes;
        set
        {
            _scene.MergesMeshes = value;
            _ui.UsesAtlas = value;
        }
    }

    internal UIFont Font => _ui.Font;

    /// <summary>Starts making the UI font's glyphs on another thread (see <see cref="IFrameRenderer.Prepare"/>).</summary>
    public void Prepare() => _ui.Prepare();

    public void Load(World world)
    {
        _scene.Load();
        _ui.Load(world);
        _loaded = true;
    }

    public void Draw(World world)
    {
        if (!_loaded) Load(world);
        var width = Math.Max(1, GetScreenWidth());
        var height = Math.Max(1, GetScreenHeight());
        var drewScene = false;
        if (height > MaxSceneLines)
        {
            var w = Math.Max(1, (int)MathF.Round(width * (float)MaxSceneLines / height));
            EnsureTarget(w, MaxSceneLines);
            BeginTextureMode(_target);
            drewScene = _scene.Draw(world, w, MaxSceneLines);
            if (!drewScene) ClearBackground(Raylib_cs.Color.Black);
            EndTextureMode();
            // Render targets are stored upside down: a negative source height flips them back.
            DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -MaxSceneLines), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            SceneSize = (w, MaxSceneLines);
        }
        else
        {
            drewScene = _scene.Draw(world, width, height);
            if (!drewScene) ClearBackground(Raylib_cs.Color.Black);
            SceneSize = (width, height);
        }
        _ui.Draw(world, width, height, drewScene ? _scene.List : null);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget) UnloadRenderTexture(_target);
        _hasTarget = false;
        _ui.Dispose();
        _scene.Dispose();
    }
}
