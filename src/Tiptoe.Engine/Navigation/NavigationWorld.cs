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
/// were enabled. Steady stepping allocates nothing.
/// </para>
/// </summary>
public sealed class NavigationWorld : IWorldService
{
    /// <summary>The order of the agent step among the Animation hooks (animators run before, at 0).</summary>
    public const int AgentStepOrder = 100;

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private World? _world;

    /// <summary>The walkable area, or null before a level baked one.</summary>
    public NavArea? Area { get; private set; }

    public int AgentCount => _agents.Count;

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
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Avoid(_agents, dt);
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Advance(area, dt);
        Separate(area);
        for (int i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].Moved)
                _agents[i].WriteTransform(area);
        }
    }

    private void Separate(NavArea? area)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            for (int j = i + 1; j < _agents.Count; j++)
            {
                NavAgent b = _agents[j];
                Vector2 offset = b.Position2 - a.Position2;
                float reach = a.Radius + b.Radius;
                float distanceSquared = offset.LengthSquared();
                if (distanceSquared >= reach * reach)
                    continue;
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
    }
}
