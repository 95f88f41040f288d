/*
 * Makes one entity per call with its layer and place set, then adds the collider, sets its shape
 * and trigger flag, and returns the collider so that a test can reach the entity through it.
 * KinematicBall builds on Sphere and adds the body last. The query, frame and rigidbody tests
 * create their HeadlessHost before they call these builders.
 */
using System.Numerics;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

/// <summary>Builds collider entities for the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// Turns degrees into radians about +y; 90 becomes π/2, which takes local +z to world +x.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Size is in full edge lengths, so a size of 2 puts the faces 1 unit either side of the
    /// centre.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0f, int layer = 0, bool trigger = false)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        entity.Transform.Rotation = Yaw(yaw);
        var box = entity.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        var sphere = entity.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// Height includes both caps: radius 1 and height 4 reach 2 units above and below the centre.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        var capsule = entity.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A kinematic body with a sphere collider: moved by setting its position.</summary>
    public static SphereCollider KinematicBall(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        SphereCollider sphere = Sphere(name, position, radius, trigger: trigger);
        sphere.Entity.AddComponent<Rigidbody>().IsKinematic = true;
        return sphere;
    }
}
