using System.Numerics;

namespace Tiptoe.Raylib;

/// <summary>
/// The world is left-handed (y up, +z forward, +x right); raylib is right-handed. Mirroring z maps one onto the other,
/// so what the player sees keeps the world's left and right.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Engine.Color FromRaylib(Raylib_cs.Color c) => Engine.Color.FromBytes(c.R, c.G, c.B, c.A);

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
