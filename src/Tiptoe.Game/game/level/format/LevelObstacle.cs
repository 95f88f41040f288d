using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A solid box standing on the floor (a table, a crate, a pillar), turned by a heading.</summary>
public sealed class LevelObstacle
{
    private string? _name;
    private Vector2 _center = LevelGeometry.NotGiven;
    private Vector3 _size = LevelGeometry.NotGiven3;
    private float _yaw;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelObstacle> ConfigFields = new ConfigFieldMap<LevelObstacle>(static () => new LevelObstacle())
        .Field("name", static (x, ref r) => x._name = r.String())
        .Field("center", static (x, ref r) => x._center = r.Vector2())
        .Field("size", static (x, ref r) => x._size = r.Vector3())
        .Field("yaw", static (x, ref r) => x._yaw = r.Float());

    /// <summary>The name of the built box; "Obstacle" and its index when the file gives none.</summary>
    public string? Name => _name;

    /// <summary>Centre on the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 Center => _center;

    /// <summary>Width (x), height (y) and depth (z) before turning; not a number when the file gives none.</summary>
    public Vector3 Size => _size;

    /// <summary>Heading in degrees (0 looks along +z, 90 along +x); 0 when the file gives none.</summary>
    public float Yaw => _yaw;

    /// <summary>Whether the point lies within <paramref name="clearance"/> of the box's footprint.</summary>
    public bool Blocks(Vector2 point, float clearance)
    {
        var local = LevelGeometry.ToLocal(point, _center, _yaw);
        return MathF.Abs(local.X) < _size.X * 0.5f + clearance && MathF.Abs(local.Y) < _size.Z * 0.5f + clearance;
    }
}
