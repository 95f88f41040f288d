/*
 * Paints the shop's sprites with shapes on pixel canvases, each set at its first use, and keeps
 * them in Lazy fields, so later readers share the same sprites and arrays. Portraits come from
 * DrawCards, which runs DrawPortrait over CharacterLooks.All; the backgrounds and marks have their
 * own draw methods. Coordinates are pixels with y up, and a later shape covers an earlier one, so
 * the order of the calls decides what is in front.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The outfit shop's pictures, drawn once in memory: one portrait per character (a small standing figure in the
/// colours and pieces of its <see cref="CharacterLook"/>), the card backgrounds for locked and unlocked characters,
/// and the lock and video marks.
/// </summary>
public static class OutfitPictures
{
    public const int PortraitWidth = 128;
    public const int PortraitHeight = 160;

    private static readonly Color Eye = new(0.12f, 0.1f, 0.1f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);

    private static readonly Lazy<Sprite[]> Cards = new(DrawCards);
    /// <summary>
    /// The order must match MiscSpriteKeys, because callers cast the key to an index: locked first,
    /// unlocked second.
    /// </summary>
    private static readonly Lazy<Sprite[]> Miscs = new(() => [DrawCardBackground(locked: true), DrawCardBackground(locked: false)]);
    private static readonly Lazy<Sprite> LockSprite = new(DrawLock);
    private static readonly Lazy<Sprite> VideoSprite = new(DrawVideo);

    /// <summary>One portrait per character, index = id − 1.</summary>
    public static Sprite[] CharacterCards => Cards.Value;

    /// <summary>Card backgrounds indexed by <see cref="MiscSpriteKeys"/>.</summary>
    public static Sprite[] CardBackgrounds => Miscs.Value;

    public static Sprite Lock => LockSprite.Value;

    /// <summary>The coin of the gold labels.</summary>
    public static Sprite Coin => CoinPicture.Sprite;

    public static Sprite Video => VideoSprite.Value;

    /// <summary>
    /// A portrait's index is its look's place in CharacterLooks.All, so that list has to stay in id
    /// order for index = id − 1 to hold.
    /// </summary>
    private static Sprite[] DrawCards()
    {
        var looks = CharacterLooks.All;
        var sprites = new Sprite[looks.Count];
        for (var i = 0; i < looks.Count; i++) sprites[i] = DrawPortrait(looks[i]);
        return sprites;
    }

    /// <summary>A front view of the figure on a transparent ground: legs, body, arms, head, and its pieces.</summary>
    public static Sprite DrawPortrait(CharacterLook look)
    {
        // Each direct call paints a new sprite; only CharacterCards keeps its results.
        ArgumentNullException.ThrowIfNull(look);
        var c = new PixelCanvas(PortraitWidth, PortraitHeight);
        var has = look.Pieces;
        const float cx = PortraitWidth * 0.5f;

        // Ground shadow, then what hangs behind the body.
        c.FillCircle(new Vector2(cx, 10f), 12f, new Color(0f, 0f, 0f, 0.18f));
        // The cape ends at y 34, below the body's lower edge at 46, so it stays visible beside the
        // legs.
        if (has.HasFlag(CharacterPiece.Cape)) c.FillRoundedRect(new Rect(cx - 30f, 34f, 60f, 62f), 10f, look.Accent);
        if (has.HasFlag(CharacterPiece.Backpack)) c.FillRoundedRect(new Rect(cx - 30f, 52f, 60f, 40f), 8f, look.Shoes);
        // Reaches x 101 while the head ends at 86, so it sticks out on the right although the head
        // is painted over it.
        if (has.HasFlag(CharacterPiece.Ponytail)) c.FillCircle(new Vector2(cx + 26f, 104f), 11f, look.Hair);

        // Legs and shoes.
        c.FillRoundedRect(new Rect(cx - 17f, 16f, 14f, 36f), 5f, look.Bottom);
        c.FillRoundedRect(new Rect(cx + 3f, 16f, 14f, 36f), 5f, look.Bottom);
        // Shoes start at y 8 and the legs at 16: a height of 9 just covers the leg's end at 17,
        // while boots climb to 24.
        var shoeHeight = has.HasFlag(CharacterPiece.Boots) ? 16f : 9f;
        c.FillRoundedRect(new Rect(cx - 19f, 8f, 17f, shoeHeight), 4f, look.Shoes);
        c.FillRoundedRect(new Rect(cx + 2f, 8f, 17f, shoeHeight), 4f, look.Shoes);
        if (has.HasFlag(CharacterPiece.Skirt))
        {
            // Flares from 32 wide at the top to 52 at the hem. Its top at y 58 lies under the
            // body, which is painted later from y 46 up, so no gap shows at the waist.
            ReadOnlySpan<Vector2> skirt = [new(cx - 26f, 34f), new(cx + 26f, 34f), new(cx + 16f, 58f), new(cx - 16f, 58f)];
            c.FillPolygon(skirt, look.Bottom);
        }

        // Arms, body, hands.
        c.FillRoundedRect(new Rect(cx - 32f, 50f, 12f, 38f), 6f, look.Top);
        c.FillRoundedRect(new Rect(cx + 20f, 50f, 12f, 38f), 6f, look.Top);
        c.FillCircle(new Vector2(cx - 26f, 50f), 6f, look.Skin);
        c.FillCircle(new Vector2(cx + 26f, 50f), 6f, look.Skin);
        // Painted after the arms, whose inner edges it overlaps by one pixel, so no seam shows at
        // the shoulders.
        c.FillRoundedRect(new Rect(cx - 21f, 46f, 42f, 46f), 10f, look.Top);
        c.FillRect(new Rect(cx - 21f, 52f, 42f, 5f), look.Accent);

        // Head: hood behind it, face, hair, eyes, then what sits on it.
        var head = new Vector2(cx, 112f);
        if (has.HasFlag(CharacterPiece.Hood)) c.FillCircle(head + new Vector2(0f, 2f), 27f, look.Top);
        c.FillCircle(head, 22f, look.Skin);
        // A hood takes the place of the front hair. The hair starts at y 118, just above the eyes,
        // which end at 115.
        if (!has.HasFlag(CharacterPiece.Hood)) c.FillRoundedRect(new Rect(cx - 22f, 118f, 44f, 18f), 9f, look.Hair);
        if (has.HasFlag(CharacterPiece.Bun)) c.FillCircle(head + new Vector2(0f, 26f), 10f, look.Hair);
        if (has.HasFlag(CharacterPiece.Beard))
        {
            ReadOnlySpan<Vector2> beard = [new(cx - 18f, 106f), new(cx + 18f, 106f), new(cx, 88f)];
            c.FillPolygon(beard, look.Hair);
        }
        if (has.HasFlag(CharacterPiece.Mask)) c.FillRoundedRect(new Rect(cx - 21f, 106f, 42f, 12f), 5f, look.Shoes);
        // The mask covers y 106 to 118, right across the eyes at 112, so they are painted after it
        // and in white to stand out.
        var eyeColor = has.HasFlag(CharacterPiece.Mask) ? Color.White : Eye;
        c.FillCircle(head + new Vector2(-8f, 0f), 3f, eyeColor);
        c.FillCircle(head + new Vector2(8f, 0f), 3f, eyeColor);
        // Pieces worn on the head come after the hair, or the hair would cover them.
        if (has.HasFlag(CharacterPiece.Headband)) c.FillRect(new Rect(cx - 22f, 119f, 44f, 6f), look.Accent);
        if (has.HasFlag(CharacterPiece.Cap)) DrawCap(c, cx, look.Accent, brim: 14f);
        if (has.HasFlag(CharacterPiece.FlatCap)) DrawCap(c, cx, look.Accent, brim: 6f);
        if (has.HasFlag(CharacterPiece.Crown))
        {
            // Seven points: a flat base at y 130, then peaks at 148, 150 and 148 with notches at
            // 139 between them. The top stays inside the 160 high canvas.
            ReadOnlySpan<Vector2> crown =
                [new(cx - 16f, 130f), new(cx + 16f, 130f), new(cx + 16f, 148f), new(cx + 8f, 139f), new(cx, 150f), new(cx - 8f, 139f), new(cx - 16f, 148f)];
            c.FillPolygon(crown, look.Accent);
        }
        return c.ToSprite("Outfit." + look.Name);
    }

    private static void DrawCap(PixelCanvas c, float cx, Color color, float brim)
    {
        c.FillRoundedRect(new Rect(cx - 22f, 122f, 44f, 16f), 8f, color);
        // The brim starts 4 left of the centre and is 22 + brim wide: with 14 it ends 32 right of
        // the centre, 10 past the cap's edge at 22; with 6 it ends only 2 past it.
        c.FillRoundedRect(new Rect(cx - 4f, 120f, 22f + brim, 5f), 2f, color);
    }

    private static Sprite DrawCardBackground(bool locked)
    {
        var c = new PixelCanvas(96, 96);
        var top = locked ? new Color(0.55f, 0.56f, 0.62f, 1f) : new Color(0.55f, 0.8f, 1f, 1f);
        var bottom = locked ? new Color(0.36f, 0.37f, 0.43f, 1f) : new Color(0.24f, 0.5f, 0.86f, 1f);
        c.FillRoundedRect(new Rect(0f, 0f, 96f, 96f), 24f, bottom);
        // Inset 4 at the sides and top but 8 at the bottom, so the darker colour shows as a rim
        // with a thicker lower edge.
        c.FillRoundedRect(new Rect(4f, 8f, 88f, 84f), 20f, top);
        // The border of 30 holds the corner radius of 24, so slicing stretches only the middle 36
        // pixels and the corners keep their shape at other card sizes.
        return c.ToSprite(locked ? "Outfit.CardLocked" : "Outfit.CardUnlocked", 100f, new Vector4(30f));
    }

    private static Sprite DrawLock()
    {
        var c = new PixelCanvas(64, 64);
        var dark = new Color(0.2f, 0.2f, 0.24f, 1f);
        // A full ring; the lock's body, painted next up to y 38, hides its lower half and leaves
        // the shackle.
        c.DrawCircle(new Vector2(32f, 38f), 13f, 6f, dark);
        c.FillRoundedRect(new Rect(12f, 6f, 40f, 32f), 6f, dark);
        c.FillRoundedRect(new Rect(15f, 9f, 34f, 26f), 4f, Gold);
        c.FillCircle(new Vector2(32f, 24f), 4f, dark);
        c.FillRect(new Rect(30.5f, 13f, 3f, 10f), dark);
        return c.ToSprite("Outfit.Lock");
    }

    private static Sprite DrawVideo()
    {
        var c = new PixelCanvas(64, 64);
        c.FillRoundedRect(new Rect(2f, 10f, 60f, 44f), 10f, new Color(0.86f, 0.22f, 0.3f, 1f));
        // The triangle's centre of mass is at x (25 + 45 + 25) / 3 ≈ 31.7, so it looks centred on
        // the 64 wide canvas.
        ReadOnlySpan<Vector2> play = [new(25f, 20f), new(45f, 32f), new(25f, 44f)];
        c.FillPolygon(play, Color.White);
        return c.ToSprite("Outfit.Video");
    }
}
