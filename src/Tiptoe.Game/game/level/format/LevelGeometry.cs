using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Conversions between a piece's local ground coordinates and the level's, by the engine's heading rule
/// (0° looks along +z, 90° along +x).</summary>
public static class LevelGeometry
{
    /// <summary>The start value of a piece's position: not a number until the file gives one, so that a piece the file
    /// places nowhere is told apart from one at the hero's start (0, 0).</summary>
    public static readonly Vector2 NotGiven = new(float.NaN, float.NaN);

    /// <summary>The start value of a three-number field (a patrol node's position, an obstacle's size), for the same
    /// reason.</summary>
    public static readonly Vector3 NotGiven3 = new(float.NaN, float.NaN, float.NaN);

    public static bool IsGiven(Vector2 ground) => float.IsFinite(ground.X) && float.IsFinite(ground.Y);

    public static bool IsGiven(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    public static Vector2 ToWorld(Vector2 local, Vector2 origin, float yaw)
    {
        var v = Vector3.Transform(new Vector3(local.X, 0f, local.Y), EulerAngles3D.ToQuaternion(new Vector3(0f, yaw, 0f)));
        return origin + new Vector2(v.X, v.Z);
    }

    public static Vector2 ToLocal(Vector2 world, Vector2 origin, float yaw)
    {
        var d = world - origin;
        var v = Vector3.Transform(new Vector3(d.X, 0f, d.Y), EulerAngles3D.ToQuaternion(new Vector3(0f, -yaw, 0f)));
        return new Vector2(v.X, v.Z);
    }

    /// <summary>A ground point [x, z] at height <paramref name="y"/>.</summary>
    public static Vector3 At(Vector2 ground, float y = 0f) => new(ground.X, y, ground.Y);
}
