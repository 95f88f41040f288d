using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A walkable floor region: an axis-aligned rectangle on the ground whose top is at height 0.</summary>
public sealed class LevelFloor
{
    private string? _name;
    private Vector2 _center = LevelGeometry.NotGiven;
    private Vector2 _size = LevelGeometry.NotGiven;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelFloor> ConfigFields = new ConfigFieldMap<LevelFloor>(static () => new LevelFloor())
        .Field("name", static (x, ref r) => x._name = r.String())
        .Field("center", static (x, ref r) => x._center = r.Vector2())
        .Field("size", static (x, ref r) => x._size = r.Vector2());

    /// <summary>The name of the built floor piece; "Floor" and its index when the file gives none.</summary>
    public string? Name => _name;

    /// <summary>Centre on the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Center => _center;

    /// <summary>Width along x and depth along z; not a number when the file gives none.</summary>
    public Vector2 Size => _size;

    public bool Contains(Vector2 point, float margin = 0f)
    {
        var half = _size * 0.5f;
        return MathF.Abs(point.X - _center.X) <= half.X + margin && MathF.Abs(point.Y - _center.Y) <= half.Y + margin;
    }
}
