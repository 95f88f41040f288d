using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tiptoe.Engine.Rendering.Texture;
using Rect = Tiptoe.Engine.Rendering.Rect;

namespace Tiptoe.Raylib.UI;

/// <summary>
/// One texture holding the UI's pictures and the font's glyphs side by side, so that the whole overlay is one run of
/// quads on one texture, drawn in one call, instead of a call for every picture and every text.
/// <para>
/// Pictures are placed on shelves as they are first drawn and written again in place when their version changes.
/// Each is framed by a one-pixel border copied from its opposite edges: a picture drawn from a texture of its own
/// wraps around at its edges (raylib's textures repeat), so bilinear sampling at a picture's edge in the atlas reads
/// the same neighbours as it did on its own. A picture as wide as the atlas needs no border at its sides, as the atlas
/// itself wraps around there. Point-filtered pictures, and pictures that do not fit in the space left, are not placed
/// (<see cref="TryGet"/> says false) and are drawn from their own texture as before.
/// </para>
/// <para>
/// The atlas starts as tall as the start's pictures need (the font's glyphs and the overlay's pictures) and doubles
/// its height once when a picture no longer fits: what it holds is read back and written into the taller texture, so
/// the places stay where they are. Its sizes are powers of two, so a place's texture coordinates are exact fractions
/// of them and sample the same texels at any height.
/// </para>
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    public const int Width = 1024;
    public const int StartHeight = 1024;
    public const int MaxHeight = 2048;
    private const int Border = 1;
    // What a picture is written through at most at once (a picture row wider than that goes a row at a time).
    private const int BandBytes = 64 * 1024;

    private readonly record struct Place(int X, int Y, int Version);

    private readonly Dictionary<int, Place> _places = [];
    private readonly HashSet<int> _refused = [];
    private byte[] _framed = [];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _loaded;

    public Texture2D Texture { get; private set; }

    /// <summary>The atlas's height in pixels: <see cref="StartHeight"/> until it has grown.</summary>
    public int Height { get; private set; } = StartHeight;

    /// <summary>Pictures placed so far (the font's glyphs count as one).</summary>
    public int Count => _places.Count;

    public void Load()
    {
        if (_loaded) return;
        Height = StartHeight;
        Texture = Blank(Height);
        _loaded = true;
    }

    // No picture of its own to start with: only the places written later are ever sampled.
    private static Texture2D Blank(int height)
    {
        var id = Rlgl.LoadTexture(null, Width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Where <paramref name="texture"/> lies in the atlas, as the rectangle its own texture coordinates 0..1 map to (x
    /// and y in atlas texture coordinates, rows from the top down); placed or brought up to date first. False when it
    /// is drawn from its own texture.
    /// </summary>
    public bool TryGet(EngineTexture texture, out Rect area)
    {
        area = default;
        if (!_loaded || texture.Filter != Engine.Rendering.TextureFilter.Bilinear || _refused.Contains(texture.Id)) return false;
        if (_places.TryGetValue(texture.Id, out var place))
        {
            if (place.Version != texture.Version)
            {
                Write(texture.Pixels, texture.Width, texture.Height, place.X, place.Y);
                _places[texture.Id] = place with { Version = texture.Version };
            }
        }
        else
        {
            if (!Reserve(texture.Width, texture.Height, out var x, out var y))
            {
                _refused.Add(texture.Id);
                return false;
            }
            Write(texture.Pixels, texture.Width, texture.Height, x, y);
            place = new Place(x, y, texture.Version);
            _places[texture.Id] = place;
        }
        area = new Rect(place.X / (float)Width, place.Y / (float)Height, texture.Width / (float)Width, texture.Height / (float)Height);
        return true;
    }

    /// <summary>
    /// Places a picture given as grey and alpha byte pairs (rows from the top down) under a key of the caller's, each
    /// written as grey, grey, grey, alpha (as raylib's own texture of such a picture samples); false when it does not fit.
    /// </summary>
    public bool TryPlaceGreyAlpha(int key, ReadOnlySpan<byte> greyAlpha, int width, int height, out Rect area) =>
        TryPlace(key, greyAlpha, 2, width, height, out area);

    private bool TryPlace(int key, ReadOnlySpan<byte> pixels, int bytesPerPixel, int width, int height, out Rect area)
    {
        area = default;
        if (!_loaded || !Reserve(width, height, out var x, out var y)) return false;
        Write(pixels, bytesPerPixel, width, height, x, y);
        _places[key] = new Place(x, y, 0);
        area = new Rect(x / (float)Width, y / (float)Height, width / (float)Width, height / (float)Height);
        return true;
    }

    // A picture as wide as the atlas wraps around at its sides in the atlas as on its own.
    private static int SideBorder(int width) => width == Width ? 0 : Border;

    // Shelves from the top left: a picture goes to the right of the last one, or starts a new shelf below.
    private bool Reserve(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var side = SideBorder(width);
        var w = width + 2 * side;
        var h = height + 2 * Border;
        if (w > Width || h > MaxHeight) return false;
        var shelfY = _shelfY;
        var shelfHeight = _shelfHeight;
        var shelfX = _shelfX;
        if (shelfX + w > Width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > Height && !Grow(shelfY + h)) return false;
        x = shelfX + side;
        y = shelfY + Border;
        _shelfY = shelfY;
        _shelfX = shelfX + w;
        _shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    // Doubles the height (once, up to MaxHeight) when that makes room for the rows needed; what the atlas holds is
    // copied into the taller texture. Quads already batched from the old texture are drawn first.
    private bool Grow(int rowsNeeded)
    {
        if (rowsNeeded > MaxHeight || Height >= MaxHeight) return false;
        Rlgl.DrawRenderBatchActive();
        var taller = Blank(Math.Min(MaxHeight, Height * 2));
        var held = LoadImageFromTexture(Texture);
        try
        {
            UpdateTextureRec(taller, new Rectangle(0, 0, Width, Height), held.Data);
        }
        finally
        {
            UnloadImage(held);
        }
        UnloadTexture(Texture);
        Texture = taller;
        Height = taller.Height;
        return true;
    }

    private void Write(ReadOnlySpan<byte> rgba, int width, int height, int x, int y) => Write(rgba, 4, width, height, x, y);

    // Writes the picture with its border of wrapped-around pixels, a band of rows at a time: the band's buffer stays
    // small however large the picture (the font's glyphs are a megapixel).
    private void Write(ReadOnlySpan<byte> pixels, int bytesPerPixel, int width, int height, int x, int y)
    {
        var side = SideBorder(width);
        var w = width + 2 * side;
        var h = height + 2 * Border;
        var bandRows = Math.Clamp(BandBytes / (w * 4), 1, h);
        if (_framed.Length < bandRows * w * 4) _framed = new byte[bandRows * w * 4];
        for (var top = 0; top < h; top += bandRows)
        {
            var rows = Math.Min(bandRows, h - top);
            for (var row = 0; row < rows; row++)
            {
                var sourceRow = (top + row - Border + height) % height;
                for (var column = 0; column < w; column++)
                {
                    var sourceColumn = (column - side + width) % width;
                    var from = (sourceRow * width + sourceColumn) * bytesPerPixel;
                    var to = (row * w + column) * 4;
                    if (bytesPerPixel == 2)
                    {
                        var grey = pixels[from];
                        _framed[to] = grey;
                        _framed[to + 1] = grey;
                        _framed[to + 2] = grey;
                        _framed[to + 3] = pixels[from + 1];
                    }
                    else
                    {
                        _framed[to] = pixels[from];
                        _framed[to + 1] = pixels[from + 1];
                        _framed[to + 2] = pixels[from + 2];
                        _framed[to + 3] = pixels[from + 3];
                    }
                }
            }
            fixed (byte* p = _framed) UpdateTextureRec(Texture, new Rectangle(x - side, y - Border + top, w, rows), p);
        }
    }

    public void Dispose()
    {
        if (_loaded) UnloadTexture(Texture);
        _loaded = false;
    }
}
