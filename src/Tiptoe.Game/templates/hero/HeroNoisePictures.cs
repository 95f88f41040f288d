using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The pictures of the hero's floor markers, drawn once and shared by every hero: a soft white ring of radius 1 world
/// unit (2 × 2 units at scale 1) and a white arrowhead pointing up the picture, two thirds of a unit across.
/// </summary>
public static class HeroNoisePictures
{
    public const int RingPixels = 256;
    public const int CursorPixels = 64;

    /// <summary>Ring pixels per world unit: the picture's half width is one unit.</summary>
    public const float RingPixelsPerUnit = RingPixels / 2f;

    public const float CursorPixelsPerUnit = 96f;

    private static readonly Lazy<Sprite> LazyRing = new(DrawRing);
    private static readonly Lazy<Sprite> LazyCursor = new(DrawCursor);

    public static Sprite Ring => LazyRing.Value;

    public static Sprite Cursor => LazyCursor.Value;

    private static Sprite DrawRing()
    {
        var c = RingPixels * 0.5f;
        var centre = new Vector2(c, c);
        var rim = c - 7f;
        return new PixelCanvas(RingPixels, RingPixels)
            // A faint fill that brightens towards the rim, a soft glow, then the line itself.
            .FillRadialGradient(centre, rim, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.12f))
            .DrawCircle(centre, rim, 12f, Color.White.WithAlpha(0.22f))
            .DrawCircle(centre, rim, 6f, Color.White.WithAlpha(0.45f))
            .DrawCircle(centre, rim, 3f, Color.White)
            .ToSprite("Noise ring", RingPixelsPerUnit);
    }

    private static Sprite DrawCursor()
    {
        ReadOnlySpan<Vector2> arrow =
        [
            new(32f, 60f),
            new(60f, 14f),
            new(32f, 28f),
            new(4f, 14f),
        ];
        return new PixelCanvas(CursorPixels, CursorPixels)
            .FillPolygon(arrow, Color.White.WithAlpha(0.92f))
            .ToSprite("Movement cursor", CursorPixelsPerUnit);
    }
}
