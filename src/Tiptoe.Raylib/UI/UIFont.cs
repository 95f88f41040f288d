using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// The UI's font: a TrueType face turned into a signed-distance atlas once, drawn through a small shader that
/// turns the distance into a sharp edge at any size (and a wider edge for outlines). Without a TrueType face it
/// falls back to raylib's pixel font. Also the window's <see cref="ITextMeasurer"/>, from the glyphs' advances,
/// so wrapping matches what is drawn. Drawing and measuring allocate nothing.
/// </summary>
internal sealed unsafe class UIFont : ITextMeasurer, IDisposable
{
    public const int AtlasSize = 48;
    // raylib's SDF glyphs: 128 on the edge, 64 per pixel of the atlas size.
    private const float EdgeValue = 128f / 255f;
    private const float ValuePerPixel = 64f / 255f;

    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float edge;
        out vec4 finalColor;
        void main()
        {
            float distance = texture(texture0, fragTexCoord).a;
            float smoothing = max(fwidth(distance) * 0.75, 0.001);
            float coverage = smoothstep(edge - smoothing, edge + smoothing, distance);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
        }
        """;

    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly int[] _asciiIndex = new int[128];
    private Font _font;
    private Shader _shader;
    private int _edgeLocation = -1;
    private bool _ownsFont;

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
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);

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
        _shader = LoadShaderFromMemory((string?)null, SdfFragment);
        if (!IsShaderValid(_shader)) return false;
        _edgeLocation = GetShaderLocation(_shader, "edge");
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

    /// <summary>Starts a run of text drawing (binds the SDF shader).</summary>
    public void Begin()
    {
        if (IsSdf) BeginShaderMode(_shader);
    }

    public void End()
    {
        if (IsSdf) EndShaderMode();
    }

    /// <summary>
    /// Sets how far out of the glyph outline the edge lies, in pixels on screen at a font size (0 for plain text,
    /// positive for an outline). Flushes pending glyphs first, since they use the previous edge.
    /// </summary>
    public void SetEdge(float outwardPixels, float fontSize)
    {
        if (!IsSdf) return;
        Rlgl.DrawRenderBatchActive();
        var atlasPixels = outwardPixels * _font.BaseSize / MathF.Max(1f, fontSize);
        var edge = Math.Clamp(EdgeValue - atlasPixels * ValuePerPixel, 0.05f, 0.95f);
        SetShaderValue(_shader, _edgeLocation, edge, ShaderUniformDataType.Float);
    }

    /// <summary>Draws one line with its top-left corner at a window position (y down), in pixels.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        var scale = fontSize / _font.BaseSize;
        var x = topLeft.X;
        var spacing = Spacing(fontSize);
        foreach (var c in text)
        {
            var g = GlyphIndex(c);
            if (g < 0) continue;
            if (c != ' ')
            {
                var info = _font.Glyphs[g];
                var rec = _font.Recs[g];
                var dest = new Rectangle(x + info.OffsetX * scale, topLeft.Y + info.OffsetY * scale, rec.Width * scale, rec.Height * scale);
                DrawTexturePro(_font.Texture, rec, dest, Vector2.Zero, 0f, color);
            }
            x += Advance(g) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (!_ownsFont) return;
        UnloadTexture(_font.Texture);
        UnloadFontData(_font.Glyphs, _font.GlyphCount);
        MemFree(_font.Recs);
        if (IsSdf) UnloadShader(_shader);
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
