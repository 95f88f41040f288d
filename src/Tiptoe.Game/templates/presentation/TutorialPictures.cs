using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The wordless tutorial pictures of the levels that bring a new idea, drawn once in memory from a few shared shapes
/// (a guard seen from above with its cone, the hero, a noise ring, a tick or a cross). The bush picture is
/// <see cref="HudPictures.TutorialBush"/>; these are registered beside it under "Sprites/" by their names.
/// </summary>
public static class TutorialPictures
{
    public const string SneakName = "TutorialSneak";
    public const string ConeName = "TutorialCone";
    public const string TakeDownName = "TutorialTakeDown";
    public const string IceName = "TutorialIce";
    public const string SleeperName = "TutorialSleeper";
    public const string ButtonName = "TutorialButton";
    public const string AlarmName = "TutorialAlarm";
    public const string JumpDoorName = "TutorialJumpDoor";
    public const string ChaseName = "TutorialChase";

    private const float Width = 480f;
    private const float Height = 300f;

    private static readonly Color Floor = new(0.93f, 0.9f, 0.83f, 1f);
    private static readonly Color Frame = new(0.82f, 0.78f, 0.7f, 1f);
    private static readonly Color Uniform = new(0.2f, 0.24f, 0.36f, 1f);
    private static readonly Color Skin = new(0.95f, 0.8f, 0.66f, 1f);
    private static readonly Color HeroRed = new(0.9f, 0.3f, 0.3f, 1f);
    private static readonly Color ConeYellow = new(1f, 0.85f, 0.2f, 0.6f);
    private static readonly Color Wall = new(0.45f, 0.42f, 0.4f, 1f);
    private static readonly Color Good = new(0.36f, 0.74f, 0.38f, 1f);
    private static readonly Color Bad = new(0.86f, 0.3f, 0.26f, 1f);
    private static readonly Color IceBlue = new(0.55f, 0.85f, 1f, 1f);

    private static readonly (string Name, Lazy<Sprite> Sprite)[] Pictures =
    [
        (SneakName, new(DrawSneak)), (ConeName, new(DrawCone)), (TakeDownName, new(DrawTakeDown)), (IceName, new(DrawIce)),
        (SleeperName, new(DrawSleeper)), (ButtonName, new(DrawButton)), (AlarmName, new(DrawAlarm)),
        (JumpDoorName, new(DrawJumpDoor)), (ChaseName, new(DrawChase)),
    ];

    /// <summary>Registers every picture under "Sprites/" by its name; each is painted when first needed (or ahead of that, <see cref="BeginPainting"/>).</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (name, sprite) in Pictures) resources.Register("Sprites/" + name, sprite);
    }

    /// <summary>
    /// Starts painting the picture called <paramref name="name"/> on another thread, if it is one of these and not painted
    /// yet: the level that shows it asks for it a moment later and then finds it painted (or waits for the rest).
    /// </summary>
    public static void BeginPainting(string? name)
    {
        var picture = name == HudPictures.TutorialBushName ? HudPictures.TutorialBushPicture : null;
        foreach (var (pictureName, sprite) in Pictures)
        {
            if (pictureName == name) picture = sprite;
        }
        if (picture is { IsValueCreated: false }) _ = Task.Run(() => picture.Value);
    }

    // A quiet hero slips past a guard's back; a running hero's ring reaches it.
    private static Sprite DrawSneak()
    {
        var c = Blank();
        var mid = Width / 2f;
        c.DrawLine(new Vector2(mid, 20f), new Vector2(mid, Height - 20f), 4f, Frame);
        Guard(c, new Vector2(120f, 190f), 90f, cone: true);
        Ring(c, new Vector2(120f, 95f), 32f);
        Hero(c, new Vector2(120f, 95f));
        Mark(c, new Vector2(200f, 50f), true);
        Guard(c, new Vector2(360f, 190f), 90f, cone: true);
        Ring(c, new Vector2(360f, 105f), 88f);
        Hero(c, new Vector2(360f, 105f));
        Mark(c, new Vector2(440f, 50f), false);
        return c.ToSprite(SneakName);
    }

    // A tall block cuts the cone; the hero in its shadow is safe.
    private static Sprite DrawCone()
    {
        var c = Blank();
        var eye = new Vector2(70f, 150f);
        Span<Vector2> cone = stackalloc Vector2[3];
        cone[0] = eye; cone[1] = eye + new Vector2(360f, 120f); cone[2] = eye + new Vector2(360f, -120f);
        c.FillPolygon(cone, ConeYellow);
        // The shadow behind the block, painted back in the floor's colour.
        Span<Vector2> shadow = stackalloc Vector2[4];
        shadow[0] = new Vector2(230f, 175f); shadow[1] = new Vector2(230f, 125f);
        shadow[2] = new Vector2(430f, 90f); shadow[3] = new Vector2(430f, 215f);
        c.FillPolygon(shadow, Floor);
        c.FillRect(new Rect(220f, 120f, 30f, 60f), Wall);
        Guard(c, eye, 0f, cone: false);
        Hero(c, new Vector2(330f, 150f));
        Mark(c, new Vector2(420f, 250f), true);
        return c.ToSprite(ConeName);
    }

    // The hero comes up behind a guard who looks away.
    private static Sprite DrawTakeDown()
    {
        var c = Blank();
        Guard(c, new Vector2(270f, 150f), 0f, cone: true);
        Hero(c, new Vector2(150f, 150f));
        Arrow(c, new Vector2(180f, 150f), new Vector2(235f, 150f));
        Mark(c, new Vector2(420f, 250f), true);
        return c.ToSprite(TakeDownName);
    }

    // The hero takes the ice; the guard stands frozen with its cone gone.
    private static Sprite DrawIce()
    {
        var c = Blank();
        Crystal(c, new Vector2(110f, 150f), 34f);
        Hero(c, new Vector2(110f, 90f));
        Arrow(c, new Vector2(175f, 150f), new Vector2(255f, 150f));
        c.FillCircle(new Vector2(350f, 150f), 52f, IceBlue.WithAlpha(0.55f));
        Guard(c, new Vector2(350f, 150f), 180f, cone: false);
        Mark(c, new Vector2(420f, 250f), true);
        return c.ToSprite(IceName);
    }

    // A sleeping guard: a quiet hero passes, a noisy one wakes it.
    private static Sprite DrawSleeper()
    {
        var c = Blank();
        Guard(c, new Vector2(240f, 150f), 0f, cone: false);
        for (var i = 0; i < 3; i++) c.DrawCircle(new Vector2(275f + i * 18f, 190f + i * 16f), 6f + i * 2f, 3f, Uniform);
        Ring(c, new Vector2(110f, 150f), 30f);
        Hero(c, new Vector2(110f, 150f));
        Mark(c, new Vector2(110f, 240f), true);
        Ring(c, new Vector2(380f, 150f), 130f);
        Hero(c, new Vector2(380f, 150f));
        Mark(c, new Vector2(380f, 240f), false);
        return c.ToSprite(SleeperName);
    }

    // A button on the floor and the door of its colour sliding open.
    private static Sprite DrawButton()
    {
        var c = Blank();
        var blue = new Color(0.3f, 0.5f, 0.9f, 1f);
        c.FillCircle(new Vector2(120f, 150f), 40f, blue);
        c.FillCircle(new Vector2(120f, 150f), 28f, blue.WithAlpha(0.6f));
        Hero(c, new Vector2(120f, 150f));
        Arrow(c, new Vector2(185f, 150f), new Vector2(265f, 150f));
        c.FillRect(new Rect(300f, 40f, 24f, 70f), Wall);
        c.FillRect(new Rect(300f, 190f, 24f, 70f), Wall);
        c.FillRect(new Rect(340f, 110f, 24f, 80f), blue);
        Arrow(c, new Vector2(352f, 200f), new Vector2(352f, 250f));
        return c.ToSprite(ButtonName);
    }

    // Through the alarm door, and every guard turns towards it.
    private static Sprite DrawAlarm()
    {
        var c = Blank();
        var door = new Vector2(240f, 150f);
        c.FillRect(new Rect(225f, 30f, 30f, 80f), Wall);
        c.FillRect(new Rect(225f, 190f, 30f, 80f), Wall);
        c.DrawCircle(door, 60f, 6f, Bad.WithAlpha(0.8f));
        c.DrawCircle(door, 100f, 5f, Bad.WithAlpha(0.5f));
        Hero(c, door);
        Guard(c, new Vector2(70f, 70f), 45f, cone: false);
        Guard(c, new Vector2(410f, 230f), -135f, cone: false);
        Guard(c, new Vector2(410f, 70f), 135f, cone: false);
        return c.ToSprite(AlarmName);
    }

    // Down one door, up its twin on the other side of the wall.
    private static Sprite DrawJumpDoor()
    {
        var c = Blank();
        var purple = new Color(0.6f, 0.36f, 0.8f, 1f);
        c.FillRect(new Rect(228f, 20f, 24f, 260f), Wall);
        c.FillRoundedRect(new Rect(90f, 120f, 70f, 60f), 12f, purple);
        c.FillRoundedRect(new Rect(320f, 120f, 70f, 60f), 12f, purple);
        Hero(c, new Vector2(125f, 150f));
        Arrow(c, new Vector2(150f, 200f), new Vector2(330f, 200f));
        Mark(c, new Vector2(420f, 250f), true);
        return c.ToSprite(JumpDoorName);
    }

    // A guard runs after the hero, who breaks off behind a crate into a bush.
    private static Sprite DrawChase()
    {
        var c = Blank();
        Guard(c, new Vector2(90f, 150f), 0f, cone: false);
        Arrow(c, new Vector2(125f, 150f), new Vector2(200f, 150f));
        Hero(c, new Vector2(235f, 150f));
        c.FillRect(new Rect(280f, 60f, 40f, 90f), Wall);
        var bush = new Vector2(380f, 110f);
        c.FillCircle(bush, 46f, new Color(0.18f, 0.48f, 0.23f, 1f));
        c.FillCircle(bush + new Vector2(-20f, 18f), 30f, new Color(0.27f, 0.63f, 0.29f, 1f));
        Arrow(c, new Vector2(255f, 175f), new Vector2(350f, 160f));
        Mark(c, new Vector2(420f, 250f), true);
        return c.ToSprite(ChaseName);
    }

    private static PixelCanvas Blank()
    {
        var c = new PixelCanvas((int)Width, (int)Height);
        c.FillRoundedRect(new Rect(0f, 0f, Width, Height), 24f, Frame);
        c.FillRoundedRect(new Rect(10f, 10f, Width - 20f, Height - 20f), 18f, Floor);
        return c;
    }

    /// <summary>A guard from above; <paramref name="heading"/> in degrees from +x towards +y of the picture.</summary>
    private static void Guard(PixelCanvas c, Vector2 at, float heading, bool cone)
    {
        var radians = heading * MathF.PI / 180f;
        var forward = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        if (cone)
        {
            var side = new Vector2(-forward.Y, forward.X);
            Span<Vector2> points = stackalloc Vector2[3];
            points[0] = at; points[1] = at + forward * 130f + side * 70f; points[2] = at + forward * 130f - side * 70f;
            c.FillPolygon(points, ConeYellow);
        }
        c.FillCircle(at, 28f, Uniform);
        c.FillCircle(at + forward * 8f, 16f, Skin);
    }

    private static void Hero(PixelCanvas c, Vector2 at)
    {
        c.FillCircle(at, 20f, new Color(0.25f, 0.2f, 0.2f, 1f));
        c.FillCircle(at, 16f, HeroRed);
    }

    private static void Ring(PixelCanvas c, Vector2 at, float radius) => c.DrawCircle(at, radius, 4f, Color.White.WithAlpha(0.95f));

    private static void Crystal(PixelCanvas c, Vector2 at, float size)
    {
        Span<Vector2> points = stackalloc Vector2[4];
        points[0] = at + new Vector2(0f, size); points[1] = at + new Vector2(size * 0.6f, 0f);
        points[2] = at + new Vector2(0f, -size); points[3] = at + new Vector2(-size * 0.6f, 0f);
        c.FillPolygon(points, IceBlue);
    }

    private static void Arrow(PixelCanvas c, Vector2 from, Vector2 to)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        c.DrawLine(from, to - dir * 10f, 7f, Uniform);
        Span<Vector2> head = stackalloc Vector2[3];
        head[0] = to; head[1] = to - dir * 20f + side * 12f; head[2] = to - dir * 20f - side * 12f;
        c.FillPolygon(head, Uniform);
    }

    /// <summary>A green tick (this works) or a red cross (this gets you caught).</summary>
    private static void Mark(PixelCanvas c, Vector2 at, bool good)
    {
        c.FillCircle(at, 28f, good ? Good : Bad);
        if (good)
        {
            c.DrawLine(at + new Vector2(-14f, 0f), at + new Vector2(-4f, -11f), 7f, Color.White);
            c.DrawLine(at + new Vector2(-4f, -11f), at + new Vector2(15f, 11f), 7f, Color.White);
        }
        else
        {
            c.DrawLine(at + new Vector2(-11f, -11f), at + new Vector2(11f, 11f), 7f, Color.White);
            c.DrawLine(at + new Vector2(-11f, 11f), at + new Vector2(11f, -11f), 7f, Color.White);
        }
    }
}
