using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The game's icon, for the window and the desktop: on a night-blue tile, a guard at the top right watches down its
/// yellow view cone while the hooded hero tiptoes past the cone's edge at the bottom right.
/// Drawn on a 256-pixel grid and scaled to the size asked for.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    private static readonly Color Tile = Color.FromHex("#1F2940");
    private static readonly Color TileRim = Color.FromHex("#2E3B5C");
    private static readonly Color Floor = Color.FromHex("#E8D5B0");
    private static readonly Color Cone = Color.FromHex("#FFD95A").WithAlpha(0.92f);
    private static readonly Color GuardBody = Color.FromHex("#8A97B3");
    private static readonly Color GuardCap = Color.FromHex("#26324F");
    private static readonly Color HeroBody = Color.FromHex("#3F6BD6");
    private static readonly Color HeroHood = Color.FromHex("#1F3C86");
    private static readonly Color Outline = Color.FromHex("#F4F1E8");

    // The guard and the cone it casts, in grid units: towards the bottom left, 56 degrees wide, inside the tile.
    private static readonly Vector2 GuardAt = new(178f, 182f);
    private const float ConeReach = 138f;
    private const float ConeHeadingDegrees = 222f;
    private const float ConeHalfWidthDegrees = 28f;
    private const int ConeArcPoints = 12;

    /// <summary>The icon as an RGBA texture of <paramref name="size"/> pixels square.</summary>
    public static Texture Draw(int size = Size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"An icon needs at least 16 pixels, not {size}.");
        var s = size / (float)Size;
        Vector2 At(float x, float y) => new(x * s, y * s);

        var canvas = new PixelCanvas(size, size)
            .Clear(Color.Clear)
            .FillRoundedRect(new Rect(0f, 0f, size, size), 48f * s, TileRim)
            .FillRoundedRect(new Rect(10f * s, 10f * s, size - 20f * s, size - 20f * s), 40f * s, Tile)
            .FillRoundedRect(new Rect(26f * s, 26f * s, size - 52f * s, size - 52f * s), 26f * s, Floor.WithAlpha(0.16f));

        var cone = new Vector2[ConeArcPoints + 1];
        cone[0] = GuardAt * s;
        for (var i = 0; i < ConeArcPoints; i++)
        {
            var degrees = ConeHeadingDegrees - ConeHalfWidthDegrees + 2f * ConeHalfWidthDegrees * i / (ConeArcPoints - 1);
            var radians = degrees * MathF.PI / 180f;
            cone[i + 1] = (GuardAt + ConeReach * new Vector2(MathF.Cos(radians), MathF.Sin(radians))) * s;
        }
        // The guard, then the hero just past the cone's edge: round bodies with cap and hood, seen from above.
        canvas.FillPolygon(cone, Cone)
            .FillCircle(At(GuardAt.X, GuardAt.Y), 31f * s, Outline)
            .FillCircle(At(GuardAt.X, GuardAt.Y), 27f * s, GuardBody)
            .FillCircle(At(GuardAt.X + 3f, GuardAt.Y + 3f), 17f * s, GuardCap)
            .FillCircle(At(190f, 74f), 36f * s, Outline)
            .FillCircle(At(190f, 74f), 32f * s, HeroBody)
            .FillCircle(At(193f, 78f), 20f * s, HeroHood)
            .FillCircle(At(185f, 86f), 6f * s, new Color(1f, 1f, 1f, 0.35f));
        return canvas.ToTexture("Tiptoe icon");
    }
}
