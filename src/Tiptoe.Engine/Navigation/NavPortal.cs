using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>Which side of a rectangle a portal lies on, which is also the direction of travel through it.</summary>
internal enum NavSide : byte
{
    PositiveX,
    NegativeX,
    PositiveZ,
    NegativeZ,
}

/// <summary>The shared edge A–B through which one rectangle opens into rectangle <see cref="To"/>.</summary>
internal readonly struct NavPortal
{
    public readonly int To;
    public readonly Vector2 A, B;
    public readonly NavSide Side;

    public NavPortal(int to, Vector2 a, Vector2 b, NavSide side)
    {
        To = to;
        A = a;
        B = b;
        Side = side;
    }

    /// <summary>The direction of travel through the portal on the ground plane.</summary>
    public Vector2 Direction => Side switch
    {
        NavSide.PositiveX => Vector2.UnitX,
        NavSide.NegativeX => -Vector2.UnitX,
        NavSide.PositiveZ => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
