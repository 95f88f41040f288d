using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>
/// A cone is cast only when it is drawn or read, and then only when the guard, its eye, its settings or an obstacle
/// changed since the last cast.
/// </summary>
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

    [Fact]
    public void A_hidden_cone_keeps_what_it_last_showed_and_is_cast_afresh_when_shown_again()
    {
        var (f, cone, _) = StillGuardBeforeAWall();
        using var _f = f;
        var fov = cone.GetComponentInParent<CharacterFOV>()!;
        var before = cone.Outline.ToArray();
        fov.SetEnabled(false);
        fov.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Host.Step();
        Assert.Equal(before, cone.Outline.ToArray());

        fov.SetEnabled(true);
        f.Host.Step();
        Assert.NotEqual(before, cone.Outline.ToArray());
        Assert.Equal(5f, NearestReach(cone), 2);
    }

    // A camera 20 units above (x, z), looking straight down.
    private static Camera LookingDownAt(float x, float z)
    {
        var camera = new Entity("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(x, 20f, z);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return camera;
    }

    [Fact]
    public void A_walking_guard_casts_its_cone_only_when_a_camera_sees_it_and_then_from_where_it_stands_now()
    {
        using var f = new GuardFixture((new Vector2(-3f, 3f), new Vector2(3f, 3.4f)));
        var route = new List<EnemyPatrol.Node> { new(Vector3.Zero, 0f), new(new Vector3(2f, 0f, 0f), 0f) };
        var guard = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Patrol, route);
        var cone = guard.GetComponentInChildren<FOVRenderer>()!;
        f.Host.Step(10);
        var mesh = cone.GetComponent<MeshRenderer>()!.Mesh!;
        var renderWorld = f.Host.World.GetService<RenderWorld>();
        var list = new RenderList();

        // Walking, with nobody looking: nothing is cast.
        var version = mesh.Version;
        var start = guard.Position;
        f.Host.Step(30);
        Assert.NotEqual(start, guard.Position);
        Assert.Equal(version, mesh.Version);

        // A camera far away does not make it cast either.
        var away = LookingDownAt(60f, 60f);
        renderWorld.Collect(list, away, 1f);
        Assert.Equal(version, mesh.Version);
        Assert.DoesNotContain(list.Transparent.ToArray(), item => item.Renderer.Entity == cone.Entity);

        // A camera over the guard gets the cone cast from this very frame's placement: casting again now changes nothing.
        var over = LookingDownAt(guard.Position.X, guard.Position.Z);
        renderWorld.Collect(list, over, 1f);
        Assert.NotEqual(version, mesh.Version);
        Assert.Contains(list.Transparent.ToArray(), item => item.Renderer.Entity == cone.Entity);
        var drawn = mesh.Vertices.ToArray();
        cone.DrawFieldOfView();
        Assert.Equal(drawn, mesh.Vertices.ToArray());

        // Drawn again in the same frame, the cone is not cast again.
        version = mesh.Version;
        renderWorld.Collect(list, over, 1f);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void The_cone_a_camera_sees_reaches_as_far_as_its_radius_wherever_it_points()
    {
        // Culling goes by the cone's reach before anything is cast: a cone pointing into the view from a guard standing
        // just outside it is still drawn.
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 90f, viewRadius: 5f, viewAngle: 60f);
        var cone = guard.GetComponentInChildren<FOVRenderer>()!;
        f.Settle();
        var camera = LookingDownAt(6.5f, 0f);
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        var list = new RenderList();
        f.Host.World.GetService<RenderWorld>().Collect(list, camera, 1f);
        Assert.Contains(list.Transparent.ToArray(), item => item.Renderer.Entity == cone.Entity);
    }
}
