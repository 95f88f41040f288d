using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// A uniform grid of columns over the ground plane (x–z) that buckets items by their bounds, so that
/// a ray or an overlap only looks at the items near it. Levels are flat and wide, so height is not
/// divided. Items are small integers chosen by the owner; an item covering very many cells is kept in
/// a short list that every query checks, instead of in each cell. The cells are one dense array over
/// the columns items have covered (a level is bounded), so a cell lookup is an index. Steady use
/// allocates nothing.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerItem = 1024;
    // The cells live in one dense array over the covered columns, grown when an item lands outside.
    private const long MaxDenseCells = 1 << 20;
    // Room in each cell's list from the start, so that colliders crowding into a cell do not grow it.
    private const int CellCapacity = 16;

    private List<int>?[] _cells = Array.Empty<List<int>?>();
    private int _denseMinX, _denseMinZ, _denseWidth, _denseDepth;
    private readonly List<int> _oversized = new();
    private CellRange[] _ranges = new CellRange[64];
    private int[] _stamps = new int[64];
    private int _stamp;
    private int _count;
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public UniformGrid(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The grid cell size must be a positive finite number.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>Number of items in the grid.</summary>
    public int Count => _count;

    public bool Contains(int item) => item >= 0 && item < _ranges.Length && _ranges[item].Present;

    /// <summary>Puts the item in the grid, or moves it when it is there already.</summary>
    public void Set(int item, in Aabb bounds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(item);
        EnsureCapacity(item + 1);
        CellRange range = RangeOf(bounds);
        ref CellRange current = ref _ranges[item];
        if (current.Present)
        {
            if (current.SameCells(range))
                return;
            RemoveFromCells(item, current);
            _count--;
        }
        AddToCells(item, range);
        _ranges[item] = range;
        _count++;
    }

    public void Remove(int item)
    {
        if (!Contains(item))
            return;
        RemoveFromCells(item, _ranges[item]);
        _ranges[item] = default;
        _count--;
    }

    /// <summary>Adds to <paramref name="results"/> every item whose cells meet the box, each once (in no fixed order).</summary>
    public void Query(in Aabb bounds, List<int> results)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _oversized.Count; i++)
            Collect(_oversized[i], stamp, results);
        if (_count == _oversized.Count)
            return;
        CellRange range = RangeOf(bounds);
        int minX = Math.Max(range.MinX, _minX), maxX = Math.Min(range.MaxX, _maxX);
        int minZ = Math.Max(range.MinZ, _minZ), maxZ = Math.Min(range.MaxZ, _maxZ);
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                List<int>? cell = CellAt(x, z);
                if (cell is null)
                    continue;
                for (int i = 0; i < cell.Count; i++)
                    Collect(cell[i], stamp, results);
            }
        }
    }

    /// <summary>
    /// Walks the cells along the ray (unit <paramref name="direction"/>) from the origin outward and hands
    /// each item to the visitor once, stopping when the next cell starts beyond the visitor's best distance
    /// or the ray leaves the occupied columns. Returns the number of cells walked: about the occupied
    /// columns' width plus depth (in cells) at most, and one for a vertical ray, whatever the range.
    /// </summary>
    public int Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IGridRayVisitor
    {
        if (_count == 0)
            return 0;
        int stamp = NextStamp();
        float best = maxDistance;
        for (int i = 0; i < _oversized.Count; i++)
        {
            int item = _oversized[i];
            _stamps[item] = stamp;
            best = MathF.Min(best, visitor.Visit(item));
        }
        if (_count == _oversized.Count)
            return 0;

        // Start where the ray enters the occupied columns, so a far origin costs no empty steps.
        if (!EntryIntoOccupiedArea(origin, direction, out float entry) || entry > best)
            return 0;
        Vector3 start = origin + direction * entry;
        int x = Math.Clamp(CellOf(start.X), _minX, _maxX), z = Math.Clamp(CellOf(start.Z), _minZ, _maxZ);
        if (entry <= 0f)
        {
            x = CellOf(origin.X);
            z = CellOf(origin.Z);
        }
        int stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        int stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        float nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / direction.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / direction.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);

        // Every step moves one cell along x or z, never back, so a ray crosses the occupied columns within
        // their width plus depth (one more on each axis for an origin on their far edge). A vertical ray, or
        // one so steep that its next cell edge lies at infinity, never leaves its column and stops there.
        int maxSteps = (_maxX - _minX + 2) + (_maxZ - _minZ + 2);
        int steps = 0;
        while (steps < maxSteps)
        {
            steps++;
            List<int>? cell = CellAt(x, z);
            if (cell is not null)
            {
                for (int i = 0; i < cell.Count; i++)
                {
                    int item = cell[i];
                    if (_stamps[item] == stamp)
                        continue;
                    _stamps[item] = stamp;
                    best = MathF.Min(best, visitor.Visit(item));
                }
            }
            float next = MathF.Min(nextX, nextZ);
            if (next > best || float.IsPositiveInfinity(next))
                return steps;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (LeftOccupiedArea(x, stepX, _minX, _maxX) || LeftOccupiedArea(z, stepZ, _minZ, _maxZ))
                return steps;
        }
        return steps;
    }

    private bool EntryIntoOccupiedArea(Vector3 origin, Vector3 direction, out float entry)
    {
        entry = 0f;
        float exit = float.PositiveInfinity;
        return Slab(origin.X, direction.X, _minX * CellSize, (_maxX + 1) * CellSize, ref entry, ref exit) &&
               Slab(origin.Z, direction.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref entry, ref exit);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float entry, ref float exit)
    {
        if (direction == 0f)
            return origin >= min && origin <= max;
        float t1 = (min - origin) / direction, t2 = (max - origin) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        entry = MathF.Max(entry, t1);
        exit = MathF.Min(exit, t2);
        return entry <= exit;
    }

    private static bool LeftOccupiedArea(int cell, int step, int min, int max) =>
        step > 0 ? cell > max : step < 0 ? cell < min : cell < min || cell > max;

    private void Collect(int item, int stamp, List<int> results)
    {
        if (_stamps[item] == stamp)
            return;
        _stamps[item] = stamp;
        results.Add(item);
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
        return _stamp;
    }

    private void AddToCells(int item, in CellRange range)
    {
        if (range.Oversized)
        {
            _oversized.Add(item);
            return;
        }
        Cover(range);
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int index = (z - _denseMinZ) * _denseWidth + (x - _denseMinX);
                _cells[index]!.Add(item);
            }
        }
        _minX = Math.Min(_minX, range.MinX);
        _minZ = Math.Min(_minZ, range.MinZ);
        _maxX = Math.Max(_maxX, range.MaxX);
        _maxZ = Math.Max(_maxZ, range.MaxZ);
    }

    private void RemoveFromCells(int item, in CellRange range)
    {
        if (range.Oversized)
        {
            _oversized.Remove(item);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                List<int>? cell = CellAt(x, z);
                if (cell is null)
                    continue;
                int index = cell.IndexOf(item);
                if (index < 0)
                    continue;
                int last = cell.Count - 1;
                cell[index] = cell[last];
                cell.RemoveAt(last);
            }
        }
    }

    private CellRange RangeOf(in Aabb bounds)
    {
        if (!float.IsFinite(bounds.Min.X) || !float.IsFinite(bounds.Min.Z) || !float.IsFinite(bounds.Max.X) || !float.IsFinite(bounds.Max.Z))
            return new CellRange(0, 0, 0, 0, oversized: true);
        int minX = CellOf(bounds.Min.X), maxX = CellOf(bounds.Max.X);
        int minZ = CellOf(bounds.Min.Z), maxZ = CellOf(bounds.Max.Z);
        long cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        var range = new CellRange(minX, minZ, maxX, maxZ, oversized: cells > MaxCellsPerItem);
        return range.Oversized || FitsDense(range) ? range : new CellRange(minX, minZ, maxX, maxZ, oversized: true);
    }

    private int CellOf(float coordinate)
    {
        float cell = MathF.Floor(coordinate / CellSize);
        return (int)Math.Clamp(cell, -1_000_000f, 1_000_000f);
    }

    private List<int>? CellAt(int x, int z)
    {
        int dx = x - _denseMinX, dz = z - _denseMinZ;
        return (uint)dx < (uint)_denseWidth && (uint)dz < (uint)_denseDepth ? _cells[dz * _denseWidth + dx] : null;
    }

    // Grows the dense array (with some room to spare) so that it covers the range.
    private void Cover(in CellRange range)
    {
        if (_denseWidth > 0 && range.MinX >= _denseMinX && range.MaxX < _denseMinX + _denseWidth &&
            range.MinZ >= _denseMinZ && range.MaxZ < _denseMinZ + _denseDepth)
            return;
        int minX = range.MinX - 4, minZ = range.MinZ - 4, maxX = range.MaxX + 4, maxZ = range.MaxZ + 4;
        if (_denseWidth > 0)
        {
            // Grow by at least half the current size on a side that grows, so that a collider wandering
            // off makes the array grow a few times, not at every step.
            int oldMaxX = _denseMinX + _denseWidth - 1, oldMaxZ = _denseMinZ + _denseDepth - 1;
            if (minX < _denseMinX) minX = Math.Min(minX, _denseMinX - _denseWidth / 2);
            if (maxX > oldMaxX) maxX = Math.Max(maxX, oldMaxX + _denseWidth / 2);
            if (minZ < _denseMinZ) minZ = Math.Min(minZ, _denseMinZ - _denseDepth / 2);
            if (maxZ > oldMaxZ) maxZ = Math.Max(maxZ, oldMaxZ + _denseDepth / 2);
            minX = Math.Min(minX, _denseMinX);
            minZ = Math.Min(minZ, _denseMinZ);
            maxX = Math.Max(maxX, oldMaxX);
            maxZ = Math.Max(maxZ, oldMaxZ);
        }
        int width = maxX - minX + 1, depth = maxZ - minZ + 1;
        var cells = new List<int>?[width * depth];
        for (int z = 0; z < _denseDepth; z++)
            for (int x = 0; x < _denseWidth; x++)
                cells[(z + _denseMinZ - minZ) * width + (x + _denseMinX - minX)] = _cells[z * _denseWidth + x];
        // Every cell gets its list now, so that a collider moving into a new cell allocates nothing.
        for (int i = 0; i < cells.Length; i++)
            cells[i] ??= new List<int>(CellCapacity);
        _cells = cells;
        _denseMinX = minX;
        _denseMinZ = minZ;
        _denseWidth = width;
        _denseDepth = depth;
    }

    // Whether the union of the dense area and the range stays within the dense cell budget.
    private bool FitsDense(in CellRange range)
    {
        long minX = Math.Min(range.MinX - 4, _denseWidth > 0 ? _denseMinX : range.MinX - 4);
        long minZ = Math.Min(range.MinZ - 4, _denseWidth > 0 ? _denseMinZ : range.MinZ - 4);
        long maxX = Math.Max(range.MaxX + 4, _denseWidth > 0 ? _denseMinX + _denseWidth - 1 : range.MaxX + 4);
        long maxZ = Math.Max(range.MaxZ + 4, _denseWidth > 0 ? _denseMinZ + _denseDepth - 1 : range.MaxZ + 4);
        return (maxX - minX + 1) * (maxZ - minZ + 1) <= MaxDenseCells;
    }

    private void EnsureCapacity(int size)
    {
        if (size <= _ranges.Length)
            return;
        int capacity = Math.Max(size, _ranges.Length * 2);
        Array.Resize(ref _ranges, capacity);
        Array.Resize(ref _stamps, capacity);
    }

    private readonly struct CellRange
    {
        public readonly int MinX, MinZ, MaxX, MaxZ;
        public readonly bool Present;
        public readonly bool Oversized;

        public CellRange(int minX, int minZ, int maxX, int maxZ, bool oversized)
        {
            MinX = minX;
            MinZ = minZ;
            MaxX = maxX;
            MaxZ = maxZ;
            Oversized = oversized;
            Present = true;
        }

        public bool SameCells(in CellRange other) =>
            Oversized == other.Oversized && (Oversized || (MinX == other.MinX && MinZ == other.MinZ && MaxX == other.MaxX && MaxZ == other.MaxZ));
    }
}
