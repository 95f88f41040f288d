using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Draws the two emote bubbles, a white speech bubble with a dark "?" or "!" (the emote tints the white part), and
/// registers them under "Sprites/" by the names the sprite factory asset gives them.
/// </summary>
public static class EmoteSprites
{
    public const string SuspectName = "EmoteSuspect";
    public const string DetectedName = "EmoteDetected";

    private const int Size = 64;
    private const float PixelsPerUnit = 100f;

    private static readonly Color Ink = Color.FromHex("#2A2A33");
    private static readonly Color Rim = Color.FromHex("#BDBDBD");

    /// <summary>Registers both bubbles unless they already are.</summary>
    public static void EnsureRegistered(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Register(resources, SuspectName, DrawSuspect);
        Register(resources, DetectedName, DrawDetected);
    }

    private static void Register(ResourceRegistry resources, string name, Func<string, Sprite> draw)
    {
        var path = SpriteFactory.SpriteFolder + "/" + name;
        if (resources.Load<Sprite>(path) is not null) return;
        resources.Register(path, draw(name));
    }

    public static Sprite DrawSuspect(string name)
    {
        var canvas = Bubble();
        // The hook of the question mark: an arc drawn as short segments, then the stem and the dot.
        var centre = new Vector2(32f, 41f);
        const float radius = 8f;
        var previous = centre + new Vector2(-radius, 0f);
        for (var i = 1; i <= 12; i++)
        {
            var a = MathF.PI - i * (MathF.PI * 1.5f / 12f);
            var point = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            canvas.DrawLine(previous, point, 5f, Ink);
            previous = point;
        }
        canvas.DrawLine(previous, new Vector2(32f, 27f), 5f, Ink);
        canvas.FillCircle(new Vector2(32f, 19f), 3.4f, Ink);
        return canvas.ToSprite(name, PixelsPerUnit);
    }

    public static Sprite DrawDetected(string name)
    {
        var canvas = Bubble();
        canvas.DrawLine(new Vector2(32f, 50f), new Vector2(32f, 27f), 6.5f, Ink);
        canvas.FillCircle(new Vector2(32f, 19f), 3.8f, Ink);
        return canvas.ToSprite(name, PixelsPerUnit);
    }

    private static PixelCanvas Bubble()
    {
        var canvas = new PixelCanvas(Size, Size).Clear(Color.Clear);
        Span<Vector2> tail = [new(24f, 12f), new(34f, 12f), new(22f, 2f)];
        canvas.FillPolygon(tail, Rim);
        canvas.FillRoundedRect(new Rect(6f, 10f, 52f, 50f), 16f, Rim);
        canvas.FillRoundedRect(new Rect(8f, 12f, 48f, 46f), 14f, Color.White);
        Span<Vector2> inner = [new(25.5f, 13f), new(32.5f, 13f), new(24f, 5f)];
        canvas.FillPolygon(inner, Color.White);
        return canvas;
    }
}
