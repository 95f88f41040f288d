using System.Numerics;

namespace DAdaduvuvi;

/// <summary>2D rotation, angles, snapping, random picks within ranges and plane conversions.</summary>
public static class VectorExtensions
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Rotates counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees) => v.RotateRadians(degrees * Deg2Rad);

    public static Vector2 RotateRadians(this Vector2 v, float radians)
    {
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.Y * cos + v.X * sin);
    }

    /// <summary>Rotates x and y counter-clockwise; the result's z is 0.</summary>
    public static Vector3 RotateVectorByDegree(this Vector3 v, float degree) => v.RotateVectorByRadian(degree * Deg2Rad);

    public static Vector3 RotateVectorByRadian(this Vector3 v, float radian)
    {
        var r = new Vector2(v.X, v.Y).RotateRadians(radian);
        return new Vector3(r.X, r.Y, 0f);
    }

    /// <summary>The clockwise angle from +y in degrees, in [0, 360).</summary>
    public static float ToAngle(this Vector2 v)
    {
        var angle = MathF.Atan2(v.X, v.Y) * Rad2Deg;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Each component moved towards zero to a multiple of <paramref name="unit"/>.</summary>
    public static Vector3 Snap(this Vector3 v, float unit) =>
        new(v.X - v.X % unit, v.Y - v.Y % unit, v.Z - v.Z % unit);

    public static Vector2 Snap(this Vector2 v, float unit) => new(v.X - v.X % unit, v.Y - v.Y % unit);

    /// <summary>A random float in [v.x, v.y].</summary>
    public static float RandomWithin(this Vector2 v) => PRandom.Range(v.X, v.Y);

    /// <summary>A random integer in [v.x, v.y], both ends included.</summary>
    public static int RandomWithin(this Vector2Int v) => PRandom.Range(v.X, v.Y + 1);

    /// <summary>A 2D direction on the ground plane: (x, 0, y).</summary>
    public static Vector3 ToXZ(this Vector2 v) => new(v.X, 0f, v.Y);

    public static Vector3 ToVector3(this Vector2Int v) => new(v.X, v.Y, 0f);
}
