using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>One door of a jump-door pair; <see cref="Link"/> is the index, in its pair, of the door it leads to.</summary>
public sealed class LevelJumpDoor
{
    private Vector2 _position = LevelGeometry.NotGiven;
    private float _yaw;
    private int? _link;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelJumpDoor> ConfigFields = new ConfigFieldMap<LevelJumpDoor>(static () => new LevelJumpDoor())
        .Field("position", static (x, ref r) => x._position = r.Vector2())
        .Field("yaw", static (x, ref r) => x._yaw = r.Float())
        .Field("link", static (x, ref r) => x._link = r.NullableInt());

    /// <summary>On the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Position => _position;

    /// <summary>Heading in degrees; 0 when the file gives none.</summary>
    public float Yaw => _yaw;

    /// <summary>0 or 1: the door of the same pair the hero comes out of; never missing once the file has been checked.</summary>
    public int Link => _link.GetValueOrDefault();

    public bool HasLink => _link.HasValue;
}
