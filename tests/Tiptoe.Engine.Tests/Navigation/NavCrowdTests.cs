using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Engine.Tests.Navigation;

/// <summary>A crowd steps the same whether neighbours come from the agent grid or from a scan of every agent.</summary>
public class NavCrowdTests
{
    // Agents of mixed sizes, speeds and priorities, packed so that many overlap at the start and keep meeting as they
    // cross a 30 × 30 room to seeded destinations; one pair starts on the same point.
    private static List<Vector3> Run(bool indexed, int agents, int frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = 7 });
        NavigationWorld navigation = host.World.GetService<NavigationWorld>();
        navigation.IndexesNeighbours = indexed;
        var level = new NavAreaDescription { AgentRadius = 0.2f, CellSize = 0.1f };
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(30, 30)));
        level.Obstacles.Add(NavShape.Rectangle(new Vector2(15, 15), new Vector2(4, 1), 30f));
        navigation.Bake(level);
        var random = new Random(3);
        var crowd = new List<NavAgent>();
        for (int i = 0; i < agents; i++)
        {
            var entity = new Entity("agent " + i);
            entity.Transform.Position = i == 1 ? crowd[0].Transform.Position : new Vector3(5 + random.NextSingle() * 6, 0, 5 + random.NextSingle() * 6);
            var agent = entity.AddComponent<NavAgent>();
            agent.Radius = 0.2f + 0.3f * random.NextSingle();
            agent.Speed = 1f + 4f * random.NextSingle();
            agent.AvoidancePriority = random.Next(0, 5) * 20;
            crowd.Add(agent);
        }
        var positions = new List<Vector3>();
        for (int frame = 0; frame < frames; frame++)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                if (!crowd[i].HasPath && (frame + i) % 40 == 0)
                    crowd[i].SetDestination(new Vector3(1 + random.NextSingle() * 28, 0, 1 + random.NextSingle() * 28));
            }
            host.Step();
            for (int i = 0; i < crowd.Count; i++)
                positions.Add(crowd[i].Transform.Position);
        }
        return positions;
    }

    [Theory]
    [InlineData(2, 400)]
    [InlineData(60, 400)]
    public void The_grid_steps_a_crowd_exactly_as_the_scan_of_every_agent(int agents, int frames)
    {
        List<Vector3> scanned = Run(false, agents, frames);
        List<Vector3> indexed = Run(true, agents, frames);

        Assert.Equal(scanned.Count, indexed.Count);
        for (int i = 0; i < scanned.Count; i++)
            Assert.True(scanned[i] == indexed[i], $"frame {i / agents}, agent {i % agents}: {indexed[i]} instead of {scanned[i]}");
        // The crowd really met: agents ended up spread far from where they were packed.
        Assert.Contains(indexed.Skip(indexed.Count - agents), p => p.X > 15 || p.Z > 15);
    }
}
