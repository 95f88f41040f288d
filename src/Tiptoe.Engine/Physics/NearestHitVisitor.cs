using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>Keeps the nearest collider a ray hits among those the layer mask and trigger rule let through.</summary>
internal struct NearestHitVisitor : IGridRayVisitor
{
    private readonly Collider?[] _slots;
    private readonly ColliderShape[] _shapes;
    private readonly Vector3 _origin, _direction;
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
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        Best = maxDistance;
        BestSlot = -1;
        BestNormal = default;
    }

    public float Visit(int item)
    {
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
}
