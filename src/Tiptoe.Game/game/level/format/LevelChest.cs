using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>The level's goal.</summary>
public sealed class LevelChest
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelChest> ConfigFields = new ConfigFieldMap<LevelChest>(static () => new LevelChest())
        .Field("position", static (x, ref r) => x._position = r.Vector2())
        .Field("yaw", static (x, ref r) => x._yaw = r.Float());

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;
}
