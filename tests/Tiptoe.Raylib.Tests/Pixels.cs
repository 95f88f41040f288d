using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Tests;

/// <summary>Reads a screenshot: colours at points and the centre of the pixels that match a test.</summary>
internal static class Pixels
{
    public static Color At(Image image, int x, int y) => GetImageColor(image, x, y);

    /// <summary>The mean position (window pixels, y down) and count of the pixels that pass <paramref name="match"/>.</summary>
    public static (Vector2 Centre, int Count) Find(Image image, Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(GetImageColor(image, x, y)))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
        return (count > 0 ? sum / count : new Vector2(float.NaN), count);
    }

    /// <summary>How many pixels of two pictures of one size differ by more than <paramref name="tolerance"/> in a colour channel.</summary>
    public static int Differing(Image a, Image b, int tolerance = 3)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = GetImageColor(a, x, y);
                var q = GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) count++;
            }
        return count;
    }

    public static bool Near(Color c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    public static bool IsReddish(Color c) => c.R > 120 && c.G < 70 && c.B < 70;

    public static bool IsBluish(Color c) => c.B > 120 && c.R < 70 && c.G < 90;
}
