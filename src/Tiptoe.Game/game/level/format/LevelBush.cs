using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A bush the hero can hide in.</summary>
public sealed class LevelBush
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _scale = 1f;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelBush> ConfigFields = new ConfigFieldMap<LevelBush>(static () => new LevelBush())
        .Field("position", static (x, ref r) => x._position = r.Vector2())
        .Field("scale", static (x, ref r) => x._scale = r.Float());

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Uniform scale of the bush template; 1 when the file gives none.</summary>
    public float Scale => _scale;
}
