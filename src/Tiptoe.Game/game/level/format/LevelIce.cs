using System.Numerics;

namespace Game;

/// <summary>An ice pick-up that freezes every guard.</summary>
public sealed class LevelIce
{
    private Vector2 _position;

    /// <summary>On the ground, [x, z].</summary>
    public Vector2 Position => _position;
}
