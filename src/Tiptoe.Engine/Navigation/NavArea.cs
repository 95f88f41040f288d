using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A baked walkable area: a grid of cells over the level's floor, where a cell is walkable when its
/// centre is on the floor at least the agent radius from the floor's edge and from every obstacle.
/// Walkable cells are merged into rectangles for path search.
/// <para>
/// Queries: <see cref="CalculatePath"/> (A* over the rectangles, then string pulling, so paths hug
/// corners instead of zig-zagging along cells), <see cref="MoveAlong"/> (a move that stays on the area
/// and slides along its edges), <see cref="SamplePosition"/> and <see cref="IsOnArea"/>. Switchable
/// blockers (doors) are added with <see cref="AddObstacle"/> and taken away with
/// <see cref="RemoveObstacle"/>; the rectangles are rebuilt before the next query that needs them.
/// </para>
/// <para>
/// Points within <see cref="SnapDistance"/> of the area count as on it (they are moved to the nearest
/// area point), so an end point a little inside a wall still gets a complete path to the wall's foot.
/// Positions are world positions; only x and z matter, results lie at <see cref="Height"/>.
/// </para>
/// </summary>
public sealed class NavArea
{
    private const int MaxCells = 16_000_000;
    // A point this close to a walkable cell (in cells) counts as in it: path corners lie on cell edges.
    private const float EdgeTolerance = 1e-3f;
    // Cells around a contact that decide the edge's direction when sliding.
    private const int NormalReachCells = 3;
    // How far (in cells) a slide aims off the wall to clear the cell steps of a turned wall.
    private const float StepClearance = 0.5f;
    private const float TurnedEdgeThreshold = 0.05f;

    private readonly Vector2 _origin;
    private readonly int _width, _depth;
    private readonly byte[] _staticWalkable;
    private readonly ushort[] _blockers;
    private readonly byte[] _walkable;
    private readonly Dictionary<int, int[]> _obstacleCells = new();
    private readonly NavRegionGraph _graph = new();
    private readonly NavPathSearch _search = new();
    private readonly List<int> _cellScratch = new();
    private int _nextObstacle = 1;
    private bool _graphDirty = true;

    private NavArea(Vector2 origin, int width, int depth, float cellSize, float agentRadius, float height)
    {
        _origin = origin;
        _width = width;
        _depth = depth;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        Height = height;
        SnapDistance = agentRadius + 2f * cellSize;
        _staticWalkable = new byte[width * depth];
        _blockers = new ushort[width * depth];
        _walkable = new byte[width * depth];
    }

    public float CellSize { get; }
    public float AgentRadius { get; }
    public float Height { get; }

    /// <summary>How far off the area a path's start or end may lie and still be moved onto it (default: agent radius + 2 cells).</summary>
    public float SnapDistance { get; set; }

    /// <summary>Grid size in cells along x and z.</summary>
    public int Width => _width;
    public int Depth => _depth;

    /// <summary>Counts every change of the walkable cells (an obstacle added or removed).</summary>
    public int Version { get; private set; }

    /// <summary>Number of rectangles the walkable cells form (after pending changes are applied).</summary>
    public int RegionCount
    {
        get
        {
            EnsureGraph();
            return _graph.Rects.Count;
        }
    }

    /// <summary>Bakes an area from floor regions minus obstacle footprints, shrunk by the agent radius.</summary>
    public static NavArea Bake(NavAreaDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        description.Validate();
        float cellSize = description.CellSize;
        float radius = description.AgentRadius;

        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (NavShape floor in description.Floors)
        {
            floor.GetBounds(out Vector2 floorMin, out Vector2 floorMax);
            min = Vector2.Min(min, floorMin);
            max = Vector2.Max(max, floorMax);
        }
        // Cell edges sit on multiples of the cell size; one empty cell of margin on every side keeps
        // the floor's edge inside the grid.
        int x0 = (int)MathF.Floor(min.X / cellSize) - 1, z0 = (int)MathF.Floor(min.Y / cellSize) - 1;
        int x1 = (int)MathF.Ceiling(max.X / cellSize) + 1, z1 = (int)MathF.Ceiling(max.Y / cellSize) + 1;
        long cells = (long)(x1 - x0) * (z1 - z0);
        if (cells > MaxCells)
            throw new ArgumentException(
                $"A floor of {max.X - min.X} × {max.Y - min.Y} units needs {cells} navigation cells at cell size {cellSize}; the limit is {MaxCells}. Use a larger cell size.");

        var area = new NavArea(new Vector2(x0, z0) * cellSize, x1 - x0, z1 - z0, cellSize, radius, description.Height);
        area.BakeFloors(description.Floors);
        foreach (NavShape obstacle in description.Obstacles)
        {
            area.CollectBlockedCells(obstacle, area._cellScratch);
            foreach (int cell in area._cellScratch)
                area._staticWalkable[cell] = 0;
        }
        Array.Copy(area._staticWalkable, area._walkable, area._walkable.Length);
        // The region graph and the path search are made with the bake (a level's load), not by the first path asked for
        // in play.
        area.EnsureGraph();
        return area;
    }

    private void BakeFloors(List<NavShape> floors)
    {
        var onFloor = new bool[_width * _depth];
        foreach (NavShape floor in floors)
        {
            CellRange(floor, 0f, out int cx0, out int cz0, out int cx1, out int cz1);
            NavShape.CellDistance shape = floor.ForManyPoints();
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                    if (!onFloor[z * _width + x] && shape.Contains(CellCentre(x, z)))
                        onFloor[z * _width + x] = true;
        }
        ErodeByAgentRadius(onFloor);
    }

    /// <summary>
    /// Keeps the floor cells whose centre lies at least the agent radius inside the floor's edge, which runs half a cell
    /// before the nearest centre off the floor. Only distances under <see cref="ClearReach"/> cells can fail that, so the
    /// nearest centre off the floor is looked for that far: along z in each column (two sweeps over the rows, in memory
    /// order), then along x from the column distances of the cells beside. Squared distances are whole numbers of cells,
    /// so the result is the same as from the full Euclidean distance transform, at a fraction of its cost on a large
    /// level.
    /// </summary>
    private void ErodeByAgentRadius(bool[] onFloor)
    {
        int reach = ClearReach();
        int clear = reach * reach;
        var alongZ = new int[onFloor.Length];
        for (int z = 0; z < _depth; z++)
        {
            int row = z * _width;
            for (int x = 0; x < _width; x++)
            {
                int i = row + x;
                alongZ[i] = !onFloor[i] ? 0 : z == 0 ? reach : Math.Min(reach, alongZ[i - _width] + 1);
            }
        }
        for (int z = _depth - 2; z >= 0; z--)
        {
            int row = z * _width;
            for (int x = 0; x < _width; x++)
            {
                int i = row + x;
                alongZ[i] = Math.Min(alongZ[i], alongZ[i + _width] + 1);
            }
        }
        for (int z = 0; z < _depth; z++)
        {
            int row = z * _width;
            for (int x = 0; x < _width; x++)
            {
                int i = row + x;
                if (!onFloor[i])
                {
                    _staticWalkable[i] = 0;
                    continue;
                }
                int nearest = clear;
                int from = Math.Max(0, x - reach + 1), to = Math.Min(_width - 1, x + reach - 1);
                for (int sx = from; sx <= to; sx++)
                {
                    int dx = sx - x, dz = alongZ[row + sx];
                    nearest = Math.Min(nearest, dx * dx + dz * dz);
                }
                _staticWalkable[i] = IsClearOfEdge(nearest) ? (byte)1 : (byte)0;
            }
        }
    }

    /// <summary>The fewest cells between a floor cell's centre and the nearest centre off the floor that leave it clear
    /// of the edge; every squared distance from its square up is clear too.</summary>
    private int ClearReach()
    {
        int most = _width + _depth;
        for (int reach = 1; reach <= most; reach++)
            if (IsClearOfEdge(reach * reach))
                return reach;
        return most + 1;
    }

    private bool IsClearOfEdge(int squaredCells) => (MathF.Sqrt(squaredCells) - 0.5f) * CellSize >= AgentRadius;

    /// <summary>
    /// Cuts a footprint (grown by the agent radius) out of the area until <see cref="RemoveObstacle"/>
    /// is called with the returned handle. Overlapping obstacles are counted, so removing one leaves
    /// the cells the others still cover blocked.
    /// </summary>
    public int AddObstacle(NavShape footprint)
    {
        CollectBlockedCells(footprint, _cellScratch);
        int[] cells = _cellScratch.ToArray();
        foreach (int cell in cells)
        {
            if (_blockers[cell] == ushort.MaxValue)
                throw new InvalidOperationException("Too many navigation obstacles cover one cell.");
            _blockers[cell]++;
            _walkable[cell] = 0;
        }
        int handle = _nextObstacle++;
        _obstacleCells.Add(handle, cells);
        MarkChanged();
        return handle;
    }

    /// <summary>Gives back the cells of an obstacle; false when the handle is unknown (already removed).</summary>
    public bool RemoveObstacle(int handle)
    {
        if (!_obstacleCells.Remove(handle, out int[]? cells))
            return false;
        foreach (int cell in cells)
        {
            _blockers[cell]--;
            if (_blockers[cell] == 0)
                _walkable[cell] = _staticWalkable[cell];
        }
        MarkChanged();
        return true;
    }

    private void MarkChanged()
    {
        _graphDirty = true;
        Version++;
    }

    /// <summary>True when the point (x, z) lies on a walkable cell (edges included).</summary>
    public bool IsOnArea(Vector3 position) => LocateCell(new Vector2(position.X, position.Z), out _, out _);

    /// <summary>The area point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (on the ground plane).</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        bool found = TryFindOnArea(new Vector2(position.X, position.Z), maxDistance, out Vector2 point, out _);
        nearest = found ? new Vector3(point.X, Height, point.Y) : position;
        return found;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with corners from <paramref name="from"/> to <paramref name="to"/>
    /// and returns its status: complete when the end (moved onto the area when it is within
    /// <see cref="SnapDistance"/>) is reachable; partial when it is not, the path then ending at the
    /// reachable point nearest to it; invalid (no corners) when the start is not on the area.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureGraph();
        path.Clear();
        Vector2 target = new(to.X, to.Z);
        if (!TryFindOnArea(new Vector2(from.X, from.Z), SnapDistance, out Vector2 start, out int startRect))
            return path.Status = NavPathStatus.Invalid;

        int component = _graph.Rects[startRect].Component;
        NavPathStatus status;
        if (TryFindOnArea(target, SnapDistance, out Vector2 end, out int endRect) && _graph.Rects[endRect].Component == component)
        {
            status = NavPathStatus.Complete;
        }
        else
        {
            status = NavPathStatus.Partial;
            NearestInComponent(target, component, out end, out endRect);
        }
        if (!_search.FindCorridor(_graph, startRect, start, endRect, end))
            return path.Status = NavPathStatus.Invalid; // cannot happen within one component
        _search.StringPull(_graph, start, end, path, Height);
        return path.Status = status;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> by <paramref name="offset"/> (x and z) without leaving the
    /// area: at an edge the part of the move into it is dropped and the rest slides along it. The move
    /// never goes further than the offset's length. A start off the area is first moved onto it
    /// (within <see cref="SnapDistance"/>); a start far from the area does not move.
    /// </summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 offset)
    {
        Vector2 p = new(from.X, from.Z);
        if (!LocateCell(p, out int x, out int z))
        {
            if (!TryFindOnArea(p, SnapDistance, out p, out _) || !LocateCell(p, out x, out z))
                return new Vector3(from.X, Height, from.Z);
        }
        Vector2 rest = new(offset.X, offset.Z);
        if (rest.LengthSquared() > 0f && !Advance(ref p, ref x, ref z, ref rest, out int blockedAxis))
        {
            // Blocked: keep the part of the rest that runs along the edge. The edge's direction comes
            // from the blocked cells around the contact rather than from the one cell face that was
            // met, so a turned wall (a staircase of cells) is followed along its real direction.
            Vector2 slide = blockedAxis == 0 ? new Vector2(0f, rest.Y) : new Vector2(rest.X, 0f);
            if (EdgeNormalAround(p, x, z, out Vector2 normal))
            {
                float into = Vector2.Dot(rest, normal);
                if (into < 0f)
                {
                    slide = rest - normal * into;
                    // On a turned edge, aim a little off the wall so the walk clears its cell steps
                    // (a straight edge along x or z has none).
                    if (MathF.Min(MathF.Abs(normal.X), MathF.Abs(normal.Y)) > TurnedEdgeThreshold)
                    {
                        float length = rest.Length();
                        slide += normal * MathF.Min(StepClearance * CellSize, length);
                        float slideLength = slide.Length();
                        if (slideLength > length)
                            slide *= length / slideLength;
                    }
                }
            }
            for (int pass = 0; pass < 3 && slide.LengthSquared() > 0f; pass++)
            {
                if (Advance(ref p, ref x, ref z, ref slide, out blockedAxis))
                    break;
                if (blockedAxis == 0) slide.X = 0f;
                else slide.Y = 0f;
            }
        }
        return new Vector3(p.X, Height, p.Y);
    }

    // Walks the cells from p (in cell x, z) along 'rest'. Returns true when the whole move was made;
    // on meeting a blocked cell stops on its edge, leaves the unwalked part in 'rest', the axis that
    // was blocked (0 = x, 1 = z) in 'blockedAxis', and returns false.
    private bool Advance(ref Vector2 p, ref int x, ref int z, ref Vector2 rest, out int blockedAxis)
    {
        blockedAxis = -1;
        int stepX = Math.Sign(rest.X), stepZ = Math.Sign(rest.Y);
        float nextX = stepX == 0 ? float.PositiveInfinity
            : MathF.Max(0f, (_origin.X + (x + (stepX > 0 ? 1 : 0)) * CellSize - p.X) / rest.X);
        float nextZ = stepZ == 0 ? float.PositiveInfinity
            : MathF.Max(0f, (_origin.Y + (z + (stepZ > 0 ? 1 : 0)) * CellSize - p.Y) / rest.Y);
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(rest.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(rest.Y);
        while (true)
        {
            float t = MathF.Min(nextX, nextZ);
            if (t >= 1f)
            {
                p += rest;
                rest = Vector2.Zero;
                return true;
            }
            bool crossX;
            if (nextX == nextZ)
            {
                // Exactly through a cell corner: go round by the open side.
                bool xOpen = IsWalkableCell(x + stepX, z), zOpen = IsWalkableCell(x, z + stepZ);
                crossX = xOpen || !zOpen;
            }
            else
            {
                crossX = nextX < nextZ;
            }
            int nx = crossX ? x + stepX : x, nz = crossX ? z : z + stepZ;
            if (!IsWalkableCell(nx, nz))
            {
                p += rest * t;
                rest *= 1f - t;
                blockedAxis = crossX ? 0 : 1;
                return false;
            }
            x = nx;
            z = nz;
            if (crossX) nextX += deltaX;
            else nextZ += deltaZ;
        }
    }

    // The outward normal of the area's edge near p: a straight line fitted (principal axis) through
    // the midpoints of the cell faces between walkable and blocked cells within a few cells of p, on
    // the walkable side. Exact on an edge along x or z, and the real direction of a turned wall
    // whose cells form a staircase.
    private bool EdgeNormalAround(Vector2 p, int x, int z, out Vector2 normal)
    {
        const int reach = NormalReachCells;
        float reachSquared = (reach * CellSize) * (reach * CellSize);
        Vector2 outward = Vector2.Zero, sum = Vector2.Zero;
        float xx = 0f, xz = 0f, zz = 0f;
        int count = 0;
        for (int cz = z - reach; cz <= z + reach; cz++)
        {
            for (int cx = x - reach; cx <= x + reach; cx++)
            {
                if (!IsWalkableCell(cx, cz))
                    continue;
                Vector2 centre = CellCentre(cx, cz);
                for (int side = 0; side < 4; side++)
                {
                    int dx = side == 0 ? 1 : side == 1 ? -1 : 0;
                    int dz = side == 2 ? 1 : side == 3 ? -1 : 0;
                    if (IsWalkableCell(cx + dx, cz + dz))
                        continue;
                    Vector2 face = centre + new Vector2(dx, dz) * (0.5f * CellSize);
                    Vector2 offset = face - p;
                    if (offset.LengthSquared() > reachSquared)
                        continue;
                    outward -= new Vector2(dx, dz);
                    sum += offset;
                    xx += offset.X * offset.X;
                    xz += offset.X * offset.Y;
                    zz += offset.Y * offset.Y;
                    count++;
                }
            }
        }
        normal = Vector2.Zero;
        if (count == 0)
            return false;
        Vector2 mean = sum / count;
        xx = xx / count - mean.X * mean.X;
        xz = xz / count - mean.X * mean.Y;
        zz = zz / count - mean.Y * mean.Y;
        if (count >= 2 && xx + zz > 0f)
        {
            float angle = 0.5f * MathF.Atan2(2f * xz, xx - zz);
            normal = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            if (Vector2.Dot(normal, outward) < 0f)
                normal = -normal;
            if (MathF.Abs(normal.X) < 1e-5f) normal = new Vector2(0f, MathF.Sign(normal.Y));
            else if (MathF.Abs(normal.Y) < 1e-5f) normal = new Vector2(MathF.Sign(normal.X), 0f);
            return true;
        }
        float length = outward.Length();
        if (length <= 0f)
            return false;
        normal = outward / length;
        return true;
    }

    private bool InGrid(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_depth;

    private bool IsWalkableCell(int x, int z) =>
        (uint)x < (uint)_width && (uint)z < (uint)_depth && _walkable[z * _width + x] != 0;

    // The walkable cell holding p, allowing p to lie a hair outside it (on a shared edge or corner).
    private bool LocateCell(Vector2 p, out int x, out int z)
    {
        float fx = (p.X - _origin.X) / CellSize, fz = (p.Y - _origin.Y) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        if (IsWalkableCell(x, z))
            return true;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = x + dx, cz = z + dz;
                if (fx >= cx - EdgeTolerance && fx <= cx + 1 + EdgeTolerance &&
                    fz >= cz - EdgeTolerance && fz <= cz + 1 + EdgeTolerance && IsWalkableCell(cx, cz))
                {
                    x = cx;
                    z = cz;
                    return true;
                }
            }
        }
        return false;
    }

    private bool TryFindOnArea(Vector2 p, float maxDistance, out Vector2 point, out int rect)
    {
        EnsureGraph();
        if (LocateCell(p, out int x, out int z))
        {
            point = p;
            rect = _graph.RectOfCell[z * _width + x];
            return true;
        }
        point = p;
        rect = -1;
        float best = maxDistance * maxDistance;
        List<NavRect> rects = _graph.Rects;
        for (int i = 0; i < rects.Count; i++)
        {
            Vector2 clamped = rects[i].Clamp(p);
            float distanceSquared = Vector2.DistanceSquared(p, clamped);
            if (distanceSquared <= best && (rect < 0 || distanceSquared < best))
            {
                best = distanceSquared;
                point = clamped;
                rect = i;
            }
        }
        return rect >= 0;
    }

    private void NearestInComponent(Vector2 p, int component, out Vector2 point, out int rect)
    {
        point = p;
        rect = -1;
        float best = float.PositiveInfinity;
        List<NavRect> rects = _graph.Rects;
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].Component != component)
                continue;
            Vector2 clamped = rects[i].Clamp(p);
            float distanceSquared = Vector2.DistanceSquared(p, clamped);
            if (distanceSquared < best)
            {
                best = distanceSquared;
                point = clamped;
                rect = i;
            }
        }
    }

    private void EnsureGraph()
    {
        if (!_graphDirty)
            return;
        _graph.Build(_walkable, _width, _depth, _origin, CellSize);
        _graphDirty = false;
        _search.Prepare(_graph.Rects.Count);
    }

    // Cells whose centre lies inside the footprint or closer to it than the agent radius.
    private void CollectBlockedCells(NavShape footprint, List<int> cells)
    {
        cells.Clear();
        CellRange(footprint, AgentRadius, out int x0, out int z0, out int x1, out int z1);
        NavShape.CellDistance shape = footprint.ForManyPoints();
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float distance = shape.To(CellCentre(x, z));
                if (distance <= 0f || distance < AgentRadius)
                    cells.Add(z * _width + x);
            }
        }
    }

    private void CellRange(NavShape shape, float grow, out int x0, out int z0, out int x1, out int z1)
    {
        shape.GetBounds(out Vector2 min, out Vector2 max);
        x0 = Math.Max(0, (int)MathF.Floor((min.X - grow - _origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - grow - _origin.Y) / CellSize));
        x1 = Math.Min(_width - 1, (int)MathF.Floor((max.X + grow - _origin.X) / CellSize));
        z1 = Math.Min(_depth - 1, (int)MathF.Floor((max.Y + grow - _origin.Y) / CellSize));
    }

    private Vector2 CellCentre(int x, int z) => _origin + new Vector2(x + 0.5f, z + 0.5f) * CellSize;

    /// <summary>True when the cell at grid coordinates (x, z) is walkable now (for tests and debug drawing).</summary>
    public bool IsWalkable(int x, int z) => IsWalkableCell(x, z);

    /// <summary>World position (x, z) of the lower corner of the grid.</summary>
    public Vector2 Origin => _origin;
}
