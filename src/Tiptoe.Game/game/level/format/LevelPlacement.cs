using System.Numerics;

namespace Game;

/// <summary>A position on the ground with a heading, for the parts of a door pair.</summary>
public sealed class LevelPlacement
{
    private Vector2 _position;
    private float _yaw;

    /// <summary>On the ground, [x, z].</summary>
    public Vector2 Position => _position;

    public float Yaw => _yaw;
}
