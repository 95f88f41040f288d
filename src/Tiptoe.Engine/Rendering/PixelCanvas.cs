using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Draws icons and pictures in memory: anti-aliased circles, rounded rectangles, polygons, lines and
/// gradients blended over each other, then turned into a <see cref="Texture"/> or a <see cref="Sprite"/>.
/// Coordinates are pixels with (0, 0) at the bottom-left corner and y upward; pixel (x, y) covers the square
/// from (x, y) to (x + 1, y + 1). Edges are smoothed over one pixel.
/// <para>
/// A canvas holds four floats a pixel, several times the texture it becomes. Where one thread paints picture after
/// picture, it opens a <see cref="ShareStores"/> run: each canvas made into a texture within it is spent and passes
/// its store on to the next canvas the thread makes, so the run allocates about its largest canvas once instead of
/// every canvas anew. A spent canvas refuses any further use.
/// </para>
/// </summary>
public sealed class PixelCanvas
{
    [ThreadStatic] private static int t_runs;
    [ThreadStatic] private static float[]? t_spare;

    // Straight (not premultiplied) RGBA in 0..1, row 0 at the bottom; a store from a painting run may be longer.
    private float[]? _pixels;
    private readonly int _length;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size of at most 16M pixels, not {width}×{height}.");
        Width = width;
        Height = height;
        _length = width * height * 4;
        if (t_runs > 0 && t_spare is { } spare && spare.Length >= _length)
        {
            t_spare = null;
            Array.Clear(spare, 0, _length);
            _pixels = spare;
        }
        else
        {
            _pixels = new float[_length];
        }
    }

    /// <summary>
    /// Opens a painting run on this thread until the result is disposed: the canvases made into textures within it
    /// hand their stores to the canvases made after them. Runs may nest; the store is let go when the outermost ends.
    /// </summary>
    public static IDisposable ShareStores()
    {
        t_runs++;
        return new PaintingRun();
    }

    private sealed class PaintingRun : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            if (--t_runs == 0) t_spare = null;
        }
    }

    private float[] Store => _pixels ?? throw new InvalidOperationException(
        "This canvas was made into a texture within a painting run and passed its pixels on; paint a new canvas.");

    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} picture.");
        var i = (y * Width + x) * 4;
        var pixels = Store;
        return new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets every pixel to one colour (no blending).</summary>
    public PixelCanvas Clear(Color color)
    {
        var pixels = Store;
        for (var i = 0; i < _length; i += 4)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }
        return this;
    }

    public PixelCanvas FillRect(Rect rect, Color color) => FillRoundedRect(rect, 0f, color);

    public PixelCanvas FillCircle(Vector2 center, float radius, Color color)
    {
        Shape(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.Distance(p, center) - radius);
        return this;
    }

    /// <summary>A ring of the given line thickness centred on the circle of <paramref name="radius"/>.</summary>
    public PixelCanvas DrawCircle(Vector2 center, float radius, float thickness, Color color)
    {
        var r = radius + thickness * 0.5f;
        Shape(center - new Vector2(r), center + new Vector2(r), color, p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f);
        return this;
    }

    public PixelCanvas FillRoundedRect(Rect rect, float cornerRadius, Color color)
    {
        var r = ClampRadius(rect, cornerRadius);
        Shape(rect.Min, rect.Max, color, p => RoundedBoxDistance(p, rect, r));
        return this;
    }

    /// <summary>The outline of a rounded rectangle, drawn inside its edge with the given thickness.</summary>
    public PixelCanvas DrawRoundedRect(Rect rect, float cornerRadius, float thickness, Color color)
    {
        var r = ClampRadius(rect, cornerRadius);
        var half = thickness * 0.5f;
        Shape(rect.Min, rect.Max, color, p => MathF.Abs(RoundedBoxDistance(p, rect, r) + half) - half);
        return this;
    }

    /// <summary>Fills a simple or self-crossing polygon (even-odd rule).</summary>
    public PixelCanvas FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, not {points.Length}.", nameof(points));
        var copy = points.ToArray();
        var min = copy[0];
        var max = copy[0];
        foreach (var p in copy)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Shape(min, max, color, p => PolygonDistance(copy, p));
        return this;
    }

    /// <summary>A straight line with round ends.</summary>
    public PixelCanvas DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = thickness * 0.5f;
        Shape(Vector2.Min(from, to) - new Vector2(half), Vector2.Max(from, to) + new Vector2(half), color,
            p => SegmentDistance(p, from, to) - half);
        return this;
    }

    /// <summary>Fills a rectangle with a colour that changes from <paramref name="fromColor"/> at point <paramref name="from"/> to <paramref name="toColor"/> at <paramref name="to"/>.</summary>
    public PixelCanvas FillLinearGradient(Rect rect, Vector2 from, Color fromColor, Vector2 to, Color toColor)
    {
        var axis = to - from;
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared <= 0)
            throw new ArgumentException("A linear gradient needs two different end points.", nameof(to));
        Paint(rect.Min, rect.Max, p => RoundedBoxDistance(p, rect, 0f),
            p => Color.Lerp(fromColor, toColor, Vector2.Dot(p - from, axis) / lengthSquared));
        return this;
    }

    /// <summary>Fills a disc whose colour goes from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    public PixelCanvas FillRadialGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        if (radius <= 0)
            throw new ArgumentOutOfRangeException(nameof(radius), $"A radial gradient needs a positive radius, not {radius}.");
        Paint(center - new Vector2(radius), center + new Vector2(radius), p => Vector2.Distance(p, center) - radius,
            p => Color.Lerp(inner, outer, Vector2.Distance(p, center) / radius));
        return this;
    }

    /// <summary>Copies the picture into a new texture; within a painting run (<see cref="ShareStores"/>) the canvas is spent.</summary>
    public Texture ToTexture(string name = "Picture")
    {
        var pixels = Store;
        var bytes = new byte[_length];
        for (var y = 0; y < Height; y++)
        {
            var src = y * Width * 4;
            var dst = (Height - 1 - y) * Width * 4;
            for (var i = 0; i < Width * 4; i++)
                bytes[dst + i] = (byte)MathF.Round(Math.Clamp(pixels[src + i], 0f, 1f) * 255f);
        }
        if (t_runs > 0)
        {
            _pixels = null;
            if (t_spare is null || t_spare.Length < pixels.Length) t_spare = pixels;
        }
        return new Texture(Width, Height, bytes, name);
    }

    /// <summary>A sprite over the whole picture; a non-zero border makes it nine-sliced.</summary>
    public Sprite ToSprite(string name = "Picture", float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(ToTexture(name), new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    private void Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance) =>
        Paint(min, max, distance, _ => color);

    // Blends a colour over every pixel whose centre is within one pixel of the shape, weighted by coverage.
    private void Paint(Vector2 min, Vector2 max, Func<Vector2, float> distance, Func<Vector2, Color> colorAt)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        var pixels = Store;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(pixels, (y * Width + x) * 4, colorAt(p), coverage);
            }
        }
    }

    private static void Blend(float[] pixels, int i, Color c, float coverage)
    {
        var sa = Math.Clamp(c.A, 0f, 1f) * coverage;
        if (sa <= 0f) return;
        var da = pixels[i + 3];
        var outA = sa + da * (1f - sa);
        var dw = da * (1f - sa);
        pixels[i] = (c.R * sa + pixels[i] * dw) / outA;
        pixels[i + 1] = (c.G * sa + pixels[i + 1] * dw) / outA;
        pixels[i + 2] = (c.B * sa + pixels[i + 2] * dw) / outA;
        pixels[i + 3] = outA;
    }

    private static float ClampRadius(Rect rect, float radius) =>
        Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);

    private static float RoundedBoxDistance(Vector2 p, Rect rect, float radius)
    {
        var half = rect.Size * 0.5f;
        var q = Vector2.Abs(p - rect.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] points, Vector2 p)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}
