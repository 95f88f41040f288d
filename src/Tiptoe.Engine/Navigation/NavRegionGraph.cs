using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// The walkable cells merged into rectangles (greedy, row by row), the shared edges between touching
/// rectangles (portals), and which rectangles are connected. Path search runs on this graph, which is
/// a few hundred nodes for a level instead of a hundred thousand cells. Rebuilt after the walkable
/// cells change; its lists keep their capacity between rebuilds.
/// </summary>
internal sealed class NavRegionGraph
{
    public readonly List<NavRect> Rects = new();
    public readonly List<NavPortal> Portals = new();
    public int[] RectOfCell = Array.Empty<int>();
    private readonly Queue<int> _flood = new();

    public void Build(ReadOnlySpan<byte> walkable, int width, int depth, Vector2 origin, float cellSize)
    {
        Rects.Clear();
        Portals.Clear();
        if (RectOfCell.Length != walkable.Length)
            RectOfCell = new int[walkable.Length];
        Array.Fill(RectOfCell, -1);

        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int cell = z * width + x;
                if (walkable[cell] == 0 || RectOfCell[cell] >= 0)
                    continue;
                int x1 = x + 1;
                while (x1 < width && walkable[z * width + x1] != 0 && RectOfCell[z * width + x1] < 0)
                    x1++;
                int z1 = z + 1;
                while (z1 < depth && RowFree(walkable, width, z1, x, x1))
                    z1++;
                int id = Rects.Count;
                for (int rz = z; rz < z1; rz++)
                    Array.Fill(RectOfCell, id, rz * width + x, x1 - x);
                Rects.Add(new NavRect(x, z, x1, z1,
                    origin + new Vector2(x, z) * cellSize, origin + new Vector2(x1, z1) * cellSize));
            }
        }

        for (int id = 0; id < Rects.Count; id++)
        {
            NavRect rect = Rects[id];
            int first = Portals.Count;
            // +x, -x sides (columns x1 and x0 - 1), then +z, -z sides (rows z1 and z0 - 1).
            AddSidePortals(id, rect.X1, rect.Z0, rect.Z1, alongX: false, width, depth, origin, cellSize, NavSide.PositiveX);
            AddSidePortals(id, rect.X0 - 1, rect.Z0, rect.Z1, alongX: false, width, depth, origin, cellSize, NavSide.NegativeX);
            AddSidePortals(id, rect.Z1, rect.X0, rect.X1, alongX: true, width, depth, origin, cellSize, NavSide.PositiveZ);
            AddSidePortals(id, rect.Z0 - 1, rect.X0, rect.X1, alongX: true, width, depth, origin, cellSize, NavSide.NegativeZ);
            rect.FirstPortal = first;
            rect.PortalCount = Portals.Count - first;
            Rects[id] = rect;
        }

        LabelComponents();
    }

    private bool RowFree(ReadOnlySpan<byte> walkable, int width, int z, int x0, int x1)
    {
        int row = z * width;
        for (int x = x0; x < x1; x++)
        {
            if (walkable[row + x] == 0 || RectOfCell[row + x] >= 0)
                return false;
        }
        return true;
    }

    // Walks the line of cells just outside one side of a rectangle and records one portal per run of
    // cells that belong to the same neighbouring rectangle.
    private void AddSidePortals(int id, int line, int from, int to, bool alongX, int width, int depth,
        Vector2 origin, float cellSize, NavSide side)
    {
        int lineLimit = alongX ? depth : width;
        if (line < 0 || line >= lineLimit)
            return;
        float edge = side is NavSide.PositiveX or NavSide.PositiveZ ? line : line + 1;
        int runStart = from;
        int runRect = -1;
        for (int i = from; i <= to; i++)
        {
            int neighbour = -1;
            if (i < to)
                neighbour = alongX ? RectOfCell[line * width + i] : RectOfCell[i * width + line];
            if (neighbour == runRect)
                continue;
            if (runRect >= 0)
            {
                Vector2 a = alongX ? new Vector2(runStart, edge) : new Vector2(edge, runStart);
                Vector2 b = alongX ? new Vector2(i, edge) : new Vector2(edge, i);
                Portals.Add(new NavPortal(runRect, origin + a * cellSize, origin + b * cellSize, side));
            }
            runRect = neighbour;
            runStart = i;
        }
    }

    private void LabelComponents()
    {
        int component = 0;
        for (int start = 0; start < Rects.Count; start++)
        {
            if (Rects[start].Component >= 0)
                continue;
            SetComponent(start, component);
            _flood.Clear();
            _flood.Enqueue(start);
            while (_flood.Count > 0)
            {
                NavRect rect = Rects[_flood.Dequeue()];
                for (int p = rect.FirstPortal; p < rect.FirstPortal + rect.PortalCount; p++)
                {
                    int next = Portals[p].To;
                    if (Rects[next].Component >= 0)
                        continue;
                    SetComponent(next, component);
                    _flood.Enqueue(next);
                }
            }
            component++;
        }
    }

    private void SetComponent(int id, int component)
    {
        NavRect rect = Rects[id];
        rect.Component = component;
        Rects[id] = rect;
    }
}
