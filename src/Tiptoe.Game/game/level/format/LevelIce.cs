using System.Numerics;

namespace Game;

/// <summary>An ice pick-up that freezes every guard.</summary>
public sealed class LevelIce
{
    private Vector2 _position = LevelGeometry.NotGiven;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;
}
