using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>Keeps the nearest collider a ray hits among those the layer mask and trigger rule let through.</summary>
internal struct NearestHitVisitor : IGridRayVisitor
{
    private readonly Collider?[] _slots;
    private readonly ColliderShape[] _shapes;
    private readonly Vector3 _origin, _direction, _inverseDirection;
    private readonly int _layerMask;
    private readonly bool _hitTriggers;

    public float Best;
    public int BestSlot;
    public Vector3 BestNormal;

    public NearestHitVisitor(Collider?[] slots, ColliderShape[] shapes, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, bool hitTriggers)
    {
        _slots = slots;
        _shapes = shapes;
        _origin = origin;
        _direction = direction;
        _inverseDirection = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        Best = maxDistance;
        BestSlot = -1;
        BestNormal = default;
    }

    public float Visit(int item)
    {
        if (!RayMeetsBox(_shapes[item].Bounds))
            return Best;
        Collider? collider = _slots[item];
        if (collider is null || (_layerMask & (1 << collider.Entity.Layer)) == 0 || (collider.IsTrigger && !_hitTriggers))
            return Best;
        if (!_shapes[item].Raycast(_origin, _direction, Best, out float distance, out Vector3 normal))
            return Best;
        // Equal distances go to the collider created first, so results do not depend on the grid.
        if (distance < Best || BestSlot < 0 || (distance == Best && collider.Serial < _slots[BestSlot]!.Serial))
        {
            Best = distance;
            BestSlot = item;
            BestNormal = normal;
        }
        return Best;
    }

    // Slab test against the shape's bounds, up to the best distance so far: most items are rejected
    // here without touching the collider object.
    private readonly bool RayMeetsBox(in Aabb box)
    {
        float enter = 0f, exit = Best;
        return Slab(_origin.X, _inverseDirection.X, box.Min.X, box.Max.X, ref enter, ref exit) &&
               Slab(_origin.Z, _inverseDirection.Z, box.Min.Z, box.Max.Z, ref enter, ref exit) &&
               Slab(_origin.Y, _inverseDirection.Y, box.Min.Y, box.Max.Y, ref enter, ref exit);
    }

    private static bool Slab(float origin, float inverse, float min, float max, ref float enter, ref float exit)
    {
        if (float.IsInfinity(inverse))
            return origin >= min && origin <= max;
        float t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
