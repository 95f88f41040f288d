using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>A cone is recast only when the guard, its eye, its settings or an obstacle changed.</summary>
public class ViewConeRecastTests
{
    // An idle guard at the origin looking along +z at a wall three units ahead.
    private static (GuardFixture Fixture, FOVRenderer Cone, Entity Wall) StillGuardBeforeAWall()
    {
        var f = new GuardFixture((new Vector2(-3f, 3f), new Vector2(3f, 3.4f)));
        var cone = f.Guard(0f, 0f, 0f, viewRadius: 5f, viewAngle: 60f).GetComponentInChildren<FOVRenderer>()!;
        f.Host.Step(10);
        var wall = EngineObject.FindEntity("Wall")!;
        return (f, cone, wall);
    }

    private static float NearestReach(FOVRenderer cone)
    {
        var origin = cone.Transform.Position;
        var nearest = float.MaxValue;
        foreach (var p in cone.Outline) nearest = MathF.Min(nearest, Vector3.Distance(origin, p));
        return nearest;
    }

    [Fact]
    public void A_still_guard_among_still_walls_keeps_its_mesh_from_frame_to_frame()
    {
        var (f, cone, _) = StillGuardBeforeAWall();
        using var _f = f;
        var version = cone.ViewMesh!.Version;
        f.Host.Step(30);
        Assert.Equal(version, cone.ViewMesh.Version);
        Assert.Equal(3f, NearestReach(cone), 1);
    }

    public static TheoryData<string> Changes => new() { "wall moves away", "wall switched off", "wall moves to another layer", "guard turns", "cone widens" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_the_outline_depends_on_recasts_it_the_frame_after(string change)
    {
        var (f, cone, wall) = StillGuardBeforeAWall();
        using var _f = f;
        var version = cone.ViewMesh!.Version;
        var before = cone.Outline.ToArray();
        switch (change)
        {
            case "wall moves away": wall.Transform.Position += new Vector3(0f, 0f, 10f); break;
            case "wall switched off": wall.SetActive(false); break;
            case "wall moves to another layer": wall.Layer = 0; break;
            case "guard turns": cone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case "cone widens": cone.Construct(5f, 120f, LevelLayers.ObstacleMask); break;
        }
        f.Host.Step();

        Assert.NotEqual(version, cone.ViewMesh.Version);
        Assert.NotEqual(before, cone.Outline.ToArray());
        if (change != "cone widens") Assert.Equal(5f, NearestReach(cone), 2);
    }

    [Fact]
    public void A_collider_moving_on_another_layer_leaves_the_cone_alone()
    {
        var (f, cone, _) = StillGuardBeforeAWall();
        using var _f = f;
        var mover = new Entity("Mover") { Layer = 0 };
        mover.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Host.Step();
        var version = cone.ViewMesh!.Version;
        for (var i = 0; i < 10; i++)
        {
            mover.Transform.Position = new Vector3(0f, 1f, 1f + 0.1f * i);
            f.Host.Step();
        }
        Assert.Equal(version, cone.ViewMesh.Version);
    }
}
