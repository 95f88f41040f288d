using System.Numerics;

namespace Game;

/// <summary>The level's goal.</summary>
public sealed class LevelChest
{
    // Not a number until the file gives one, so that a chest without a position is told apart from one at (0, 0).
    private Vector2 _position = new(float.NaN, float.NaN);
    private float _yaw;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    public float Yaw => _yaw;
}
