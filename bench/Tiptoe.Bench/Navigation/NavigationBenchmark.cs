/*
 * Times path finding, agent stepping and baking on one level that Level describes and Setup bakes
 * into the world's navigation service. The path query and the agent step share that baked service,
 * while the bake benchmark builds a separate result from the same description. The agents keep
 * their positions and paths from one call to the next, so each measured step continues from the
 * last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Bench.Navigation;

/// <summary>
/// Navigation on a 40 × 40 level with rows of walls whose gaps alternate ends (a path from one
/// corner to the other zig-zags through all of them) and turned pillars: one path query across the
/// level, and one step of ten walking agents. The bake itself is measured too.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private HeadlessHost _host = null!;
    private NavigationWorld _navigation = null!;
    private NavAreaDescription _level = null!;
    private readonly NavPath _path = new();
    private readonly List<NavAgent> _agents = new();
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _level = Level();
        _navigation = _host.World.GetService<NavigationWorld>();
        _navigation.Bake(_level);
        for (int i = 0; i < 10; i++)
        {
            var entity = new Entity("guard " + i);
            entity.Transform.Position = new Vector3(2 + i * 3.5f, 0, 2.5f);
            var agent = entity.AddComponent<NavAgent>();
            agent.Speed = 4f;
            agent.Radius = 0.3f;
            agent.AvoidancePriority = i;
            _agents.Add(agent);
        }
        _host.Step(2);
    }

    internal static NavAreaDescription Level()
    {
        var level = new NavAreaDescription { AgentRadius = 0.3f, CellSize = 0.1f };
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(40, 40)));
        // Seven walls stand at z = 5 to 35. Odd rows leave x = 36 to 40 open and even rows x = 0
        // to 4, which forces a path to cross the level between rows.
        for (int row = 1; row < 8; row++)
        {
            float z = row * 5f;
            level.Obstacles.Add(row % 2 == 1
                ? NavShape.RectangleBetween(new Vector2(0, z - 0.25f), new Vector2(36, z + 0.25f))
                : NavShape.RectangleBetween(new Vector2(4, z - 0.25f), new Vector2(40, z + 0.25f)));
        }
        // The remainder by 7 spreads the pillars over the first seven corridors: i = 8 lands at x
        // = 26, z = 7.5, turned by 240 degrees.
        for (int i = 0; i < 12; i++)
            level.Obstacles.Add(NavShape.Rectangle(new Vector2(6 + i * 2.5f, 2.5f + (i % 7) * 5f), new Vector2(0.8f, 0.8f), 30f * i));
        return level;
    }

    [Benchmark]
    public NavPathStatus PathAcrossTheLevel() =>
        _navigation.CalculatePath(new Vector3(1, 0, 1), new Vector3(39, 0, 39), _path);

    [Benchmark]
    public void TenAgentsStep()
    {
        _round++;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent agent = _agents[i];
            // An agent gets a new goal only once it has no path. The remainders keep both
            // coordinates between 1 and 38: round 1 sends agent 3 to x = 46 % 38 + 1 = 9 and z =
            // 26 % 38 + 1 = 27.
            if (!agent.HasPath)
                agent.SetDestination(new Vector3((_round * 7 + i * 13) % 38 + 1, 0, (_round * 11 + i * 5) % 38 + 1));
        }
        // Stepping the navigation service alone keeps the rest of a host frame out of the figure.
        _navigation.Step();
    }

    [Benchmark]
    public NavArea Bake40x40() => NavArea.Bake(_level);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
