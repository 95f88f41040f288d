using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// The world's navigation: the walkable area of the current level, its obstacles and its agents. Made
/// by <c>world.GetService&lt;NavigationWorld&gt;()</c>.
/// <para>
/// A level bakes its area with <see cref="Bake"/> from a <see cref="NavAreaDescription"/> (floor regions and
/// static wall footprints, for example <see cref="NavFootprint.Of"/> of the wall colliders); every enabled
/// <see cref="NavObstacle"/> is then cut out of it, and cut out or given back again as obstacles come and go.
/// </para>
/// <para>
/// Agents step once per frame in the Animation phase (order <see cref="AgentStepOrder"/>), on scaled time:
/// obstacles are brought up to date; every agent plans its walk; agents steer round the more important
/// ones; they move, staying on the area; then agents that still overlap are pushed apart (only the less
/// important of two moves; equals share the push); then transforms are written. All in the order agents
/// were enabled. Neighbours are found through a grid of agent positions (<see cref="NavAgentGrid"/>), so a
/// step costs the same per agent however many there are, with the same result as looking at every agent.
/// Steady stepping allocates nothing.
/// </para>
/// </summary>
public sealed class NavigationWorld : IWorldService
{
    /// <summary>The order of the agent step among the Animation hooks (animators run before, at 0).</summary>
    public const int AgentStepOrder = 100;

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavAgentGrid _grid = new();
    private readonly List<int> _near = new();
    private World? _world;

    /// <summary>The walkable area, or null before a level baked one.</summary>
    public NavArea? Area { get; private set; }

    public int AgentCount => _agents.Count;

    /// <summary>
    /// Whether neighbours are found through the grid (the default) rather than by looking at every agent; the two give
    /// the same steps, and the plain scan stays for comparing them.
    /// </summary>
    internal bool IndexesNeighbours { get; set; } = true;

    public void Attach(World world)
    {
        _world = world;
        world.AddPhaseHook(FramePhase.Animation, Step, AgentStepOrder);
    }

    /// <summary>Bakes a new area for the level and makes it current (see <see cref="SetArea"/>).</summary>
    public NavArea Bake(NavAreaDescription description)
    {
        NavArea area = NavArea.Bake(description);
        SetArea(area);
        return area;
    }

    /// <summary>
    /// Makes <paramref name="area"/> the walkable area (null: none). Obstacles are cut out of it; agents drop
    /// their paths and are placed on it near where they stand.
    /// </summary>
    public void SetArea(NavArea? area)
    {
        for (int i = 0; i < _obstacles.Count; i++)
            _obstacles[i].Release();
        Area = area;
        RefreshObstacles();
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Place(area);
    }

    /// <summary>A path on the current area with the obstacles up to date; <see cref="NavPathStatus.Invalid"/> without an area.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        NavArea? area = PrepareArea();
        if (area is not null)
            return area.CalculatePath(from, to, path);
        path.Clear();
        return NavPathStatus.Invalid;
    }

    internal NavArea? PrepareArea()
    {
        RefreshObstacles();
        return Area;
    }

    internal void Register(NavAgent agent)
    {
        if (agent.Registered)
            return;
        agent.Owner = this;
        agent.Registered = true;
        _agents.Add(agent);
        // The neighbour lists and the grid get their room as agents join (with the level), not in the steps of play.
        _near.EnsureCapacity(_agents.Count);
        _grid.Reserve(_agents.Count);
        agent.Place(PrepareArea());
    }

    internal void Unregister(NavAgent agent)
    {
        if (!agent.Registered || agent.Owner != this)
            return;
        agent.Registered = false;
        _agents.Remove(agent);
    }

    internal void Register(NavObstacle obstacle)
    {
        if (obstacle.Registered)
            return;
        obstacle.Owner = this;
        obstacle.Registered = true;
        _obstacles.Add(obstacle);
        obstacle.Refresh(Area);
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (!obstacle.Registered || obstacle.Owner != this)
            return;
        obstacle.Registered = false;
        obstacle.Release();
        _obstacles.Remove(obstacle);
    }

    private void RefreshObstacles()
    {
        for (int i = 0; i < _obstacles.Count; i++)
            _obstacles[i].Refresh(Area);
    }

    /// <summary>One agent step of the frame's scaled time (the Animation hook; tests may call it directly).</summary>
    public void Step()
    {
        NavArea? area = PrepareArea();
        float dt = _world?.Time.DeltaTime ?? 0f;
        if (dt <= 0f || _agents.Count == 0)
            return;
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Plan(area, dt);
        bool indexed = IndexesNeighbours & MeasureAgents(dt, out float largestRadius, out float fastest);
        if (indexed)
            Avoid(dt, largestRadius, fastest);
        else
            for (int i = 0; i < _agents.Count; i++)
                _agents[i].Avoid(_agents, null, dt);
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Advance(area, dt);
        if (indexed && MeasureAgents(dt, out largestRadius, out _))
            Separate(area, largestRadius);
        else
            SeparateEveryPair(area);
        for (int i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].Moved)
                _agents[i].WriteTransform(area);
        }
    }

    // The largest radius and planned speed among the agents; false when a position is not a finite number, for which
    // the grid cannot stand in for the plain scan of every agent.
    private bool MeasureAgents(float dt, out float largestRadius, out float fastest)
    {
        largestRadius = 0f;
        fastest = 0f;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent agent = _agents[i];
            if (!float.IsFinite(agent.Position2.X) || !float.IsFinite(agent.Position2.Y))
                return false;
            largestRadius = MathF.Max(largestRadius, agent.Radius);
            fastest = MathF.Max(fastest, agent.PlannedMove.Length() / dt);
        }
        return float.IsFinite(fastest);
    }

    // Each agent steers round the agents that could come within reach over the avoidance horizon: those within the
    // reach of the largest pair plus what both could cover in that time at the fastest planned speed (with a little
    // to spare for rounding, as steering keeps a move's length only to the last bit).
    private void Avoid(float dt, float largestRadius, float fastest)
    {
        float spare = 1.001f;
        float reachOfAll = (2f * largestRadius + NavAgent.AvoidanceMargin) * spare + 1e-3f;
        // Cells about half the widest look-ahead: a query then spans a handful of cells.
        _grid.Build(_agents, MathF.Max(1f, reachOfAll + fastest * NavAgent.AvoidanceHorizon));
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent agent = _agents[i];
            if (!agent.WillSteer(dt))
                continue;
            float speed = agent.PlannedMove.Length() / dt;
            float radius = reachOfAll + (speed + fastest) * spare * NavAgent.AvoidanceHorizon;
            _grid.Query(agent.Position2, radius, -1, _near);
            agent.Avoid(_agents, _near, dt);
        }
    }

    // Pairs that overlap, found through the grid and taken in the same order as the scan of every pair: each agent
    // with the agents after it, in list order. An agent pushed during its own turn may leave the square its
    // neighbours were listed from; then the neighbours not yet taken are listed again from where it now stands.
    private void Separate(NavArea? area, float largestRadius)
    {
        float slack = MathF.Max(largestRadius, 0.05f);
        _grid.Build(_agents, MathF.Max(2f * largestRadius + slack, 0.1f));
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            Vector2 listedFrom = a.Position2;
            float radius = a.Radius + largestRadius + slack;
            _grid.Query(listedFrom, radius, i, _near);
            for (int k = 0; k < _near.Count; k++)
            {
                int j = _near[k];
                SeparatePair(area, a, _agents[j]);
                _grid.Move(j, _agents[j].Position2);
                _grid.Move(i, a.Position2);
                if (Vector2.DistanceSquared(a.Position2, listedFrom) > slack * slack)
                {
                    listedFrom = a.Position2;
                    _grid.Query(listedFrom, radius, j, _near);
                    k = -1;
                }
            }
        }
    }

    private void SeparateEveryPair(NavArea? area)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            for (int j = i + 1; j < _agents.Count; j++)
                SeparatePair(area, _agents[i], _agents[j]);
        }
    }

    /// <summary>Pushes two overlapping agents apart: only the less important moves; equals share the push.</summary>
    private static void SeparatePair(NavArea? area, NavAgent a, NavAgent b)
    {
        Vector2 offset = b.Position2 - a.Position2;
        float reach = a.Radius + b.Radius;
        float distanceSquared = offset.LengthSquared();
        if (distanceSquared >= reach * reach)
            return;
        float distance = MathF.Sqrt(distanceSquared);
        Vector2 normal = distance > 1e-6f ? offset / distance : Vector2.UnitX;
        float overlap = reach - distance;
        if (a.AvoidancePriority < b.AvoidancePriority)
        {
            b.Push(area, normal * overlap);
        }
        else if (b.AvoidancePriority < a.AvoidancePriority)
        {
            a.Push(area, -normal * overlap);
        }
        else
        {
            a.Push(area, -normal * (overlap * 0.5f));
            b.Push(area, normal * (overlap * 0.5f));
        }
    }
}
