using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.guards;

public class GuardPatrolAndTakeDownTests
{
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3, 2, 1, 0, 1 })]
    [InlineData(true, new[] { 0, 1, 2, 3, 0, 1 })]
    public void A_patrol_walks_ping_pong_or_restarts_the_loop(bool loopRestart, int[] expected)
    {
        using var f = new GuardFixture();
        var nodes = new List<EnemyPatrol.Node>
        {
            new(Vector3.Zero, 0f), new(new Vector3(0f, 0f, 3f), 0f), new(new Vector3(3f, 0f, 3f), 0f), new(new Vector3(3f, 0f, 0f), 0f),
        };
        var guard = f.Guard(-6f, -6f, 0f, EnemyScript.Behaviour.Patrol, nodes, loopRestart);
        var patrol = guard.GetComponent<EnemyPatrol>()!;
        var visited = new List<int>();
        for (var i = 0; i < 3000 && visited.Count < expected.Length; i++)
        {
            f.Host.Step();
            if (visited.Count == 0 || visited[^1] != patrol.CurrentNode) visited.Add(patrol.CurrentNode);
        }
        Assert.Equal(expected, visited);
        Assert.Equal(EnemyScript.State.Patrol, guard.CurrentState);
    }

    /// <summary>
    /// Every node has its own stop time, and each stay is recorded as it happens (node, seconds stood), repeats
    /// included: a route that visits a node twice in a row, skips one or stands too long shows in the list.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    [InlineData(true, new[] { 0, 1, 2, 3, 0, 1, 2 })]
    public void A_patrol_stands_at_each_node_it_reaches_for_that_node_s_stop_time(bool loopRestart, int[] expected)
    {
        using var f = new GuardFixture();
        float[] stops = [0.5f, 0.7f, 0.9f, 1.1f];
        var nodes = new List<EnemyPatrol.Node>
        {
            new(Vector3.Zero, stops[0]), new(new Vector3(0f, 0f, 3f), stops[1]), new(new Vector3(3f, 0f, 3f), stops[2]), new(new Vector3(3f, 0f, 0f), stops[3]),
        };
        var guard = f.Guard(-6f, -6f, 0f, EnemyScript.Behaviour.Patrol, nodes, loopRestart);
        var patrol = guard.GetComponent<EnemyPatrol>()!;
        var body = guard.GetComponent<CharacterMovement>()!;
        var stays = new List<(int Node, float Seconds)>();
        var standing = false;
        var arrivals = 0;
        body.OnDestinationReached += () => arrivals++;
        for (var i = 0; i < 6000 && stays.Count <= expected.Length; i++)
        {
            var before = arrivals;
            f.Host.Step();
            // A stay starts when the guard begins to wait at a node, or when it arrives again while still waiting (the
            // same node walked to once more), and lasts while it waits.
            var waiting = patrol.IsWaiting;
            if (waiting && (!standing || arrivals > before)) stays.Add((patrol.CurrentNode, 0f));
            if (waiting) stays[^1] = (stays[^1].Node, stays[^1].Seconds + Time.DeltaTime);
            standing = waiting;
        }
        stays.RemoveAt(stays.Count - 1); // still running
        Assert.Equal(expected, stays.Select(s => s.Node).ToArray());
        foreach (var (node, seconds) in stays)
            Assert.True(MathF.Abs(seconds - stops[node]) <= 1.5f / 60f, $"stood {seconds:0.###} s at node {node}, whose stop time is {stops[node]} s");
        Assert.Equal(EnemyScript.State.Patrol, guard.CurrentState);
    }

    [Fact]
    public void A_stop_time_holds_the_guard_idle_at_its_node()
    {
        using var f = new GuardFixture();
        var nodes = new List<EnemyPatrol.Node> { new(Vector3.Zero, 1.5f), new(new Vector3(0f, 0f, 2f), 0f) };
        var guard = f.Guard(-6f, -6f, 0f, EnemyScript.Behaviour.Patrol, nodes);
        var patrol = guard.GetComponent<EnemyPatrol>()!;
        f.Settle();
        Assert.True(f.Host.StepUntil(() => patrol.IsWaiting, 10));
        var standing = guard.Position;
        f.Host.StepSeconds(1.4f);
        Assert.Equal(standing, guard.Position);
        Assert.Equal(0, patrol.CurrentNode);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1, patrol.CurrentNode);
        f.Host.Step(20);
        Assert.NotEqual(standing, guard.Position);
    }

    private static (GuardFixture Fixture, EnemyScript Near, EnemyScript Far) TwoGuards(float near, float far)
    {
        var f = new GuardFixture();
        // Both face away from the hero, so neither sees it coming.
        var a = f.Guard(near, 0f, 90f);
        var b = f.Guard(0f, far, 0f);
        f.Settle();
        f.PlaceHero(Vector3.Zero);
        f.Host.Step();
        return (f, a, b);
    }

    [Fact]
    public void A_take_down_picks_the_nearer_guard_and_pays_ten_gold_once_when_the_lunge_lands()
    {
        var (f, near, far) = TwoGuards(3f, 5f);
        using var _ = f;
        var gold = ProfileManager.GetGold2();
        Assert.True(f.Hero.IsGoodToKillEnemy());
        Assert.Same(near, f.Hero.m_EnemyScript);
        f.HeroFixture.DragBy(40f, 0f, 2);
        Assert.Equal(EnemyScript.State.Down, near.CurrentState);
        Assert.Equal(EnemyScript.State.Idle, far.CurrentState);
        Assert.Equal(PlayerScript.State.Attack, f.Hero.CurrentState);
        Assert.Equal(gold, ProfileManager.GetGold2());
        f.Host.StepSeconds(0.35f);
        f.HeroFixture.Release();
        Assert.Equal(gold + new BigNumber(10), ProfileManager.GetGold2());
        Assert.Equal(PlayerScript.State.Normal, f.Hero.CurrentState);
        f.Host.StepSeconds(2.1f);
        Assert.False(near.IsAlive());
        Assert.Equal(gold + new BigNumber(10), ProfileManager.GetGold2());
    }

    [Fact]
    public void A_guard_removed_in_play_stops_listening_to_the_bus_and_its_movement_without_allocating()
    {
        // Guards of each behaviour listen to the bus (end, ice, noise) and, in each state, to their movement's
        // arrival. The first removal warms the paths up; each later one is measured, up to three.
        using var f = new GuardFixture();
        var guards = new Queue<EnemyScript>();
        for (var i = 0; i < 5; i++)
            guards.Enqueue(f.Guard(-8f + 4f * i, 6f, 0f, i % 2 == 0 ? EnemyScript.Behaviour.Patrol : EnemyScript.Behaviour.Sleep,
                [new EnemyPatrol.Node(Vector3.Zero, 0f), new EnemyPatrol.Node(new Vector3(0f, 0f, 2f), 0f)]));
        f.Settle();
        f.Host.Step(30);

        SteadyAllocations.AssertNone(RemoveOne, "guard removed");
        Assert.False(Messenger.IsEmpty(GameEvent.Item_Ice));

        long RemoveOne()
        {
            var guard = guards.Dequeue();
            var before = GC.GetAllocatedBytesForCurrentThread();
            EngineObject.Destroy(guard.Entity);
            f.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(guard.IsAlive());
            return bytes;
        }
    }

    [Fact]
    public void A_guards_four_states_start_listening_to_its_movement_without_allocating()
    {
        // Each run is a new guard's movement: its idle, patrol, investigate and chase states each add their handler
        // when they start, in the level's first frames.
        using var f = new GuardFixture();
        Callback[] states = [() => { }, () => { }, () => { }, () => { }];
        SteadyAllocations.AssertNone(StartListening, "guard's states starting");

        long StartListening()
        {
            var movement = new Entity("Guard").AddComponent<CharacterMovement>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var state in states) movement.OnDestinationReached += state;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            EngineObject.Destroy(movement.Entity);
            return bytes;
        }
    }

    [Fact]
    public void Take_downs_within_a_running_lunge_each_pay_and_only_the_first_of_them_makes_a_lunge()
    {
        using var f = new GuardFixture();
        var guards = new Queue<EnemyScript>();
        for (var i = 0; i < 10; i++) guards.Enqueue(f.Guard(-4.5f + i, 2f, 90f));
        f.Settle();
        f.PlaceHero(Vector3.Zero);
        f.Host.Step();
        var gold = ProfileManager.GetGold2();
        var felled = 0;

        // Each run: a take-down, then another one five frames into its lunge; the second is measured.
        SteadyAllocations.AssertNone(TwoTakeDowns, "take-down within a lunge");
        Assert.Equal(gold + new BigNumber(10 * felled), ProfileManager.GetGold2());
        Assert.False(f.Hero.IsLunging);

        long TwoTakeDowns()
        {
            TakeDown(guards.Dequeue());
            f.Host.Step(5);
            Assert.True(f.Hero.IsLunging);
            var last = guards.Dequeue();
            var before = GC.GetAllocatedBytesForCurrentThread();
            TakeDown(last);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            f.Host.Step(30);
            // The hero ends on the guard it felled last.
            Assert.InRange(Vector3.Distance(f.HeroFixture.Position, last.Position), 0f, 0.5f);
            return bytes;
        }

        void TakeDown(EnemyScript guard)
        {
            f.Hero.m_EnemyScript = guard;
            f.Hero.KillEnemy();
            f.Hero.AttackEnemy();
            felled++;
        }
    }

    [Fact]
    public void A_take_down_within_a_running_lunge_pays_too_and_its_lunge_is_the_heros_own_from_the_first()
    {
        // Each run is a new level: its first take-down, then another one five frames into that lunge, measured.
        SteadyAllocations.AssertNone(TakeDownWithinALunge, "first take-down within a lunge");

        static long TakeDownWithinALunge()
        {
            using var f = new GuardFixture();
            var first = f.Guard(1f, 2f, 90f);
            var second = f.Guard(2f, 2f, 90f);
            f.Settle();
            f.PlaceHero(Vector3.Zero);
            f.Host.Step();
            var gold = ProfileManager.GetGold2();
            TakeDown(f, first);
            f.Host.Step(5);
            Assert.True(f.Hero.IsLunging);
            var before = GC.GetAllocatedBytesForCurrentThread();
            TakeDown(f, second);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            f.Host.Step(30);
            Assert.False(f.Hero.IsLunging);
            Assert.True(Vector3.Distance(f.HeroFixture.Position, second.Position) < Vector3.Distance(f.HeroFixture.Position, first.Position));
            Assert.Equal(gold + new BigNumber(20), ProfileManager.GetGold2());
            return bytes;
        }

        static void TakeDown(GuardFixture f, EnemyScript guard)
        {
            f.Hero.m_EnemyScript = guard;
            f.Hero.KillEnemy();
            f.Hero.AttackEnemy();
        }
    }

    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(5f, false)]
    public void A_guard_is_within_reach_up_to_four_and_a_half_units_and_is_remembered_beyond(float distance, bool reachable)
    {
        using var f = new GuardFixture();
        var guard = f.Guard(distance, 0f, 90f);
        f.Settle();
        f.PlaceHero(Vector3.Zero);
        Assert.Equal(reachable, f.Hero.IsGoodToKillEnemy());
        Assert.Same(guard, f.Hero.m_EnemyScript);
    }

    public enum Between { Nothing, Wall, LowTable }

    /// <summary>
    /// A guard 3 units from the hero, facing away, idle or frozen by ice, and between them nothing, a wall or a table
    /// lower than the eye; the hero is steered along the gap by a drag for half a second. A guard whose view a wall cuts
    /// off cannot be reached through it: the hero keeps its side and the guard keeps standing. Over a low table the lunge
    /// lands on the guard.
    /// </summary>
    [Theory]
    [InlineData(Between.Nothing, false, true)]
    [InlineData(Between.Nothing, true, true)]
    [InlineData(Between.Wall, false, false)]
    [InlineData(Between.Wall, true, false)]
    [InlineData(Between.LowTable, true, true)]
    public void A_take_down_reaches_only_a_guard_with_nothing_tall_in_between(Between between, bool frozen, bool takenDown)
    {
        var walls = between == Between.Wall ? new[] { (new Vector2(1.3f, -6f), new Vector2(1.7f, 6f)) } : [];
        using var f = new GuardFixture(walls);
        if (between == Between.LowTable)
        {
            var table = new Entity("Table") { Layer = LevelLayers.Obstacle };
            table.Transform.Position = new Vector3(1.5f, 0.3f, 0f);
            table.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 12f);
        }
        var guard = f.Guard(3f, 0f, 90f);
        f.Settle();
        if (frozen) Messenger.Broadcast(GameEvent.Item_Ice);
        f.PlaceHero(Vector3.Zero);
        f.Host.Step();
        var expectedGuardState = frozen ? EnemyScript.State.Freeze : EnemyScript.State.Idle;
        Assert.Equal(expectedGuardState, guard.CurrentState);

        f.HeroFixture.DragBy(30f, 30f, 30);
        f.Host.StepSeconds(0.35f);

        if (takenDown)
        {
            Assert.Equal(EnemyScript.State.Down, guard.CurrentState);
            Assert.True(f.HeroFixture.Position.X > 2.5f, $"the lunge lands on the guard, the hero is at {f.HeroFixture.Position}");
        }
        else
        {
            Assert.Equal(expectedGuardState, guard.CurrentState);
            Assert.Equal(PlayerScript.State.Normal, f.Hero.CurrentState);
            Assert.True(f.HeroFixture.Position.X < 1.3f, $"the hero stays on its side of the wall, at {f.HeroFixture.Position}");
            Assert.False(f.Hero.IsGoodToKillEnemy());
        }
    }

    [Fact]
    public void A_chasing_guard_in_reach_is_refused_and_forgotten()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 0f, viewRadius: 8f);
        f.Settle();
        f.PlaceHero(new Vector3(0f, 0f, 7f));
        f.Host.Step();
        f.PlaceHero(new Vector3(3f, 0f, -3f));
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Chase, 120));
        f.PlaceHero(guard.Position + new Vector3(3f, 0f, 0f));
        Assert.False(f.Hero.IsGoodToKillEnemy());
        Assert.Null(f.Hero.m_EnemyScript);
    }
}
