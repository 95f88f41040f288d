using System.Numerics;

namespace Game;

/// <summary>A bush the hero can hide in.</summary>
public sealed class LevelBush
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _scale = 1f;

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Uniform scale of the bush template; 1 when the file gives none.</summary>
    public float Scale => _scale;
}
