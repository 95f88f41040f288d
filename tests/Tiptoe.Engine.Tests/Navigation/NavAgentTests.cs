/*
 * Walks agents over baked navigation areas in a headless world and checks where they are, how fast
 * they go and what path they hold. A test creates a host, bakes a level through Navigation, adds
 * agents through Agent, gives them a destination or a path, and then steps the host at 60 frames a
 * second. The host has to come first, because an entity made without naming a world goes into the
 * ambient one. Expected times and distances follow from a speed of 4 (3 in the crossing test) and
 * an acceleration of 8 units/s².
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Tests;
using static Tiptoe.Engine.Tests.Navigation.NavTestLevels;

namespace Tiptoe.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static NavAgent Agent(string name, Vector3 position, float speed = 4f)
    {
        var entity = new Entity(name);
        // Set before the component is added, so the agent begins at this place and not at the
        // origin.
        entity.Transform.Position = position;
        var agent = entity.AddComponent<NavAgent>();
        agent.Speed = speed;
        // This is the agent's own size, which decides the gap between two agents (0.3 + 0.3 =
        // 0.6). The margin to the walls comes from the level's agent radius at the bake.
        agent.Radius = 0.3f;
        return agent;
    }

    private static NavigationWorld Navigation(HeadlessHost host, NavAreaDescription level)
    {
        // The service belongs to the host's world, so the bake serves the agents of that host. It
        // is returned for tests that question the area directly.
        NavigationWorld navigation = host.World.GetService<NavigationWorld>();
        navigation.Bake(level);
        return navigation;
    }

    [Fact]
    public void An_agent_walks_its_path_round_the_wall_on_the_area_to_the_end()
    {
        using var host = new HeadlessHost();
        NavigationWorld navigation = Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        var path = new NavPath();

        Assert.True(agent.CalculatePath(new Vector3(15, 0, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(agent.SetPath(path));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Compared before the first step, while nothing of the path has been walked.
        Assert.Equal(path.Length, agent.RemainingDistance, 1e-3f);

        float previous = agent.RemainingDistance;
        int frames = 0;
        // The limit of 1200 frames (20 s) turns an agent that gets stuck into a failed position
        // check below instead of an endless loop.
        while (agent.HasPath && frames < 1200)
        {
            host.Step();
            frames++;
            Assert.True(navigation.Area!.IsOnArea(agent.Transform.Position), $"frame {frames}: {agent.Transform.Position} is off the area");
            // Progress must not go backwards at a corner; the small allowance is for float
            // rounding.
            Assert.True(agent.RemainingDistance <= previous + 1e-4f);
            previous = agent.RemainingDistance;
        }

        Assert.Equal(new Vector3(15, 0, 5), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        // Speeding up and braking at 8 units/s² add about half a second to the time at full speed.
        float expectedSeconds = path.Length / agent.Speed + agent.Speed / agent.Acceleration;
        Assert.InRange(frames / 60f, expectedSeconds - 0.2f, expectedSeconds + 0.3f);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_the_agent_can_still_walk()
    {
        using var host = new HeadlessHost();
        // A wall that reaches z = 21 leaves no way round its end, so the other side cannot be
        // reached.
        Navigation(host, RoomWithWall(wallTop: 21f));
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        var path = new NavPath();

        Assert.True(agent.CalculatePath(new Vector3(15, 0, 5), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position); // computing a path does not move the agent

        Assert.True(agent.SetDestination(new Vector3(15, 0, 5)));
        // Two seconds are enough: the way to the wall is under 4.5 units, and 4.5 / 4 + 0.5 is
        // about 1.6 s.
        host.Step(120);
        // The wall's face is at x = 9.5 and the area ends one bake radius before it, so the walk
        // ends there.
        Assert.Equal(9.5f - Radius, agent.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void An_agent_off_the_area_gets_no_path()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("lost", new Vector3(-10, 0, -10));
        var path = new NavPath();

        // The target lies on the area, so it is the start that makes the query fail.
        Assert.False(agent.CalculatePath(new Vector3(5, 0, 5), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(agent.IsOnArea);
        Assert.False(agent.SetPath(path));
    }

    [Fact]
    public void Stopping_slows_down_and_keeps_the_path_and_clearing_it_walks_on()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(1, 0, 18));
        Assert.True(agent.SetDestination(new Vector3(19, 0, 18)));
        // Full speed is reached after 0.5 s. After 1 s about 3 of the 18 units are walked, so
        // braking for the end has not begun.
        host.Step(60);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 1e-3f);

        agent.IsStopped = true;
        host.Step(15); // 0.25 s at 8 units/s² takes 2 off the speed of 4
        Assert.Equal(2f, agent.Velocity.Length(), 0.15f);
        // The remaining speed of 2 needs another 0.25 s, and these frames give 0.5 s.
        host.Step(30);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        float x = agent.Transform.Position.X;

        agent.IsStopped = false;
        host.Step(30);
        // From rest, half a second covers only about ½ · 8 · 0.5² = 1 unit, so this bound has
        // little slack: a slower start or fewer frames would fail it.
        Assert.True(agent.Transform.Position.X > x + 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_stops_at_its_stopping_distance_and_keeps_its_path(bool autoBraking)
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(1, 0, 18));
        agent.StoppingDistance = 2f;
        agent.AutoBraking = autoBraking;
        agent.SetDestination(new Vector3(9, 0, 18));

        // Four seconds are ample for the 6 units to the stopping distance, which take about 6 / 4
        // + 0.5 = 2 s.
        host.Step(240);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The path is kept because its end has not been reached; the agent only rests short of it.
        Assert.True(agent.HasPath);
        // Braking stops it right at 2 units; without braking it slows only once inside and rolls on a little (4² / 2·8 = 1).
        Assert.InRange(agent.RemainingDistance, autoBraking ? 1.99f : 0.9f, autoBraking ? 2.01f : 2f);
    }

    [Fact]
    public void A_path_that_starts_far_from_the_agent_is_refused()
    {
        using var host = new HeadlessHost();
        NavigationWorld navigation = Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(2, 0, 2));
        var elsewhere = new NavPath();
        // The path itself is valid, but it starts about 16 units from the agent. It is asked of
        // the navigation world, since an agent's own query would start at the agent.
        navigation.CalculatePath(new Vector3(5, 0, 18), new Vector3(8, 0, 18), elsewhere);

        Assert.False(agent.SetPath(elsewhere));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Move_into_a_wall_slides_along_it_and_keeps_the_agent_on_the_area()
    {
        using var host = new HeadlessHost();
        NavigationWorld navigation = Navigation(host, RoomWithWall());
        NavAgent agent = Agent("hero", new Vector3(8.5f, 0, 5));

        // Unhindered, these moves would add 2 units in x and carry the agent from 8.5 to 10.5,
        // right through the wall. No frame is stepped, so Move must act at once.
        for (int frame = 0; frame < 30; frame++)
        {
            agent.Move(new Vector3(1f, 0, 0.5f) * (4f / 60f));
            Assert.True(navigation.Area!.IsOnArea(agent.Transform.Position));
        }

        Assert.Equal(9.5f - Radius, agent.Transform.Position.X, 0.06f);
        // The part of the move along the wall is kept in full: 30 · 0.5 · 4 / 60 = 1, so z ends at
        // 6.
        Assert.Equal(5f + 30 * 0.5f * 4f / 60f, agent.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_area_and_drops_its_path()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(15, 0, 5));

        Assert.True(agent.Warp(new Vector3(9.6f, 3f, 2f))); // just inside the wall, in the air
        Assert.False(agent.HasPath);
        // The result is the nearest place on the area: x goes back to the margin before the wall,
        // the height drops from 3 to 0, and z stays.
        Assert.Equal(new Vector3(9.5f - Radius, 0, 2f), agent.Transform.Position, new Vector3Tolerance(0.1f));
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
    }

    [Fact]
    public void A_disabled_agent_refuses_queries_and_comes_back_on_the_area_without_a_path()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(15, 0, 5));
        agent.Enabled = false;
        // Capturing starts before the refused calls, so that their error lines are caught.
        using var capture = Log.Capture();

        Assert.False(agent.CalculatePath(new Vector3(3, 0, 3), new NavPath()));
        Assert.False(agent.SetDestination(new Vector3(3, 0, 3)));
        Assert.Contains(capture.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("disabled or inactive"));
        // The destination was set before the agent was disabled, so these frames would move it if
        // it still walked.
        host.Step(10);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);

        agent.Transform.Position = new Vector3(9.7f, 0, 3); // moved by a tween while disabled, into the wall's margin
        agent.Enabled = true;
        // Enabling does not resume the old walk: the path is gone, and the agent is put on the
        // nearest part of the area.
        Assert.False(agent.HasPath);
        Assert.True(agent.IsOnArea);
        Assert.Equal(9.5f - Radius, agent.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void The_agent_follows_its_transform_when_game_code_moves_it()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(5, 0, 12));
        // Ten frames get the agent going, so the move below happens in the middle of a walk.
        host.Step(10);

        agent.Transform.Position = new Vector3(2, 0, 8);
        // From (2, 8) the target is 5 units away, under 2 s of walking. Had the agent kept a
        // position of its own, it would ignore the move or undo it.
        host.Step(600);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, 12), agent.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void The_agent_leaves_the_height_to_its_entity_so_a_resting_body_keeps_its_place()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent hero = Agent("hero", new Vector3(5, 0, 5));
        var capsule = hero.Entity.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f; // centred on the root: the body rests with its root at 0.8
        hero.Entity.AddComponent<Rigidbody>();
        host.Step(5);
        // Half the capsule's height, 1.6 / 2. The area lies at height 0, so an agent that wrote
        // the area's height would show up as a drop from 0.8.
        Assert.Equal(0.8f, hero.Transform.Position.Y, 1e-4f);

        for (int frame = 0; frame < 30; frame++)
        {
            hero.Move(new Vector3(0.05f, 0, 0));
            host.Step();
            Assert.Equal(0.8f, hero.Transform.Position.Y, 1e-4f);
        }
        // Walking a path moves the agent by another route than Move does, so the height is checked
        // for both.
        hero.SetDestination(new Vector3(5, 0, 12));
        host.Step(30);
        Assert.Equal(0.8f, hero.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void The_agent_turns_towards_its_velocity_at_its_angular_speed()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(1, 0, 18)); // faces +z
        agent.SetDestination(new Vector3(8, 0, 18));             // walks along +x (heading 90°)

        host.Step(15); // 0.25 s at 120°/s
        Assert.Equal(30f, Heading(agent.Transform), 0.5f);
        // A quarter turn takes 90 / 120 = 0.75 s. After 1 s in all it is complete, and the agent
        // is still on its way, as 7 units take over 2 s.
        host.Step(45);
        Assert.Equal(90f, Heading(agent.Transform), 0.01f);

        // The new target lies behind the agent, so turning would change the heading at once if it
        // were still on.
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(1, 0, 18));
        host.Step(30);
        Assert.Equal(90f, Heading(agent.Transform), 0.01f);
    }

    /// <summary>
    /// Degrees from +z towards +x: a forward of (0, 0, 1) gives 0 and (1, 0, 0) gives 90. The
    /// height part of forward is ignored.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Agents_stand_still_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        NavAgent agent = Agent("guard", new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(5, 0, 15));
        Time.TimeScale = 0f;
        // The first frame after the change is left out of the comparison; the position is read
        // once it has run.
        host.Step();
        Vector3 before = agent.Transform.Position;

        host.Step(30);

        Assert.Equal(before, agent.Transform.Position);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    [InlineData(99, 99)]
    [InlineData(150, 99)] // guards numbered on across many levels all end up as equals at 99
    public void Avoidance_priority_is_clamped_to_0_through_99(int given, int kept)
    {
        using var host = new HeadlessHost();
        NavAgent agent = Agent("guard", Vector3.Zero);
        // Read back with no area baked and no frame run, so the clamp depends on neither.
        agent.AvoidancePriority = given;
        Assert.Equal(kept, agent.AvoidancePriority);
    }

    [Fact]
    public void Two_agents_crossing_do_not_overlap_and_the_more_important_keeps_its_line()
    {
        using var host = new HeadlessHost();
        var level = new NavAreaDescription { AgentRadius = Radius };
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(-10, -10), new Vector2(10, 10)));
        NavigationWorld navigation = Navigation(host, level);
        NavAgent important = Agent("important", new Vector3(-6, 0, 0), speed: 3f);
        // The lower number is the more important: the agent with 10 keeps its line and the one
        // with 60 gives way.
        important.AvoidancePriority = 10;
        NavAgent other = Agent("other", new Vector3(0, 0, -6), speed: 3f);
        other.AvoidancePriority = 60;
        important.SetDestination(new Vector3(6, 0, 0));
        other.SetDestination(new Vector3(0, 0, 6)); // both reach the crossing at the same moment

        float closest = float.PositiveInfinity;
        for (int frame = 0; frame < 600 && (important.HasPath || other.HasPath); frame++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(important.Transform.Position, other.Transform.Position));
            // The important agent's path runs along z = 0, so any sidestep would appear here.
            Assert.Equal(0f, important.Transform.Position.Z, 1e-4f);
        }

        Assert.True(closest >= important.Radius + other.Radius - 1e-3f, $"they came {closest} apart");
        Assert.Equal(new Vector3(6, 0, 0), important.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(0, 0, 6), other.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Equal_agents_meeting_head_on_pass_each_other_without_overlapping()
    {
        using var host = new HeadlessHost();
        Navigation(host, RoomWithWall());
        // Neither agent gets a priority, so they stay equal. They share one line, and at least one
        // must step aside; which of them does is left open.
        NavAgent a = Agent("a", new Vector3(2, 0, 18));
        NavAgent b = Agent("b", new Vector3(8, 0, 18));
        a.SetDestination(new Vector3(8, 0, 18));
        b.SetDestination(new Vector3(2, 0, 18));

        float closest = float.PositiveInfinity;
        for (int frame = 0; frame < 600 && (a.HasPath || b.HasPath); frame++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest >= a.Radius + b.Radius - 1e-3f, $"they came {closest} apart");
        Assert.Equal(new Vector3(8, 0, 18), a.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(2, 0, 18), b.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_door_obstacle_blocks_the_way_until_it_is_switched_off()
    {
        using var host = new HeadlessHost();
        var level = new NavAreaDescription { AgentRadius = Radius };
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(20, 20)));
        // Two walls leave a gap from z = 9 to 11. They reach past the floor's edges at 0 and 20,
        // so no slit stays open there.
        level.Obstacles.Add(NavShape.RectangleBetween(new Vector2(9.5f, -1), new Vector2(10.5f, 9)));
        level.Obstacles.Add(NavShape.RectangleBetween(new Vector2(9.5f, 11), new Vector2(10.5f, 21)));
        Navigation(host, level);
        var door = new Entity("door collider");
        door.Transform.Position = new Vector3(10, 1, 10);
        // Two units deep around z = 10, the box fills the gap from 9 to 11.
        door.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2, 2);
        var obstacle = door.AddComponent<NavObstacle>();
        NavAgent agent = Agent("guard", new Vector3(5, 0, 10));
        var path = new NavPath();

        // A partial path still counts as found, so the return value alone does not show that the
        // door is shut.
        Assert.True(agent.CalculatePath(new Vector3(15, 0, 10), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(obstacle.IsCarving);

        door.SetActive(false); // the door has slid open
        // No frame is stepped since the door changed: the next query must already see it.
        Assert.True(agent.CalculatePath(new Vector3(15, 0, 10), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.False(obstacle.IsCarving);
        agent.SetPath(path);
        host.Step(240);
        Assert.Equal(new Vector3(15, 0, 10), agent.Transform.Position, new Vector3Tolerance(1e-3f));

        door.SetActive(true); // closed again: only the collider's own state counts
        // The agent now stands at x = 15, so the same door is tested from the other side.
        Assert.True(agent.CalculatePath(new Vector3(5, 0, 10), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The entity and its obstacle stay active; switching off the collider alone must open the
        // way.
        door.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(agent.CalculatePath(new Vector3(5, 0, 10), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Baking_from_wall_colliders_uses_their_footprints()
    {
        using var host = new HeadlessHost();
        var wall = new Entity("wall");
        wall.Transform.Position = new Vector3(10, 1, 7.5f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // turned: its local x runs along world z
        // After the quarter turn the wall covers x 9.5 to 10.5 and z 0 to 15. Without the turn it
        // would lie at z 7 to 8 and leave the straight line at z = 5 open.
        wall.AddComponent<BoxCollider>().Size = new Vector3(15, 2, 1);
        var level = new NavAreaDescription { AgentRadius = Radius };
        level.Floors.Add(NavShape.RectangleBetween(new Vector2(0, 0), new Vector2(20, 20)));
        level.Obstacles.Add(NavFootprint.Of(wall.GetComponent<BoxCollider>()!));
        NavigationWorld navigation = Navigation(host, level);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, navigation.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), path));

        // The shortest way is a taut string over two circles of the bake radius round the wall's
        // upper corners. The path's length is compared with that.
        float shortest = UpperHullLength(new Vector2(5, 5), new Vector2(15, 5),
            NavTestLevels.Circle(new Vector2(9.5f, 15), Radius).Concat(NavTestLevels.Circle(new Vector2(10.5f, 15), Radius)));
        Assert.InRange(path.Length, shortest * 0.99f, shortest * 1.02f);
    }

    [Fact]
    public void Ten_walking_agents_and_a_chasing_one_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        Navigation(host, NavAreaPathTests.MazeLevel());
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Starts are 3.5 apart in x and alternate between z = 2.5 and 7.5, so no two agents
            // begin within reach of each other's bodies.
            NavAgent agent = Agent("guard " + i, new Vector3(2 + i * 3.5f, 0, 2.5f + (i % 2) * 5f));
            agent.AvoidancePriority = i;
            agents.Add(agent);
        }
        NavAgent chaser = agents[0];
        var path = new NavPath();
        void Frame(int frame)
        {
            // Starts at 1 because agent 0 is the chaser and gets its paths below.
            for (int i = 1; i < agents.Count; i++)
            {
                if (!agents[i].HasPath)
                    agents[i].SetDestination(new Vector3((frame * 7 + i * 13) % 38 + 1, 0, (frame * 11 + i * 5) % 38 + 1));
            }
            if (chaser.CalculatePath(agents[5].Transform.Position, path) && path.Status == NavPathStatus.Complete)
                chaser.SetPath(path); // a new path every frame, as a chasing guard does
            host.Step();
        }
        int frame = 0;
        // These frames run unmeasured, so that one-time allocations and growing buffers are over
        // before the measurement.
        for (; frame < 120; frame++)
            Frame(frame);

        SteadyAllocations.AssertNone(() =>
        {
            // The frame counter is shared with the warm-up, so the measured frames carry on the
            // same walk instead of repeating it.
            for (int end = frame + 300; frame < end; frame++)
                Frame(frame);
        });
    }

    [Fact]
    public void A_crowd_that_gathers_and_then_loses_one_agent_makes_no_buffer_in_its_steps()
    {
        SteadyAllocations.AssertNone(GatherAndLoseOne, "gathering crowd");

        // Returns its own byte count, so creating the host, the bake and the agents stays out of
        // the measurement.
        static long GatherAndLoseOne()
        {
            using var host = new HeadlessHost();
            Navigation(host, NavAreaPathTests.MazeLevel());
            // Nine agents, one bucket class above eight: spread out, each has no neighbour in reach.
            var agents = new List<NavAgent>();
            for (int i = 0; i < 9; i++)
                agents.Add(Agent("guard " + i, new Vector3(2 + i * 3.5f, 0, 2.5f + (i % 2) * 5f)));
            host.Step(10);

            // Counts only what this thread allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // All in one spot: every agent has all the others as neighbours, for the first time.
            for (int i = 0; i < agents.Count; i++)
                agents[i].Warp(new Vector3(2f + (i % 3) * 0.1f, 0, 2.5f + (i / 3) * 0.1f));
            host.Step(10);
            // One leaves, so the count falls below the bucket class it had.
            agents[^1].Entity.SetActive(false);
            host.Step(10);
            // Read before the checks below, because their messages are built for every pair and
            // would be counted too.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            for (int i = 0; i < 8; i++)
            {
                // All pairs began at most 0.29 apart in a 3 by 3 grid with a spacing of 0.1, so
                // more than 0.3 shows that they moved apart. The full 0.6 is not asked for after
                // so few frames.
                for (int j = i + 1; j < 8; j++)
                    Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.3f, $"agents {i} and {j} are pushed apart");
            }
            return bytes;
        }
    }
}
