using System.Numerics;

namespace Game;

/// <summary>
/// Plans the hero's next moves: a search over (place, time) in steps of <see cref="Step"/> seconds, each step walking
/// one of sixteen headings at the bot's pace or standing still, that keeps out of every guard's forecast cone and reach
/// (<see cref="IThreatMap"/>) and heads for a goal; a take-down on the way carries the hero onto its guard, who threatens
/// none of the later steps, so a take-down can open a way. Jump doors are steps too: onto a usable door, out of its partner
/// <see cref="JumpTime"/> seconds later. The goal's walking distance over the floor (around walls and closed doors,
/// through jump doors) guides the search; when the goal lies beyond the horizon the plan leads to the safe place nearest
/// to it. All buffers are kept between plans.
/// </summary>
public sealed class BotPlanner
{
    public const float Step = 0.2f;
    public const int Headings = 16;
    public const int Horizon = 60;
    public const int MaxNodes = 2500;

    /// <summary>The search leans on the distance to the goal a little more than an exact search would: far fewer places looked at, a plan a little longer at worst.</summary>
    public const float HeuristicWeight = 2f;

    /// <summary>Seconds from stepping onto a jump door to standing on its partner.</summary>
    public const float JumpTime = 2.0f;

    /// <summary>Steps a take-down's lunge lasts.</summary>
    public static readonly int LungeSteps = (int)MathF.Ceiling(PlayerScript.KillLungeDuration / Step);

    /// <summary>How near a door's middle the hero's centre must come for its trigger to take it.</summary>
    public const float JumpReach = 0.55f;

    private static readonly Vector2[] Directions = BuildDirections();

    private readonly BotGrid _grid;
    private readonly float[] _distance;
    private readonly float[] _firstPass;
    private readonly bool[] _isEntry;
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<Node> _nodes = new();
    private readonly Dictionary<long, int> _seen = new();
    private readonly List<JumpLink> _jumps = new();
    private readonly List<Vector2> _path = new();
    private Vector2 _goal;
    private float _goalRadius;

    private struct Node
    {
        public Vector2 P;
        public int K;
        public int Parent;
        public sbyte Action;
        public bool Jumped;
        public uint Downed;
    }

    public BotPlanner(BotGrid grid, float speed)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        if (!(speed > 0f)) throw new ArgumentOutOfRangeException(nameof(speed));
        Speed = speed;
        _distance = new float[grid.Count];
        _firstPass = new float[grid.Count];
        _isEntry = new bool[grid.Count];
    }

    /// <summary>Metres per second the bot walks; it may change between plans (a dash while the guards are frozen).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    private float _speed;

    /// <summary>The places of the last plan, from the start.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>Nodes the last plan looked at.</summary>
    public int LastNodeCount { get; private set; }

    /// <summary>
    /// Sets the goal and works out every cell's walking distance to it over the grid as it is now (closed doors laid
    /// over it), through the given jump doors.
    /// </summary>
    public void SetGoal(Vector2 goal, float radius, IReadOnlyList<JumpLink> jumps)
    {
        _goal = goal;
        _goalRadius = radius;
        _jumps.Clear();
        for (var i = 0; i < jumps.Count; i++) _jumps.Add(jumps[i]);
        Array.Clear(_isEntry);
        Flood(_firstPass, entries: false);
        if (_jumps.Count == 0)
        {
            Array.Copy(_firstPass, _distance, _distance.Length);
            return;
        }
        for (var c = 0; c < _grid.Count; c++)
            foreach (var jump in _jumps)
                if (InReach(_grid.Center(c), jump.Entry)) _isEntry[c] = true;
        Flood(_distance, entries: true);
    }

    /// <summary>Whether the goal can be walked to from <paramref name="p"/> as the floor is now.</summary>
    public bool CanReach(Vector2 p)
    {
        var cell = _grid.CellOf(p);
        return cell >= 0 && float.IsFinite(_distance[cell]);
    }

    /// <summary>The walking distance from <paramref name="p"/> to the goal (infinite when there is no way).</summary>
    public float DistanceToGoal(Vector2 p)
    {
        var cell = _grid.CellOf(p);
        return cell < 0 ? float.PositiveInfinity : _distance[cell];
    }

    private static bool InReach(Vector2 p, Vector2 door) => MathF.Abs(p.X - door.X) <= JumpReach && MathF.Abs(p.Y - door.Y) <= JumpReach;

    private void Flood(float[] distance, bool entries)
    {
        Array.Fill(distance, float.PositiveInfinity);
        _queue.Clear();
        for (var c = 0; c < _grid.Count; c++)
        {
            if (!_grid.IsWalkable(c) || Vector2.Distance(_grid.Center(c), _goal) > _goalRadius) continue;
            distance[c] = 0f;
            _queue.Enqueue(c, 0f);
        }
        if (entries)
        {
            for (var c = 0; c < _grid.Count; c++)
            {
                if (!_isEntry[c] || distance[c] == 0f) continue;
                var best = float.PositiveInfinity;
                foreach (var jump in _jumps)
                {
                    if (!InReach(_grid.Center(c), jump.Entry)) continue;
                    var exit = _grid.CellOf(jump.Exit);
                    if (exit >= 0) best = MathF.Min(best, _firstPass[exit] + JumpTime * Speed);
                }
                distance[c] = best;
                if (float.IsFinite(best)) _queue.Enqueue(c, best);
            }
        }
        var w = _grid.Width;
        while (_queue.TryDequeue(out var c, out var d))
        {
            if (d > distance[c]) continue;
            var cx = c % w;
            var cz = c / w;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= _grid.Depth) continue;
                    var n = nz * w + nx;
                    if (!_grid.IsWalkable(n) || (entries && _isEntry[n])) continue;
                    // No corner cutting past a blocked cell.
                    if (dx != 0 && dz != 0 && (!_grid.IsWalkable(cz * w + nx) || !_grid.IsWalkable(nz * w + cx))) continue;
                    var nd = d + (dx != 0 && dz != 0 ? 1.4142135f : 1f) * BotGrid.CellSize;
                    if (nd >= distance[n]) continue;
                    distance[n] = nd;
                    _queue.Enqueue(n, nd);
                }
            }
        }
    }

    /// <summary>
    /// Plans from <paramref name="start"/> against <paramref name="threats"/>. Returns the first step's heading (a unit
    /// vector on the ground; zero to stand still) and whether the plan reaches the goal.
    /// </summary>
    public Vector2 Plan(Vector2 start, IThreatMap threats, bool canJump, out bool reachesGoal)
    {
        _nodes.Clear();
        _seen.Clear();
        _open.Clear();
        _path.Clear();
        _nodes.Add(new Node { P = start, K = 0, Parent = -1, Action = -1, Jumped = !canJump });
        _open.Enqueue(0, Heuristic(start, !canJump));
        var best = 0;
        var bestScore = Heuristic(start, !canJump);
        var goalNode = -1;
        var stepLength = Speed * Step;
        var jumpSteps = (int)MathF.Ceiling(JumpTime / Step);
        while (_open.TryDequeue(out var index, out _) && _nodes.Count < MaxNodes)
        {
            var node = _nodes[index];
            if (Vector2.Distance(node.P, _goal) <= _goalRadius)
            {
                goalNode = index;
                break;
            }
            if (node.K >= Horizon)
            {
                // The first place popped at the horizon is the best guess at a way on: follow it.
                best = index;
                break;
            }
            for (var a = 0; a <= Headings; a++)
            {
                var p = node.P;
                var k = node.K + 1;
                var jumped = node.Jumped;
                var middle = p;
                if (a < Headings)
                {
                    var next = p + Directions[a] * stepLength;
                    middle = (p + next) * 0.5f;
                    if (!_grid.IsWalkable(next) || !_grid.IsWalkable(middle)) continue;
                    p = next;
                    if (!jumped && TryJump(middle, p, out var exit))
                    {
                        p = exit;
                        k += jumpSteps;
                        jumped = true;
                    }
                }
                // A place and moment already reached (or found watched) with the same guards down is not judged again.
                var cell = _grid.CellOf(p);
                var key = ((long)cell << 32) | ((long)(node.Downed & 0xFFFF) << 16) | (uint)k;
                if (_seen.ContainsKey(key)) continue;
                var downed = node.Downed;
                var safe = Judge(threats, a, middle, node.K, ref p, ref k, ref downed);
                _seen.Add(key, safe ? _nodes.Count : -1);
                if (!safe) continue;
                var h = Heuristic(p, jumped);
                if (!float.IsFinite(h)) continue;
                var child = _nodes.Count;
                _nodes.Add(new Node { P = p, K = k, Parent = index, Action = (sbyte)a, Jumped = jumped, Downed = downed });
                var score = h + k * Step * 0.05f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = child;
                }
                _open.Enqueue(child, k * Step + HeuristicWeight * h);
            }
        }
        LastNodeCount = _nodes.Count;
        reachesGoal = goalNode >= 0;
        var end = reachesGoal ? goalNode : best;
        for (var i = end; i >= 0; i = _nodes[i].Parent) _path.Add(_nodes[i].P);
        _path.Reverse();
        if (end == 0) return Vector2.Zero;
        var first = end;
        while (_nodes[first].Parent != 0) first = _nodes[first].Parent;
        var action = _nodes[first].Action;
        return action < 0 || action >= Headings ? Vector2.Zero : Directions[action];
    }

    /// <summary>
    /// Whether the step of heading <paramref name="a"/> (standing when it is <see cref="Headings"/>) through
    /// <paramref name="middle"/> to <paramref name="p"/> is safe. A take-down on the way carries the hero onto the guard:
    /// <paramref name="p"/> becomes the place it lands on, <see cref="LungeSteps"/> later, and the guard joins
    /// <paramref name="downed"/>.
    /// </summary>
    private bool Judge(IThreatMap threats, int a, Vector2 middle, int parentK, ref Vector2 p, ref int k, ref uint downed)
    {
        var before = downed;
        Vector2 landing;
        if (a < Headings)
        {
            if (!threats.IsSafe(middle, (parentK + 0.5f) * Step, walking: true, ref downed, out landing)) return false;
            if (downed == before && !threats.IsSafe(p, k * Step, walking: true, ref downed, out landing)) return false;
        }
        else if (!threats.IsSafe(p, k * Step, walking: false, ref downed, out landing)) return false;
        if (downed == before) return true;
        p = _grid.NearestWalkable(landing);
        k += LungeSteps;
        return true;
    }

    private bool TryJump(Vector2 middle, Vector2 p, out Vector2 exit)
    {
        foreach (var jump in _jumps)
        {
            if (!InReach(p, jump.Entry) && !InReach(middle, jump.Entry)) continue;
            exit = jump.Exit;
            return true;
        }
        exit = default;
        return false;
    }

    /// <summary>Seconds to the goal; after a jump (none more in this plan) the distances walk over the doors.</summary>
    private float Heuristic(Vector2 p, bool jumped)
    {
        var cell = _grid.CellOf(p);
        if (cell < 0) return float.PositiveInfinity;
        return (jumped ? _firstPass[cell] : _distance[cell]) / Speed;
    }

    private static Vector2[] BuildDirections()
    {
        var directions = new Vector2[Headings];
        for (var i = 0; i < Headings; i++)
        {
            var angle = i * MathF.Tau / Headings;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return directions;
    }
}
