using System.Numerics;

namespace Game;

/// <summary>
/// The bot's picture of a level's floor: square cells on the ground, each walkable (on a floor and clear of walls and
/// obstacles by the hero's radius) or not, and each see-through or not. Doors that are closed right now can be laid over
/// it as blocked cells. Ground points are (x, z).
/// </summary>
public sealed class BotGrid
{
    public const float CellSize = 0.25f;

    /// <summary>How far the hero's centre stays from walls: its body radius and a little room.</summary>
    public const float Clearance = 0.34f;

    /// <summary>Sight is tested on a finer grid of its own, so a ray grazing a wall's face counts as seen.</summary>
    public const float SightCellSize = 0.1f;

    private readonly bool[] _walkable;
    private readonly bool[] _opaque;
    private readonly int _sightWidth, _sightDepth;
    private readonly bool[] _closed;

    public BotGrid(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var floor in level.Floors)
        {
            min = Vector2.Min(min, floor.Center - floor.Size * 0.5f);
            max = Vector2.Max(max, floor.Center + floor.Size * 0.5f);
        }
        Origin = min - new Vector2(CellSize);
        Width = (int)MathF.Ceiling((max.X - Origin.X) / CellSize) + 2;
        Depth = (int)MathF.Ceiling((max.Y - Origin.Y) / CellSize) + 2;
        _walkable = new bool[Width * Depth];
        _closed = new bool[Width * Depth];
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = Center(x, z);
                _walkable[z * Width + x] = level.IsOnFloor(p) && !level.IsBlocked(p, Clearance);
            }
        }
        // A sight cell is opaque when its middle lies (all but) inside a wall or an obstacle.
        _sightWidth = (int)MathF.Ceiling(Width * CellSize / SightCellSize);
        _sightDepth = (int)MathF.Ceiling(Depth * CellSize / SightCellSize);
        _opaque = new bool[_sightWidth * _sightDepth];
        for (var z = 0; z < _sightDepth; z++)
            for (var x = 0; x < _sightWidth; x++)
                _opaque[z * _sightWidth + x] = level.IsBlocked(Origin + new Vector2((x + 0.5f) * SightCellSize, (z + 0.5f) * SightCellSize), 0.04f);
    }

    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public int Count => Width * Depth;

    public Vector2 Center(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    public Vector2 Center(int cell) => Center(cell % Width, cell / Width);

    /// <summary>The cell of a ground point, or -1 outside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        var x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;
    }

    public bool IsWalkable(int cell) => cell >= 0 && _walkable[cell] && !_closed[cell];

    public bool IsWalkable(Vector2 p) => IsWalkable(CellOf(p));

    /// <summary>The middle of the walkable cell nearest to <paramref name="p"/> (within two metres), or <paramref name="p"/> itself when it is walkable or nothing is near.</summary>
    public Vector2 NearestWalkable(Vector2 p)
    {
        if (IsWalkable(p)) return p;
        var best = p;
        var bestDistance = float.MaxValue;
        var rings = (int)(2f / CellSize);
        var x0 = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        var z0 = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        for (var dz = -rings; dz <= rings; dz++)
        {
            for (var dx = -rings; dx <= rings; dx++)
            {
                var x = x0 + dx;
                var z = z0 + dz;
                if (x < 0 || z < 0 || x >= Width || z >= Depth || !IsWalkable(z * Width + x)) continue;
                var c = Center(x, z);
                var d = Vector2.DistanceSquared(c, p);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Forgets the doors laid over the grid.</summary>
    public void OpenAll() => Array.Clear(_closed);

    /// <summary>Marks the cells of a closed door's box (ground corners, grown by the hero's clearance) as blocked.</summary>
    public void Close(Vector2 min, Vector2 max)
    {
        min -= new Vector2(Clearance);
        max += new Vector2(Clearance);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = Center(x, z);
                if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) _closed[z * Width + x] = true;
            }
        }
    }

    /// <summary>Whether nothing opaque lies on the straight line between two ground points (cells walked in small steps).</summary>
    public bool CanSee(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var steps = (int)(delta.Length() / SightCellSize);
        for (var i = 1; i < steps; i++)
        {
            var q = from + delta * (i / (float)steps) - Origin;
            var x = (int)(q.X / SightCellSize);
            var z = (int)(q.Y / SightCellSize);
            if (q.X < 0f || q.Y < 0f || x >= _sightWidth || z >= _sightDepth || _opaque[z * _sightWidth + x]) return false;
        }
        return true;
    }
}
