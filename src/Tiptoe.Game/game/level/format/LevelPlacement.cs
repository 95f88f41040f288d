using System.Numerics;

namespace Game;

/// <summary>A position on the ground with a heading, for the parts of a door pair.</summary>
public sealed class LevelPlacement
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;
}
