using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// Marks the first solid collider on its entity as a navigation obstacle: while this component is
/// enabled, its entity active and the collider taking part in physics (enabled, solid), the collider's
/// footprint (<see cref="NavFootprint"/>) grown by the agent radius is cut out of the world's walkable
/// area; otherwise the area is whole again there. A door that blocks the way until it opens is such an
/// obstacle on the entity that is deactivated when the door has opened.
/// <para>
/// The navigation world checks obstacles before every agent step and path query, and cuts again when
/// the footprint has changed (it moved on the ground or changed size).
/// </para>
/// </summary>
public sealed class NavObstacle : Component
{
    private NavArea? _carvedIn;
    private int _handle;
    private NavShape _footprint;
    private bool _warned;
    private Collider? _source;
    private ColliderShape _sourceShape;

    internal NavigationWorld? Owner;
    internal bool Registered;

    /// <summary>True while the obstacle is cut out of an area.</summary>
    public bool IsCarving => _carvedIn is not null;

    protected override void OnEnable() => Entity.World.GetService<NavigationWorld>().Register(this);

    protected override void OnDisable() => Owner?.Unregister(this);

    internal void Refresh(NavArea? area)
    {
        Collider? collider = SolidCollider();
        if (area is null || collider is null)
        {
            if (collider is null && !_warned && GetComponent<Collider>() is null)
            {
                _warned = true;
                Log.Warning($"The navigation obstacle on '{Name}' has no collider to take its footprint from.");
            }
            Release();
            return;
        }
        ColliderShape shape = collider.CurrentShape;
        if (ReferenceEquals(_carvedIn, area) && ReferenceEquals(collider, _source) && shape.SamePlacement(_sourceShape))
            return;
        _source = collider;
        _sourceShape = shape;
        NavShape footprint = NavFootprint.Of(shape);
        if (ReferenceEquals(_carvedIn, area) && SameOutline(footprint, _footprint))
            return; // moved only up or down
        Release();
        _handle = area.AddObstacle(footprint);
        _carvedIn = area;
        _footprint = footprint;
    }

    internal void Release()
    {
        _carvedIn?.RemoveObstacle(_handle);
        _carvedIn = null;
        _handle = 0;
        _source = null;
    }

    private Collider? SolidCollider()
    {
        var components = Entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsInPhysics: true, IsTrigger: false } collider && !collider.IsDestroyed)
                return collider;
        }
        return null;
    }

    private static bool SameOutline(in NavShape a, in NavShape b)
    {
        const float tolerance = 1e-4f;
        if (a.Kind != b.Kind || MathF.Abs(a.Radius - b.Radius) > tolerance || MathF.Abs(a.YawDegrees - b.YawDegrees) > tolerance ||
            System.Numerics.Vector2.Distance(a.Center, b.Center) > tolerance ||
            System.Numerics.Vector2.Distance(a.HalfSize, b.HalfSize) > tolerance)
            return false;
        ReadOnlySpan<System.Numerics.Vector2> pa = a.Points, pb = b.Points;
        if (pa.Length != pb.Length)
            return false;
        for (int i = 0; i < pa.Length; i++)
        {
            if (System.Numerics.Vector2.Distance(pa[i], pb[i]) > tolerance)
                return false;
        }
        return true;
    }
}
