using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tiptoe.Engine.Color;
using Image = Tiptoe.Engine.UI.Image;
using Rect = Tiptoe.Engine.Rendering.Rect;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// Draws the engine's UI draw list over the scene at the window's own resolution: images as textured quads
/// (rotated and scaled by their rectangle's matrix, nine-sliced when asked), text with the SDF font (shadow, then
/// outline, then the glyphs), clipping by scissor rectangles, the caret of the focused text input, and the world's
/// text labels projected onto the screen.
/// Pictures and glyphs come from one <see cref="UIAtlas"/> and go through one <see cref="UIShader"/>, so the overlay
/// is one run of quads that raylib draws in one call (a new one only where a scissor rectangle changes or a picture
/// is not in the atlas).
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int GlyphsKey = -1;

    private readonly UIDrawList _list = new();
    private readonly TextureCache _textures;
    private readonly UIAtlas _atlas = new();
    private UIShader? _shader;
    private readonly string? _fontRequest;
    private Task<UIFont.Prepared>? _preparedFont;
    private UIFont? _font;
    private int _height;
    private Rect _area;
    private uint _runTexture;
    private bool _scissor;
    private Rect _scissorRect;

    public UIRenderer(TextureCache textures, string? fontRequest)
    {
        _textures = textures;
        _fontRequest = fontRequest;
    }

    /// <summary>Starts making the font's glyphs on another thread; <see cref="Load"/> finishes them (or makes them itself).</summary>
    public void Prepare()
    {
        var request = _fontRequest;
        _preparedFont ??= Task.Run(() => UIFont.Prepare(request));
    }

    public UIFont Font => _font ?? throw new InvalidOperationException("The UI renderer draws only after Load.");

    /// <summary>Whether pictures and glyphs are drawn from the atlas (the default); off draws each from its own texture, for comparing.</summary>
    internal bool UsesAtlas { get; set; } = true;

    internal UIAtlas Atlas => _atlas;

    /// <summary>Draw calls of the last overlay: one for every run of quads on one texture between scissor changes.</summary>
    public int DrawCalls { get; private set; }

    public void Load(World world)
    {
        _font?.Dispose();
        var prepared = _preparedFont?.GetAwaiter().GetResult() ?? UIFont.Prepare(_fontRequest);
        _preparedFont = null;
        _font = UIFont.Finish(prepared);
        Log.Info($"UI font: {_font.Description}");
        _shader = new UIShader();
        _atlas.Load();
        _font.PlaceIn(_atlas, GlyphsKey);
        world.GetService<UISystem>().TextMeasurer = _font;
    }

    public void Draw(World world, int width, int height, RenderList? scene)
    {
        _height = height;
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(_shader!.Shader);
        DrawCalls = 0;
        _runTexture = 0;
        Rlgl.DisableBackfaceCulling();
        if (scene is { HasCamera: true, LabelCount: > 0 }) DrawLabels(scene, width, height);

        var ui = world.GetService<UISystem>();
        ui.BuildDrawList(_list);
        foreach (ref readonly var command in _list.Commands)
        {
            SetClip(command.Clipped, command.Clip);
            if (command.Kind == UIDrawKind.Image) DrawImage((Image)command.Graphic, command);
            else DrawText((Text)command.Graphic, command);
        }
        SetClip(false, default);
        DrawCaret(ui);
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(bool clipped, Rect clip)
    {
        if (clipped == _scissor && (!clipped || clip == _scissorRect)) return;
        if (_scissor) EndScissorMode();
        _runTexture = 0;
        _scissor = clipped;
        _scissorRect = clip;
        if (clipped)
        {
            var x = (int)MathF.Floor(clip.X);
            var top = (int)MathF.Floor(_height - clip.YMax);
            BeginScissorMode(x, top, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(_height - clip.Y) - top);
        }
    }

    private void DrawImage(Image image, in UIDrawCommand command)
    {
        var sprite = image.Sprite;
        var texture = sprite?.Texture ?? Engine.Rendering.Texture.White;
        if (UsesAtlas && _atlas.TryGet(texture, out _area))
        {
            Use(_atlas.Texture.Id);
        }
        else
        {
            _area = new Rect(0, 0, 1, 1);
            Use(_textures.Get(texture).Id);
        }
        var color = RaylibSpace.ToRaylib(command.Color);
        var rect = command.Rect;
        var uv = sprite is null ? new Rect(0, 0, 1, 1) : new Rect(sprite.Rect.X / texture.Width, sprite.Rect.Y / texture.Height, sprite.Rect.Width / texture.Width, sprite.Rect.Height / texture.Height);

        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (sprite is not null && image.Type == ImageType.Sliced && sprite.HasBorder)
        {
            DrawSliced(sprite, texture, rect, command.ToScreen, image.PixelsPerUnitMultiplier);
        }
        else
        {
            if (sprite is not null && image.PreserveAspect) rect = FitAspect(rect, sprite.Rect.Width / sprite.Rect.Height);
            Quad(rect, uv, command.ToScreen);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Binds the texture the next quads come from; a change of texture starts a new draw call.
    private void Use(uint texture)
    {
        if (texture != _runTexture) DrawCalls++;
        _runTexture = texture;
        Rlgl.SetTexture(texture);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    // Nine quads: corners keep the border's size, edges stretch one way, the middle both ways.
    private void DrawSliced(Sprite sprite, Engine.Rendering.Texture texture, Rect rect, in Matrix3x2 toScreen, float unitsPerPixel)
    {
        var b = sprite.Border * MathF.Max(0.0001f, unitsPerPixel);
        // Borders shrink together when the rectangle is smaller than both of them.
        var sx = MathF.Min(1f, rect.Width / MathF.Max(1e-4f, b.X + b.Z));
        var sy = MathF.Min(1f, rect.Height / MathF.Max(1e-4f, b.Y + b.W));
        Span<float> xs = [rect.X, rect.X + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        var r = sprite.Rect;
        Span<float> us = [r.X, r.X + sprite.Border.X, r.XMax - sprite.Border.Z, r.XMax];
        Span<float> vs = [r.Y, r.Y + sprite.Border.Y, r.YMax - sprite.Border.W, r.YMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var part = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var uv = new Rect(us[i] / texture.Width, vs[j] / texture.Height, (us[i + 1] - us[i]) / texture.Width, (vs[j + 1] - vs[j]) / texture.Height);
                Quad(part, uv, toScreen);
            }
        }
    }

    // A quad of the graphic's space, with texture coordinates given from the bottom-left (y up) of the texture, taken
    // into the area the texture has in the texture drawn from (the whole of it, or its place in the atlas).
    private void Quad(Rect rect, Rect uv, in Matrix3x2 toScreen)
    {
        var topLeft = ToWindow(new Vector2(rect.X, rect.YMax), toScreen);
        var bottomLeft = ToWindow(new Vector2(rect.X, rect.Y), toScreen);
        var bottomRight = ToWindow(new Vector2(rect.XMax, rect.Y), toScreen);
        var topRight = ToWindow(new Vector2(rect.XMax, rect.YMax), toScreen);
        // Texture rows run from the top down.
        var a = _area;
        var u0 = a.X + uv.X * a.Width;
        var u1 = a.X + uv.XMax * a.Width;
        var vTop = a.Y + (1f - uv.YMax) * a.Height;
        var vBottom = a.Y + (1f - uv.Y) * a.Height;
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
    }

    private Vector2 ToWindow(Vector2 local, in Matrix3x2 toScreen)
    {
        var p = Vector2.Transform(local, toScreen);
        return new Vector2(p.X, _height - p.Y);
    }

    private void DrawText(Text text, in UIDrawCommand command)
    {
        if (text.ContentSpan.Length == 0) return;
        var font = Font;
        var lines = text.GetLines(font);
        var m = command.ToScreen;
        var scale = new Vector2(m.M11, m.M12).Length();
        if (scale <= 0f) return;
        var rect = command.Rect;
        var lineHeight = font.LineHeight(text.FontSize) * text.LineSpacing;
        var blockHeight = lines.Count * lineHeight;
        var alignment = text.Alignment;
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Y + blockHeight,
            _ => rect.Y + rect.Height * 0.5f + blockHeight * 0.5f,
        };
        var size = text.FontSize * scale;

        var plain = font.EdgeFor(0f, size);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
            DrawLines(text, lines, rect, top, lineHeight, text.ShadowOffset, Tint(text.ShadowColor, command), m, size, plain);
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
            DrawLines(text, lines, rect, top, lineHeight, Vector2.Zero, Tint(text.OutlineColor, command), m, size, font.EdgeFor(text.OutlineWidth * scale, size));
        DrawLines(text, lines, rect, top, lineHeight, Vector2.Zero, RaylibSpace.ToRaylib(command.Color), m, size, plain);
    }

    private static Raylib_cs.Color Tint(EngineColor color, in UIDrawCommand command) =>
        RaylibSpace.ToRaylib(color.WithAlpha(color.A * command.GroupAlpha * command.Graphic.Color.A));

    private void DrawLines(Text text, IReadOnlyList<TextLine> lines, Rect rect, float top, float lineHeight, Vector2 offset, Raylib_cs.Color color, in Matrix3x2 m, float size, float edge)
    {
        var font = Font;
        var content = text.ContentSpan;
        var alignment = text.Alignment;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.XMax - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            // The glyphs' em box sits in the middle of the line's box.
            var lineTop = top - i * lineHeight - (lineHeight - text.FontSize) * 0.5f;
            var at = ToWindow(new Vector2(x + offset.X, lineTop + offset.Y), m);
            var atlas = UsesAtlas ? _atlas : null;
            Use(font.TextureFor(atlas).Id);
            font.DrawLine(content.Slice(line.Start, line.Length), new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, color, edge, atlas);
        }
    }

    private void DrawCaret(UISystem ui)
    {
        var selected = ui.Events.Selected;
        if (!selected.IsAlive()) return;
        var input = selected.GetComponent<TextInput>();
        if (input is null || !input.CaretVisible || !input.TextComponent.IsAlive() || !input.TextComponent.IsActiveAndEnabled) return;
        var text = input.TextComponent;
        var rect = text.RectTransform;
        var m = rect.LocalToScreenMatrix;
        var local = rect.Rect;
        var font = Font;
        var before = font.MeasureWidth(input.Value.AsSpan(0, Math.Min(input.CaretPosition, input.Value.Length)), text.FontSize);
        var full = font.MeasureWidth(input.Value, text.FontSize);
        var x = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => local.X,
            TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => local.XMax - full,
            _ => local.X + (local.Width - full) * 0.5f,
        } + before;
        var y0 = local.Y + (local.Height - text.FontSize) * 0.5f;
        var a = ToWindow(new Vector2(x, y0 + text.FontSize), m);
        var b = ToWindow(new Vector2(x, y0), m);
        Use(GetShapesTexture().Id);
        DrawLineEx(a, b, MathF.Max(1f, 2f * new Vector2(m.M11, m.M12).Length()), RaylibSpace.ToRaylib(text.Color));
    }

    private void DrawLabels(RenderList scene, int width, int height)
    {
        var font = Font;
        var atlas = UsesAtlas ? _atlas : null;
        var up = new Vector3(scene.View.M12, scene.View.M22, scene.View.M32);
        foreach (ref readonly var item in scene.Labels)
        {
            var label = item.Label;
            if (!Project(scene.ViewProjection, item.Position, width, height, out var at)) continue;
            if (!Project(scene.ViewProjection, item.Position + up * item.Size, width, height, out var above)) continue;
            var size = MathF.Abs(at.Y - above.Y);
            if (size < 2f) continue;
            var w = font.MeasureWidth(label.Text, size);
            var topLeft = new Vector2(MathF.Round(at.X - w * 0.5f), MathF.Round(at.Y - size * 0.5f));
            Use(font.TextureFor(atlas).Id);
            font.DrawLine(label.Text, topLeft, size, RaylibSpace.ToRaylib(label.OutlineColor), font.EdgeFor(MathF.Max(1f, size * 0.08f), size), atlas);
            font.DrawLine(label.Text, topLeft, size, RaylibSpace.ToRaylib(label.Color), font.EdgeFor(0f, size), atlas);
        }
    }

    // World point to window pixels (y down); false behind the camera.
    private static bool Project(in Matrix4x4 viewProjection, Vector3 world, int width, int height, out Vector2 window)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-4f)
        {
            window = default;
            return false;
        }
        window = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - (clip.Y / clip.W + 1f) * 0.5f) * height);
        return true;
    }

    public void Dispose()
    {
        // A font whose glyphs were made but never finished (no window came) is released here.
        if (_preparedFont is { } pending) UIFont.Release(pending.GetAwaiter().GetResult());
        _preparedFont = null;
        _font?.Dispose();
        _atlas.Dispose();
        _shader?.Dispose();
    }
}
