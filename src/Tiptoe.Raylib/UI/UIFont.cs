using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;
using static Raylib_cs.Raylib;
using Rect = Tiptoe.Engine.Rendering.Rect;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// The UI's font: a TrueType face turned into a signed-distance atlas once, drawn through the overlay's shader
/// (<see cref="UIShader"/>), which turns the distance into a sharp edge at any size (and a wider edge for outlines).
/// Its glyphs can be copied into the overlay's <see cref="UIAtlas"/>, so text and pictures share one texture. Without
/// a TrueType face it falls back to raylib's pixel font. Also the window's <see cref="ITextMeasurer"/>, from the glyphs' advances,
/// so wrapping matches what is drawn. Drawing and measuring allocate nothing.
/// </summary>
internal sealed unsafe class UIFont : ITextMeasurer, IDisposable
{
    public const int AtlasSize = 48;
    // raylib's SDF glyphs: 128 on the edge, 64 per pixel of the atlas size.
    private const float EdgeValue = 128f / 255f;
    private const float ValuePerPixel = 64f / 255f;

    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly int[] _asciiIndex = new int[128];
    private Font _font;
    private bool _ownsFont;
    // The glyphs' grey and alpha picture, kept in raylib's memory until the overlay's atlas takes a copy.
    private Raylib_cs.Image _glyphImage;
    private bool _holdsGlyphImage;
    private int _glyphsWidth;
    private int _glyphsHeight;
    private UIAtlas? _atlas;
    private bool _inAtlas;
    // The glyphs' top-left corner in the atlas, in its pixels (which stay put when the atlas grows).
    private float _atlasX;
    private float _atlasY;

    private UIFont()
    {
    }

    /// <summary>True when drawing with the SDF shader (a TrueType face); false for the pixel font fallback.</summary>
    public bool IsSdf { get; private set; }

    public string Description { get; private set; } = "";

    public Font Font => _font;

    /// <summary>Loads the named or a system sans-serif font; logs one line when it falls back to the pixel font.</summary>
    public static UIFont Load(string? requested) => Finish(Prepare(requested));

    /// <summary>Loads a font file; null (or a file that cannot be read as a font) gives the pixel font and one log line.</summary>
    internal static UIFont LoadFile(string? path) => Finish(PrepareFile(path, problem: null));

    /// <summary>
    /// The part of loading that needs no window and may run on any thread, while the window opens: finding the font,
    /// reading and checking its file, and turning its glyphs into distance fields (the slow part). Its result goes to
    /// <see cref="Finish"/> on the window's thread; a result never finished is released with <see cref="Release"/>.
    /// </summary>
    public static Prepared Prepare(string? requested)
    {
        var path = FontLocator.Find(requested, out var problem);
        return PrepareFile(path, problem);
    }

    private static Prepared PrepareFile(string? path, string? problem)
    {
        var prepared = new Prepared { Path = path, Problem = problem };
        if (path is null) return prepared;
        byte[] data;
        try
        {
            if (new FileInfo(path).Length > FontFileCheck.MaxBytes)
            {
                prepared.Refusal = "it is too large";
                return prepared;
            }
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return prepared;
        }
        catch (UnauthorizedAccessException)
        {
            return prepared;
        }
        // The decoder trusts its input: only bytes that pass the check reach it.
        if (FontFileCheck.Problem(data) is { } refusal)
        {
            prepared.Refusal = refusal;
            return prepared;
        }

        // Latin letters with accents, punctuation and the euro sign: what the game's texts use.
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7]);
        var cps = codepoints.ToArray();
        // Distance-field glyphs are padded beyond the nominal size, which raylib reports once per glyph: the log leaves that out.
        RaylibLog.Install();
        fixed (byte* d = data)
        fixed (int* c = cps)
            prepared.Glyphs = LoadFontData(d, data.Length, AtlasSize, c, cps.Length, FontType.Sdf);
        prepared.GlyphCount = cps.Length;
        return prepared;
    }

    /// <summary>Makes the font from what <see cref="Prepare"/> made: the atlas, its texture and the shader (window thread only).</summary>
    public static UIFont Finish(Prepared prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Problem is not null) Log.Warning(prepared.Problem);
        if (prepared.Refusal is not null) Refuse(prepared.Path!, prepared.Refusal);
        var font = new UIFont();
        var path = prepared.Path;
        if (path is not null && font.TryLoadSdf(prepared))
        {
            font.Description = path;
        }
        else
        {
            Log.Warning(path is null
                ? "No TrueType sans-serif font was found among the system's fonts; the UI uses the built-in pixel font."
                : $"The font {path} could not be loaded; the UI uses the built-in pixel font.");
            font._font = GetFontDefault();
            font.Description = "raylib default font";
        }
        font.BuildIndex();
        return font;
    }

    /// <summary>Frees the glyphs of a prepared font that was never finished.</summary>
    public static void Release(Prepared prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Glyphs == null) return;
        UnloadFontData(prepared.Glyphs, prepared.GlyphCount);
        prepared.Glyphs = null;
    }

    private bool TryLoadSdf(Prepared prepared)
    {
        var glyphs = prepared.Glyphs;
        // The glyphs now belong to this font (or are freed here when it cannot be made).
        prepared.Glyphs = null;
        if (glyphs == null) return false;
        var count = prepared.GlyphCount;

        Rectangle* recs = null;
        Raylib_cs.Image atlas;
        RaylibLog.Install();
        atlas = GenImageFontAtlas(glyphs, &recs, count, AtlasSize, 0, 1);
        _glyphsWidth = atlas.Width;
        _glyphsHeight = atlas.Height;
        // The glyphs' own texture is made only when something draws from it (see TextureFor): the overlay draws
        // them from its atlas.
        var texture = default(Texture2D);
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            _glyphImage = atlas;
            _holdsGlyphImage = true;
        }
        else
        {
            texture = OwnTexture(atlas);
            UnloadImage(atlas);
        }

        _font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = count,
            GlyphPadding = 0,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        _ownsFont = true;
        IsSdf = true;
        return true;
    }

    private static bool Refuse(string path, string problem)
    {
        Log.Warning($"The font {path} is not a usable font file ({problem}).");
        return false;
    }

    private void BuildIndex()
    {
        Array.Fill(_asciiIndex, -1);
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var cp = _font.Glyphs[i].Value;
            if (cp >= 0 && cp < 128) _asciiIndex[cp] = i;
            _glyphIndex.TryAdd(cp, i);
        }
    }

    private int GlyphIndex(char c)
    {
        if (c < 128)
        {
            var i = _asciiIndex[c];
            return i >= 0 ? i : _asciiIndex['?'];
        }
        return _glyphIndex.TryGetValue(c, out var k) ? k : _asciiIndex['?'];
    }

    private float Advance(int glyph)
    {
        if (glyph < 0) return 0f;
        var info = _font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[glyph].Width + info.OffsetX;
    }

    // The pixel font's glyphs have no gap of their own; raylib's usual spacing is one pixel per 10 px of size.
    private float Spacing(float fontSize) => IsSdf ? 0f : fontSize / 10f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        var scale = fontSize / _font.BaseSize;
        var width = 0f;
        foreach (var c in text) width += Advance(GlyphIndex(c)) * scale;
        return width + Spacing(fontSize) * (text.Length - 1);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Copies the distance-field glyphs into <paramref name="atlas"/>; false (drawing from the font's own texture) when they do not fit.</summary>
    public bool PlaceIn(UIAtlas atlas, int key)
    {
        if (_inAtlas) return true;
        if (!_holdsGlyphImage) return false;
        // Each grey and alpha byte pair goes in as is (raylib's own conversion goes through floats and can round a
        // distance value down by one).
        var greyAlpha = new ReadOnlySpan<byte>(_glyphImage.Data, _glyphImage.Width * _glyphImage.Height * 2);
        _inAtlas = atlas.TryPlaceGreyAlpha(key, greyAlpha, _glyphImage.Width, _glyphImage.Height, out var area);
        if (!_inAtlas) return false;
        _atlas = atlas;
        _atlasX = area.X * UIAtlas.Width;
        _atlasY = area.Y * atlas.Height;
        ReleaseGlyphImage();
        return true;
    }

    /// <summary>The texture <see cref="DrawLine"/> draws from with the given atlas.</summary>
    public Texture2D TextureFor(UIAtlas? atlas)
    {
        if (_inAtlas && atlas is not null) return atlas.Texture;
        if (_ownsFont && _font.Texture.Id == 0) _font.Texture = MakeOwnTexture();
        return _font.Texture;
    }

    // From the glyphs' picture while it is held, or else from their place in the atlas (grey, grey, grey, alpha:
    // sampled, the same values as the grey and alpha texture raylib makes of the picture).
    private Texture2D MakeOwnTexture()
    {
        if (_holdsGlyphImage) return OwnTexture(_glyphImage);
        var held = LoadImageFromTexture(_atlas!.Texture);
        try
        {
            var glyphs = ImageFromImage(held, new Rectangle(_atlasX, _atlasY, _glyphsWidth, _glyphsHeight));
            try
            {
                return OwnTexture(glyphs);
            }
            finally
            {
                UnloadImage(glyphs);
            }
        }
        finally
        {
            UnloadImage(held);
        }
    }

    private static Texture2D OwnTexture(Raylib_cs.Image glyphs)
    {
        var texture = LoadTextureFromImage(glyphs);
        SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// The edge value of glyphs whose edge lies <paramref name="outwardPixels"/> out of the outline, in pixels on
    /// screen at a font size (0 for plain text, positive for an outline).
    /// </summary>
    public float EdgeFor(float outwardPixels, float fontSize)
    {
        var atlasPixels = outwardPixels * _font.BaseSize / MathF.Max(1f, fontSize);
        return Math.Clamp(EdgeValue - atlasPixels * ValuePerPixel, 0.05f, 0.95f);
    }

    /// <summary>
    /// Draws one line with its top-left corner at a window position (y down), in pixels, as quads of the overlay's
    /// shader: from the atlas when <paramref name="fromAtlas"/> and the glyphs are in it, otherwise from the font's
    /// own texture. <paramref name="edge"/> is from <see cref="EdgeFor"/> (the pixel font ignores it).
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Raylib_cs.Color color, float edge, UIAtlas? fromAtlas)
    {
        var scale = fontSize / _font.BaseSize;
        var x = topLeft.X;
        var spacing = Spacing(fontSize);
        var atlas = _inAtlas ? fromAtlas : null;
        var texture = TextureFor(atlas);
        // Glyph rectangles are in the font texture's pixels; in the atlas they keep their places inside its area.
        float x0 = 0f, y0 = 0f, width = texture.Width, height = texture.Height;
        if (atlas is not null)
        {
            x0 = _atlasX;
            y0 = _atlasY;
            width = UIAtlas.Width;
            height = atlas.Height;
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The pixel font's glyphs are pictures; distance-field ones say so in their depth.
        var depth = IsSdf ? UIShader.GlyphDepth(edge) : -1f;
        foreach (var c in text)
        {
            var g = GlyphIndex(c);
            if (g < 0) continue;
            if (c != ' ')
            {
                var info = _font.Glyphs[g];
                var rec = _font.Recs[g];
                var left = x + info.OffsetX * scale;
                var top = topLeft.Y + info.OffsetY * scale;
                var right = left + rec.Width * scale;
                var bottom = top + rec.Height * scale;
                var s0 = (x0 + rec.X) / width;
                var s1 = (x0 + rec.X + rec.Width) / width;
                var t0 = (y0 + rec.Y) / height;
                var t1 = (y0 + rec.Y + rec.Height) / height;
                Rlgl.TexCoord2f(s0, t0);
                Rlgl.Vertex3f(left, top, depth);
                Rlgl.TexCoord2f(s0, t1);
                Rlgl.Vertex3f(left, bottom, depth);
                Rlgl.TexCoord2f(s1, t1);
                Rlgl.Vertex3f(right, bottom, depth);
                Rlgl.TexCoord2f(s1, t0);
                Rlgl.Vertex3f(right, top, depth);
            }
            x += Advance(g) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ReleaseGlyphImage()
    {
        if (!_holdsGlyphImage) return;
        UnloadImage(_glyphImage);
        _glyphImage = default;
        _holdsGlyphImage = false;
    }

    public void Dispose()
    {
        ReleaseGlyphImage();
        if (!_ownsFont) return;
        if (_font.Texture.Id != 0) UnloadTexture(_font.Texture);
        UnloadFontData(_font.Glyphs, _font.GlyphCount);
        MemFree(_font.Recs);
        _ownsFont = false;
    }

    /// <summary>A font made as far as it can be without a window (see <see cref="Prepare"/>).</summary>
    public sealed class Prepared
    {
        internal string? Path { get; init; }
        internal string? Problem { get; init; }
        internal string? Refusal { get; set; }
        internal GlyphInfo* Glyphs { get; set; }
        internal int GlyphCount { get; set; }
    }
}
