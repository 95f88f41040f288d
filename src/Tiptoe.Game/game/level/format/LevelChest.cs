using System.Numerics;

namespace Game;

/// <summary>The level's goal.</summary>
public sealed class LevelChest
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;
}
