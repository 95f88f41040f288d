using System.Numerics;
using System.Runtime.InteropServices;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A hashed uniform grid of agent positions, so that each agent looks only at the agents near it instead of at all of
/// them. Agents are known by their index in the navigation world's list; a query returns every agent whose cell meets
/// the query's square (a superset of those within its radius, which the caller still tests), in ascending index
/// order, so the caller visits neighbours in the same order as a scan of the whole list would. Buffers grow with the
/// agent count and are then reused: building and querying allocate nothing in steady stepping.
/// </summary>
internal sealed class NavAgentGrid
{
    private const int NoAgent = -1;

    private float _cellSize = 1f;
    private int[] _heads = [];
    private int[] _next = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private int _count;

    public float CellSize => _cellSize;

    /// <summary>Makes room for <paramref name="agents"/> agents, so that building with that many (or fewer) makes no
    /// buffer.</summary>
    public void Reserve(int agents)
    {
        if (_next.Length < agents)
        {
            var capacity = Math.Max(agents, 2 * _next.Length);
            _next = new int[capacity];
            _cellX = new int[capacity];
            _cellZ = new int[capacity];
        }
        // The buckets only spread the cells: a query lists the same agents with more of them, so they are never
        // shrunk when agents leave.
        var buckets = BucketCountFor(agents);
        if (_heads.Length < buckets) _heads = new int[buckets];
    }

    /// <summary>Puts every agent's <see cref="NavAgent.Position2"/> into cells of side <paramref name="cellSize"/>.</summary>
    public void Build(List<NavAgent> agents, float cellSize)
    {
        _cellSize = cellSize;
        _count = agents.Count;
        Reserve(_count);
        Array.Fill(_heads, NoAgent);
        for (int i = 0; i < _count; i++)
            Insert(i, agents[i].Position2);
    }

    /// <summary>Moves agent <paramref name="index"/> to the cell of <paramref name="position"/> when it left its own.</summary>
    public void Move(int index, Vector2 position)
    {
        int x = Cell(position.X), z = Cell(position.Y);
        if (x == _cellX[index] && z == _cellZ[index])
            return;
        ref int link = ref _heads[Bucket(_cellX[index], _cellZ[index])];
        while (link != index)
            link = ref _next[link];
        link = _next[index];
        Insert(index, position);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the agents whose cells meet the square of half side <paramref name="radius"/>
    /// round <paramref name="center"/> and whose index is above <paramref name="after"/>, in ascending index order.
    /// </summary>
    public void Query(Vector2 center, float radius, int after, List<int> results)
    {
        results.Clear();
        int x0 = Cell(center.X - radius), x1 = Cell(center.X + radius);
        int z0 = Cell(center.Y - radius), z1 = Cell(center.Y + radius);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) >= _count)
        {
            // A square of more cells than there are agents: every agent is quicker to list.
            for (int i = after + 1; i < _count; i++)
                results.Add(i);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int i = _heads[Bucket(x, z)]; i != NoAgent; i = _next[i])
                {
                    if (i > after && _cellX[i] == x && _cellZ[i] == z)
                        results.Add(i);
                }
            }
        }
        SortAscending(CollectionsMarshal.AsSpan(results));
    }

    // The cells list a handful of agents each, mostly in order already: an insertion sort in place beats the library
    // sort's set-up for those, and a long list still goes to the library.
    private static void SortAscending(Span<int> listed)
    {
        if (listed.Length > 32)
        {
            listed.Sort();
            return;
        }
        for (int k = 1; k < listed.Length; k++)
        {
            int item = listed[k];
            int j = k - 1;
            while (j >= 0 && listed[j] > item)
            {
                listed[j + 1] = listed[j];
                j--;
            }
            listed[j + 1] = item;
        }
    }

    private void Insert(int index, Vector2 position)
    {
        int x = Cell(position.X), z = Cell(position.Y);
        _cellX[index] = x;
        _cellZ[index] = z;
        ref int head = ref _heads[Bucket(x, z)];
        _next[index] = head;
        head = index;
    }

    // Positions far outside any level (or not numbers at all) share the outermost cells; the caller's own distance
    // test still decides.
    private int Cell(float coordinate)
    {
        float cell = MathF.Floor(coordinate / _cellSize);
        return cell >= -1e6f && cell <= 1e6f ? (int)cell : cell > 0f ? 1_000_000 : -1_000_000;
    }

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_heads.Length - 1));

    private static int BucketCountFor(int agents)
    {
        int buckets = 16;
        while (buckets < 2 * agents)
            buckets *= 2;
        return buckets;
    }
}
