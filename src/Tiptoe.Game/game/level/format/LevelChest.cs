using System.Numerics;

namespace Game;

/// <summary>The level's goal.</summary>
public sealed class LevelChest
{
    private Vector2 _position;
    private float _yaw;

    /// <summary>On the ground, [x, z].</summary>
    public Vector2 Position => _position;

    public float Yaw => _yaw;
}
