using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>An ice pick-up that freezes every guard.</summary>
public sealed class LevelIce
{
    private Vector2 _position = LevelGeometry.NotGiven;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelIce> ConfigFields = new ConfigFieldMap<LevelIce>(static () => new LevelIce())
        .Field("position", static (x, ref r) => x._position = r.Vector2());

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;
}
