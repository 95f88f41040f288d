using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>A straight wall along the ground from one end to the other, standing on the floor.</summary>
public sealed class LevelWall
{
    public const float DefaultThickness = 0.3f;
    public const float DefaultHeight = 1.4f;

    private Vector2 _from = LevelGeometry.NotGiven;
    private Vector2 _to = LevelGeometry.NotGiven;
    private float _thickness = DefaultThickness;
    private float _height = DefaultHeight;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelWall> ConfigFields = new ConfigFieldMap<LevelWall>(static () => new LevelWall())
        .Field("from", static (x, ref r) => x._from = r.Vector2())
        .Field("to", static (x, ref r) => x._to = r.Vector2())
        .Field("thickness", static (x, ref r) => x._thickness = r.Float())
        .Field("height", static (x, ref r) => x._height = r.Float());

    /// <summary>One end on the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 From => _from;

    /// <summary>The other end on the ground, [x, z]; not a number when the file gives none.</summary>
    public Vector2 To => _to;

    /// <summary><see cref="DefaultThickness"/> when the file gives none.</summary>
    public float Thickness => _thickness;

    /// <summary><see cref="DefaultHeight"/> when the file gives none.</summary>
    public float Height => _height;

    public float Length => Vector2.Distance(_from, _to);

    /// <summary>The wall's box runs past each end by half its thickness, so walls that meet at a corner close it.</summary>
    public float BoxLength => Length + _thickness;

    public Vector2 Middle => (_from + _to) * 0.5f;

    /// <summary>Heading of the wall's length in degrees (0: along +z, 90: along +x).</summary>
    public float Yaw
    {
        get
        {
            var d = _to - _from;
            return MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>Whether the point lies within <paramref name="clearance"/> of the wall's footprint.</summary>
    public bool Blocks(Vector2 point, float clearance)
    {
        var local = LevelGeometry.ToLocal(point, Middle, Yaw);
        return MathF.Abs(local.X) < _thickness * 0.5f + clearance && MathF.Abs(local.Y) < BoxLength * 0.5f + clearance;
    }
}
