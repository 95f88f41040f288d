using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// Physics queries on the current world's <see cref="PhysicsWorld"/>.
/// <list type="bullet">
/// <item>Ray casts report the nearest hit within the maximum length (inclusive) among colliders whose
/// layer is in the mask. A collider that strictly contains the origin is not hit (a ray starting on a
/// surface and pointing in hits it at distance 0). Equal distances go to the collider created first.
/// A zero direction or a negative length hits nothing.</item>
/// <item>Sphere overlaps report every collider that touches or lies inside the sphere, each once, in
/// creation order; the caller's own collider is included when it overlaps.</item>
/// <item>Triggers are reported unless the query says <see cref="QueryTriggers.Ignore"/> or
/// <see cref="QueriesHitTriggers"/> is off.</item>
/// <item>Queries see colliders where their transforms were at the last synchronisation: each physics
/// step and the start of every frame phase (input, after update, animation, after late update,
/// render). Code that moves a collider and queries in the same update calls <see cref="SyncTransforms"/>.</item>
/// </list>
/// </summary>
public static class Physics
{
    /// <summary>The layer that ray casts skip unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>The default mask of ray casts: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    [ThreadStatic] private static World? _cachedWorld;
    [ThreadStatic] private static PhysicsWorld? _cachedPhysics;

    /// <summary>The current world's physics.</summary>
    public static PhysicsWorld World
    {
        get
        {
            Engine.World world = Engine.World.Current;
            if (!ReferenceEquals(world, _cachedWorld) || _cachedPhysics is null)
            {
                _cachedPhysics = world.GetService<PhysicsWorld>();
                _cachedWorld = world;
            }
            return _cachedPhysics;
        }
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether any collider lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The colliders touching the sphere, in creation order, in a buffer that the next call of this overload reuses.</summary>
    public static ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the sphere, in creation order; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return World.OverlapSphere(center, radius, results, layerMask, triggers);
    }

    /// <summary>
    /// Writes the colliders touching the sphere into <paramref name="results"/> in creation order and returns
    /// how many were written; when there are more than fit, the ones created first are written.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        ReadOnlySpan<Collider> found = World.OverlapSphere(center, radius, layerMask, triggers);
        int count = Math.Min(found.Length, results.Length);
        found[..count].CopyTo(results);
        return count;
    }

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    internal static bool NormalizeRay(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!(maxDistance >= 0f))
            return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return false;
        unit = direction / length;
        return true;
    }

    internal static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"The query's {name} must be finite, got {v}.", name);
    }
}
