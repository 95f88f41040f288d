/*
 * Checks guards from the mesh of one view cone up to a whole level: the cone's vertex and index
 * counts with and without a wall, the allocations of frames with five guards, and a patrol that
 * ends in a capture. The first two tests build their scene with a GuardFixture, the last boots a
 * HeadlessHost with the game's own setup. Time moves only when a test steps the host, so each test
 * settles or steps before it reads state.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Tests.Level;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.guards;

public class ViewConeAndLevelTests
{
    [Fact]
    public void On_an_open_floor_the_cone_is_the_plain_arc_and_a_wall_clips_it_within_bounds()
    {
        // The wall covers x from -6 to 0.5 and starts at z = 3, so it blocks the left and middle
        // of the second guard's cone and leaves rays further right open. The first guard is over
        // 13 units from it, beyond its radius of 5.
        using var f = new GuardFixture((new Vector2(-6f, 3f), new Vector2(0.5f, 3.4f)));
        var open = f.Guard(8f, -8f, 0f, viewRadius: 5f, viewAngle: 90f);
        var walled = f.Guard(0f, 0f, 0f, viewRadius: 5f, viewAngle: 90f);
        f.Settle();

        var cone = open.GetComponentInChildren<FOVRenderer>()!;
        var steps = cone.StepCount;
        // An unclipped cone is a fan: the apex plus steps + 1 arc points, with one triangle of
        // three indices per step.
        Assert.Equal(steps + 2, cone.ViewMesh!.VertexCount);
        Assert.Equal(3 * steps, cone.ViewMesh.IndexCount);
        Assert.Equal(Vector3.Zero, cone.ViewMesh.Vertices[0]);

        var clipped = walled.GetComponentInChildren<FOVRenderer>()!;
        var mesh = clipped.ViewMesh!;
        // The wall's end must add at least one vertex to the plain steps + 2. The upper bound
        // allows two extra per step: steps + 2 + 2 * steps.
        Assert.InRange(mesh.VertexCount, steps + 3, 3 * steps + 2);
        var origin = clipped.Transform.Position;
        var stopped = 0;
        foreach (var p in clipped.Outline)
        {
            Assert.True(Vector3.Distance(origin, p) <= 5.001f);
            // Only points left of 0.4 are held to the wall's face, because rays close to its end
            // at 0.5 may pass it.
            if (p.X < 0.4f && p.Z > 2.9f) Assert.True(p.Z < 3.01f, $"a point {p} passed through the wall");
            if (p.Z is > 2.9f and < 3.01f) stopped++;
        }
        Assert.True(stopped > 10, "the wall stops the rays on its side");
        // Every outline vertex is pushed 0.1 along the local forward axis.
        Assert.Equal(clipped.Transform.InverseTransformPoint(clipped.Outline[0]).Z + 0.1f, mesh.Vertices[1].Z, 4);
    }

    [Fact]
    public void A_frame_with_five_guards_allocates_nothing()
    {
        using var f = new GuardFixture((new Vector2(-2f, 4f), new Vector2(2f, 4.4f)));
        var route = new List<EnemyPatrol.Node> { new(Vector3.Zero, 0.5f), new(new Vector3(0f, 0f, 4f), 0.5f) };
        f.Guard(-8f, -8f, 0f, EnemyScript.Behaviour.Patrol, route);
        f.Guard(8f, -8f, 0f, EnemyScript.Behaviour.Patrol, new List<EnemyPatrol.Node> { new(Vector3.Zero, 0f), new(new Vector3(0f, 0f, 4f), 0f) }, true);
        f.Guard(0f, 0f, 0f);
        f.Guard(-8f, 8f, 180f);
        f.Guard(8f, 8f, 270f, EnemyScript.Behaviour.Sleep);
        // These frames run first so that one-time allocations fall outside the measured stretch.
        f.Host.Step(240);

        SteadyAllocations.AssertNone(() => f.Host.Step(300));
    }

    [Fact]
    public void In_the_cottage_the_patrol_walks_its_route_and_a_hero_in_its_cone_is_captured()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Dpi = 100f });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            CottageLevel.Select();
        });
        var ends = new List<bool>();
        host.Step(2);
        Messenger.AddListener(GameEvent.Game_End, (bool win) => ends.Add(win));
        var guard = EngineObject.FindComponent<EnemyScript>()!;
        Assert.Equal(EnemyScript.State.Patrol, guard.CurrentState);
        Assert.Equal(new Vector2(-3.5f, 8.6f), new Vector2(guard.Position.X, guard.Position.Z));

        // The far node is 7 units along the guard's heading (+x).
        Assert.True(host.StepUntil(() => guard.Position.X > 3.4f, 900), $"reached the east end, at {guard.Position}");
        // The route runs from x = -3.5 to 3.5; both limits stop 0.1 short, so the guard need not
        // hit a node exactly.
        Assert.True(host.StepUntil(() => guard.Position.X < -3.4f, 900), $"walked back west, at {guard.Position}");

        // Put the hero in the study in front of the guard, who now faces east again or soon will.
        var hero = PlayerScript.Instance!;
        hero.Transform.Position = new Vector3(0f, TemplateManager.HeroSpawnPosition.Y, 8.6f);
        Assert.True(host.StepUntil(() => ends.Count > 0, 900));
        // One entry, false: the game ended once by this frame, and as a loss.
        Assert.Equal([false], ends);
        Assert.Equal(PlayerScript.State.Captured, hero.CurrentState);
    }
}
