using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The pictures of the in-play overlay and the end screens, drawn once in memory: white shapes that images tint where
/// one colour is enough, coloured pictures where the shape needs its own shades.
/// </summary>
public static class HudPictures
{
    /// <summary>The name the bush tutorial picture is registered under (in the "Sprites/" folder).</summary>
    public const string TutorialBushName = "TutorialBush";

    private static readonly Color LeafDark = Color.FromHex("#2F7A3A");
    private static readonly Color LeafMid = Color.FromHex("#44A04A");
    private static readonly Color LeafLight = Color.FromHex("#6CC25E");

    private static readonly Lazy<Sprite> VignetteSprite = new(DrawVignette);
    private static readonly Lazy<Sprite> HandSprite = new(DrawHand);
    private static readonly Lazy<Sprite>[] LeavesSprites =
    [
        new(() => DrawLeaves(ScreenEdge.Left)), new(() => DrawLeaves(ScreenEdge.Right)),
        new(() => DrawLeaves(ScreenEdge.Bottom)), new(() => DrawLeaves(ScreenEdge.Top)),
    ];
    private static readonly Lazy<Sprite> PauseSprite = new(DrawPause);
    private static readonly Lazy<Sprite> StarSprite = new(DrawStar);
    private static readonly Lazy<Sprite> TutorialBushSprite = new(DrawTutorialBush);

    /// <summary>Clear in the middle, white towards the edges: the sneak tint.</summary>
    public static Sprite Vignette => VignetteSprite.Value;

    /// <summary>A pointing hand with a touch ring under its fingertip (the fingertip is at the top middle).</summary>
    public static Sprite Hand => HandSprite.Value;

    /// <summary>A band of leaves, dense along the screen edge it grows from and ragged towards the middle.</summary>
    public static Sprite Leaves(ScreenEdge edge) => LeavesSprites[(int)edge].Value;

    /// <summary>A round button face with two white bars.</summary>
    public static Sprite Pause => PauseSprite.Value;

    /// <summary>A white five-pointed star.</summary>
    public static Sprite Star => StarSprite.Value;

    /// <summary>The bush tutorial: a guard's cone sweeping past a hero hidden in a bush.</summary>
    public static Sprite TutorialBush => TutorialBushSprite.Value;

    /// <summary>The tutorial bush picture as a lazily painted value (for painting it ahead of its level's popup).</summary>
    internal static Lazy<Sprite> TutorialBushPicture => TutorialBushSprite;

    /// <summary>Registers the pictures that configuration files name.</summary>
    public static void Register(ResourceRegistry resources) =>
        resources.Register("Sprites/" + TutorialBushName, TutorialBushSprite);

    private static Sprite DrawVignette()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.FillRadialGradient(new Vector2(64f, 64f), 92f, Color.White.WithAlpha(0f), Color.White);
        return canvas.ToSprite("Hud.Vignette");
    }

    private static Sprite DrawHand()
    {
        var canvas = new PixelCanvas(128, 160);
        var ring = new Vector2(64f, 136f);
        canvas.DrawCircle(ring, 20f, 5f, Color.White.WithAlpha(0.8f));
        var outline = new Color(0.2f, 0.16f, 0.14f, 1f);
        var skin = new Color(1f, 0.86f, 0.72f, 1f);
        // Outline first, then the skin a little inside it.
        canvas.FillRoundedRect(new Rect(48f, 70f, 32f, 72f), 16f, outline);
        canvas.FillRoundedRect(new Rect(30f, 6f, 74f, 84f), 26f, outline);
        canvas.FillRoundedRect(new Rect(18f, 40f, 30f, 44f), 14f, outline);
        canvas.FillRoundedRect(new Rect(53f, 75f, 22f, 62f), 11f, skin);
        canvas.FillRoundedRect(new Rect(35f, 11f, 64f, 74f), 21f, skin);
        canvas.FillRoundedRect(new Rect(23f, 45f, 20f, 34f), 10f, skin);
        canvas.DrawLine(new Vector2(76f, 70f), new Vector2(76f, 84f), 3f, outline);
        canvas.DrawLine(new Vector2(90f, 66f), new Vector2(90f, 80f), 3f, outline);
        return canvas.ToSprite("Hud.Hand");
    }

    private static Sprite DrawLeaves(ScreenEdge edge)
    {
        const int Long = 256;
        const int Short = 128;
        var vertical = edge is ScreenEdge.Left or ScreenEdge.Right;
        var canvas = vertical ? new PixelCanvas(Short, Long) : new PixelCanvas(Long, Short);
        var random = new Random(11 + (int)edge);
        Span<Vector2> leaf = stackalloc Vector2[12];
        var shades = new[] { LeafDark, LeafMid, LeafLight };
        for (var layer = 0; layer < 3; layer++)
        {
            for (var i = 0; i < 18; i++)
            {
                var along = random.NextSingle() * Long;
                var depth = random.NextSingle() * (Short * (0.75f - layer * 0.18f));
                // The picture's y runs up; the thick side hugs the edge the band grows from.
                if (edge is ScreenEdge.Right or ScreenEdge.Top) depth = Short - depth;
                var centre = vertical ? new Vector2(depth, along) : new Vector2(along, depth);
                var size = 26f + random.NextSingle() * 20f - layer * 4f;
                var angle = random.NextSingle() * MathF.Tau;
                LeafShape(leaf, centre, size, angle, new Vector2(canvas.Width, canvas.Height));
                canvas.FillPolygon(leaf, shades[layer]);
            }
        }
        return canvas.ToSprite("Hud.Leaves" + edge);
    }

    /// <summary>
    /// A pointed oval: two arcs meeting at the tips, kept two pixels inside the picture so that a stretched band
    /// never samples an opaque edge on its far side.
    /// </summary>
    private static void LeafShape(Span<Vector2> points, Vector2 centre, float length, float angle, Vector2 bounds)
    {
        var min = new Vector2(2f);
        var max = bounds - new Vector2(2f);
        var half = points.Length / 2;
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var normal = new Vector2(-axis.Y, axis.X);
        for (var i = 0; i < half; i++)
        {
            var t = (float)i / half;
            var along = (t - 0.5f) * length;
            var width = MathF.Sin(t * MathF.PI) * length * 0.32f;
            points[i] = Vector2.Clamp(centre + axis * along + normal * width, min, max);
            points[i + half] = Vector2.Clamp(centre - axis * along - normal * width, min, max);
        }
    }

    private static Sprite DrawPause()
    {
        var canvas = new PixelCanvas(96, 96);
        var centre = new Vector2(48f, 48f);
        canvas.FillCircle(centre, 46f, new Color(0.78f, 0.78f, 0.8f, 1f));
        canvas.FillCircle(centre + new Vector2(0f, 3f), 42f, Color.White);
        canvas.FillRoundedRect(new Rect(30f, 31f, 13f, 38f), 4f, new Color(0.3f, 0.26f, 0.24f, 1f));
        canvas.FillRoundedRect(new Rect(53f, 31f, 13f, 38f), 4f, new Color(0.3f, 0.26f, 0.24f, 1f));
        return canvas.ToSprite("Hud.Pause");
    }

    private static Sprite DrawStar()
    {
        var canvas = new PixelCanvas(96, 96);
        Span<Vector2> points = stackalloc Vector2[10];
        StarShape(points, new Vector2(48f, 46f), 46f, 19f);
        canvas.FillPolygon(points, Color.White);
        return canvas.ToSprite("Hud.Star");
    }

    private static void StarShape(Span<Vector2> points, Vector2 centre, float outer, float inner)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI * 0.5f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    private static Sprite DrawTutorialBush()
    {
        var canvas = new PixelCanvas(480, 300);
        canvas.FillRoundedRect(new Rect(0f, 0f, 480f, 300f), 24f, new Color(0.82f, 0.78f, 0.7f, 1f));
        canvas.FillRoundedRect(new Rect(10f, 10f, 460f, 280f), 18f, new Color(0.93f, 0.9f, 0.83f, 1f));

        // The guard on the left, its cone sweeping right across the floor.
        var guard = new Vector2(90f, 150f);
        Span<Vector2> cone = stackalloc Vector2[3];
        cone[0] = guard;
        cone[1] = guard + new Vector2(250f, 95f);
        cone[2] = guard + new Vector2(250f, -95f);
        canvas.FillPolygon(cone, new Color(1f, 0.85f, 0.3f, 0.55f));
        canvas.FillCircle(guard, 30f, new Color(0.2f, 0.24f, 0.36f, 1f));
        canvas.FillCircle(guard + new Vector2(8f, 0f), 18f, new Color(0.95f, 0.8f, 0.66f, 1f));

        // The hero inside the bush, out of sight.
        var bush = new Vector2(320f, 150f);
        canvas.FillCircle(bush, 62f, LeafDark);
        canvas.FillCircle(bush + new Vector2(-34f, 22f), 40f, LeafMid);
        canvas.FillCircle(bush + new Vector2(30f, 28f), 38f, LeafMid);
        canvas.FillCircle(bush + new Vector2(4f, -30f), 40f, LeafMid);
        canvas.FillCircle(bush + new Vector2(2f, 4f), 20f, new Color(0.9f, 0.3f, 0.3f, 1f));
        canvas.FillCircle(bush + new Vector2(-22f, 40f), 18f, LeafLight);
        canvas.FillCircle(bush + new Vector2(36f, -14f), 16f, LeafLight);

        // A green tick: hidden means safe.
        canvas.FillCircle(new Vector2(420f, 250f), 30f, new Color(0.36f, 0.74f, 0.38f, 1f));
        canvas.DrawLine(new Vector2(405f, 250f), new Vector2(416f, 238f), 8f, Color.White);
        canvas.DrawLine(new Vector2(416f, 238f), new Vector2(436f, 262f), 8f, Color.White);
        return canvas.ToSprite(TutorialBushName);
    }
}
