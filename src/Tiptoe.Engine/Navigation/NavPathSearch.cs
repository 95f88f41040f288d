using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// Path search on the rectangle graph: A* from rectangle to rectangle, where each step is charged
/// the straight distance to the best crossing point of the portal (the point that minimises the way
/// on to the goal), then string pulling (the funnel method) through the chosen portals, which gives
/// the shortest polyline inside that corridor. Its buffers are reused, so queries allocate nothing
/// once they have grown to the level's size.
/// </summary>
internal sealed class NavPathSearch
{
    private float[] _cost = Array.Empty<float>();
    private Vector2[] _point = Array.Empty<Vector2>();
    private int[] _parentPortal = Array.Empty<int>();
    private int[] _parentRect = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;
    private readonly NavMinHeap _open = new();
    private readonly List<int> _corridor = new();
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];

    /// <summary>Finds the rectangles from start to end; false when none lead there (different components).</summary>
    public bool FindCorridor(NavRegionGraph graph, int startRect, Vector2 start, int endRect, Vector2 end)
    {
        Prepare(graph.Rects.Count);
        _corridor.Clear();
        int stamp = ++_stamp;
        _open.Clear();
        _seen[startRect] = stamp;
        _cost[startRect] = 0f;
        _point[startRect] = start;
        _parentRect[startRect] = -1;
        _parentPortal[startRect] = -1;
        _open.Push(Vector2.Distance(start, end), startRect);
        bool found = false;
        while (_open.TryPop(out int rect))
        {
            if (_closed[rect] == stamp)
                continue;
            _closed[rect] = stamp;
            if (rect == endRect)
            {
                found = true;
                break;
            }
            NavRect r = graph.Rects[rect];
            Vector2 from = _point[rect];
            for (int p = r.FirstPortal; p < r.FirstPortal + r.PortalCount; p++)
            {
                NavPortal portal = graph.Portals[p];
                int next = portal.To;
                if (_closed[next] == stamp)
                    continue;
                Vector2 crossing = BestCrossing(from, end, portal.A, portal.B);
                float cost = _cost[rect] + Vector2.Distance(from, crossing);
                if (_seen[next] == stamp && cost >= _cost[next])
                    continue;
                _seen[next] = stamp;
                _cost[next] = cost;
                _point[next] = crossing;
                _parentRect[next] = rect;
                _parentPortal[next] = p;
                _open.Push(cost + Vector2.Distance(crossing, end), next);
            }
        }
        if (!found)
            return false;
        for (int rect = endRect; _parentPortal[rect] >= 0; rect = _parentRect[rect])
            _corridor.Add(_parentPortal[rect]);
        _corridor.Reverse();
        return true;
    }

    /// <summary>Writes the shortest polyline through the last corridor into <paramref name="path"/>.</summary>
    public void StringPull(NavRegionGraph graph, Vector2 start, Vector2 end, NavPath path, float height)
    {
        int count = _corridor.Count + 2;
        if (_left.Length < count)
        {
            Array.Resize(ref _left, count * 2);
            Array.Resize(ref _right, count * 2);
        }
        _left[0] = _right[0] = start;
        for (int i = 0; i < _corridor.Count; i++)
        {
            NavPortal portal = graph.Portals[_corridor[i]];
            bool aIsLeft = Cross(portal.Direction, portal.A - portal.B) > 0f;
            _left[i + 1] = aIsLeft ? portal.A : portal.B;
            _right[i + 1] = aIsLeft ? portal.B : portal.A;
        }
        _left[count - 1] = _right[count - 1] = end;

        AddCorner(path, start, height);
        Vector2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = count * 4 + 16;
        for (int i = 1; i < count && guard-- > 0; i++)
        {
            Vector2 nextLeft = _left[i], nextRight = _right[i];

            // The right edge moves in when the new right point is not outside it.
            if (Cross(right - apex, nextRight - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, nextRight - apex) < 0f)
                {
                    right = nextRight;
                    rightIndex = i;
                }
                else
                {
                    // It crossed the left edge: the left point is a corner of the path.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(path, apex, height);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(left - apex, nextLeft - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, nextLeft - apex) > 0f)
                {
                    left = nextLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(path, apex, height);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(path, end, height);
        if (path.CornerCount == 1)
            path.Add(path.GetCorner(0)); // start and end coincide: still a two-corner path
    }

    private static void AddCorner(NavPath path, Vector2 corner, float height)
    {
        Vector3 point = new(corner.X, height, corner.Y);
        if (path.CornerCount > 0 && path.GetCorner(path.CornerCount - 1) == point)
            return;
        path.Add(point);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The point q of segment a–b that minimises |from − q| + |q − goal|: where the straight line to the
    /// goal (or to its mirror image, when both lie on the same side) crosses the segment, clamped to it.
    /// </summary>
    internal static Vector2 BestCrossing(Vector2 from, Vector2 goal, Vector2 a, Vector2 b)
    {
        Vector2 along = b - a;
        float lengthSquared = along.LengthSquared();
        if (lengthSquared <= 0f)
            return a;
        float sideFrom = Cross(along, from - a);
        float sideGoal = Cross(along, goal - a);
        Vector2 target = goal;
        if (sideFrom * sideGoal > 0f)
        {
            // Both on one side: aim at the goal mirrored across the portal's line instead.
            float length = MathF.Sqrt(lengthSquared);
            Vector2 normal = new Vector2(-along.Y, along.X) / length;
            target = goal - 2f * (sideGoal / length) * normal;
            sideGoal = -sideGoal;
        }
        float denominator = sideFrom - sideGoal;
        Vector2 crossing = MathF.Abs(denominator) < 1e-12f ? from : from + (target - from) * (sideFrom / denominator);
        float s = Vector2.Dot(crossing - a, along) / lengthSquared;
        return a + along * Math.Clamp(s, 0f, 1f);
    }

    /// <summary>Sizes the search for a graph of <paramref name="rects"/> rectangles (the area does so when it builds its
    /// graph, so that the first path of a level makes nothing).</summary>
    internal void Prepare(int rects)
    {
        if (_corridor.Capacity < rects)
            _corridor.Capacity = rects;
        if (_cost.Length >= rects)
            return;
        int size = Math.Max(rects, _cost.Length * 2);
        _cost = new float[size];
        _point = new Vector2[size];
        _parentPortal = new int[size];
        _parentRect = new int[size];
        _seen = new int[size];
        _closed = new int[size];
        _stamp = 0;
    }
}
