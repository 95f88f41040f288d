using System.Numerics;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// The world's physics: its colliders (bucketed in a <see cref="UniformGrid"/>), rigid bodies, queries and
/// trigger contacts. Made by <c>world.GetService&lt;PhysicsWorld&gt;()</c>; game code usually goes through
/// the static <see cref="Physics"/> facade.
/// <para>
/// Each fixed step (FixedStep hook, order <see cref="StepOrder"/>, after FixedUpdate and fixed tweens):
/// colliders are synchronised with their transforms; bodies move in registration order; trigger
/// contacts are found; then the contact calls go out: all exits, then all enters, each list in
/// creation order of the pair's colliders. Each call goes to every component of the collider's own
/// entity (disabled components too), first on the collider created first, then on the other, with
/// the other collider as argument.
/// </para>
/// <para>Trigger contact rules:</para>
/// <list type="bullet">
/// <item>A pair is in contact while the two shapes touch or overlap, at least one is a trigger, at least
/// one belongs to a rigid body (kinematic counts) and they do not belong to the same body.</item>
/// <item>Enter is sent in the first step the pair is in contact; Exit in the first step it no longer is
/// (shapes apart, trigger flag cleared, body removed) while both colliders still take part.</item>
/// <item>A collider that stops taking part (disabled, its entity or an ancestor deactivated, or destroyed)
/// ends its contacts silently: no Exit is sent to either side. If it takes part again while still
/// touching, the next step sends a fresh Enter.</item>
/// <item>During the calls of one step, a call is skipped when either of its colliders stopped taking
/// part in an earlier call of that step.</item>
/// </list>
/// Steady stepping and querying allocate nothing.
/// </summary>
public sealed class PhysicsWorld : IWorldService
{
    /// <summary>The order of the physics step among the FixedStep hooks.</summary>
    public const int StepOrder = 100;

    private const float GridCellSize = 4f;
    private const int MaxSubsteps = 64;
    private const int ResolvePasses = 4;
    private const float MinSubstepLength = 0.02f;
    private const float PenetrationSlop = 1e-5f;

    private readonly UniformGrid _grid = new(GridCellSize);
    private readonly Stack<int> _freeSlots = new(64);
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<int> _candidates = new();
    private readonly List<Collider> _overlaps = new();
    private readonly List<ContactEvent> _events = new();
    private List<ContactPair> _contacts = new();
    private List<ContactPair> _nextContacts = new();
    private Collider?[] _slots = new Collider?[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private int[] _versions = new int[64];
    private int _slotCount;
    private Collider[] _overlapBuffer = new Collider[16];
    private World? _world;
    private bool _stale = true;
    // Per layer, a count that grows whenever a collider on the layer comes, goes, moves, changes shape, or changes
    // its layer or trigger flag; per slot, the layer and trigger flag the count last saw.
    private readonly int[] _layerVersions = new int[32];
    private int[] _filters = new int[64];
    // Grows whenever a collider comes, goes, moves or changes what queries see of it: ray fans listed before hold no more.
    private int _fanStamp;
    private bool _bodiesChanged = true;
    private int _linkedHierarchy;
    private bool _bodyCollidersDirty = true;

    private static readonly Comparison<ContactPair> PairOrder = ContactPair.Compare;

    /// <summary>Acceleration of gravity (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Trigger contacts as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    public void Attach(World world)
    {
        _world = world;
        world.AddPhaseHook(FramePhase.FixedStep, Step, StepOrder);
        Action markStale = MarkStale;
        world.AddPhaseHook(FramePhase.Input, markStale, int.MinValue);
        world.AddPhaseHook(FramePhase.AfterUpdate, markStale, int.MinValue);
        world.AddPhaseHook(FramePhase.Animation, markStale, int.MinValue);
        world.AddPhaseHook(FramePhase.AfterLateUpdate, markStale, int.MinValue);
        world.AddPhaseHook(FramePhase.Render, markStale, int.MinValue);
    }

    private void MarkStale() => _stale = true;

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public void SyncTransforms() => Sync();

    // ---- membership ---------------------------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0)
            return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _slots.Length)
        {
            int size = _slots.Length * 2;
            Array.Resize(ref _slots, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _versions, size);
            Array.Resize(ref _filters, size);
        }
        collider.Owner = this;
        collider.Slot = slot;
        _slots[slot] = collider;
        int index = _colliders.BinarySearch(collider, ColliderCreationOrder.Instance);
        _colliders.Insert(index < 0 ? ~index : index, collider);
        // A query can find every collider: its buffers get their room as colliders come (a level's load), not at the
        // first wide query in play.
        _candidates.EnsureCapacity(_colliders.Count);
        _overlaps.EnsureCapacity(_colliders.Count);
        // So do the lists of touching pairs and of their changes, at one pair a collider: the hero meeting a level's
        // triggers one after another in play then never grows them.
        _contacts.EnsureCapacity(_colliders.Count);
        _nextContacts.EnsureCapacity(_colliders.Count);
        _events.EnsureCapacity(_colliders.Count);
        if (_overlapBuffer.Length < _colliders.Count)
            _overlapBuffer = new Collider[Math.Max(_colliders.Count, _overlapBuffer.Length * 2)];
        UpdateShape(collider);
        collider.Body = FindBody(collider);
        _bodyCollidersDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Owner != this || collider.Slot < 0)
            return;
        int slot = collider.Slot;
        _layerVersions[_filters[slot] & 31]++;
        _fanStamp++;
        _grid.Remove(slot);
        _slots[slot] = null;
        _freeSlots.Push(slot);
        int index = _colliders.BinarySearch(collider, ColliderCreationOrder.Instance);
        if (index >= 0)
            _colliders.RemoveAt(index);
        // Contacts end silently: neither side hears an exit.
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            if (_contacts[i].Involves(collider))
                _contacts.RemoveAt(i);
        }
        collider.Slot = -1;
        collider.Body = null;
        _bodyCollidersDirty = true;
    }

    internal void Register(Rigidbody body)
    {
        if (body.Index >= 0)
            return;
        body.Owner = this;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _bodiesChanged = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.Owner != this || body.Index < 0)
            return;
        _bodies.Remove(body);
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].Index = i;
        body.Index = -1;
        body.Colliders.Clear();
        _bodiesChanged = true;
    }

    internal void OnShapeChanged(Collider collider)
    {
        if (collider.Owner == this && collider.Slot >= 0)
            UpdateShape(collider);
    }

    internal ColliderShape ShapeOf(int slot) => _shapes[slot];

    /// <summary>
    /// A number that changes whenever what a query with <paramref name="layerMask"/> could hit may have changed: a
    /// collider on one of the layers came, went, moved, changed shape, or changed its layer or trigger flag (as seen at
    /// the last synchronisation). Caches of query results compare it to know they still hold.
    /// </summary>
    public int LayerVersion(int layerMask)
    {
        EnsureSynced();
        int sum = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) != 0)
                sum += _layerVersions[layer];
        }
        return sum;
    }

    private static int FilterOf(Collider collider) => collider.Entity.Layer | (collider.IsTrigger ? 32 : 0);

    private void Refilter(Collider collider)
    {
        int slot = collider.Slot;
        int filter = FilterOf(collider);
        _layerVersions[_filters[slot] & 31]++;
        _layerVersions[filter & 31]++;
        _filters[slot] = filter;
        _fanStamp++;
    }

    private void UpdateShape(Collider collider)
    {
        int slot = collider.Slot;
        ColliderShape shape = collider.ComputeShape();
        _shapes[slot] = shape;
        _versions[slot] = collider.Transform.Version;
        int filter = FilterOf(collider);
        _layerVersions[_filters[slot] & 31]++;
        _layerVersions[filter & 31]++;
        _filters[slot] = filter;
        _fanStamp++;
        _grid.Set(slot, shape.Bounds);
    }

    private Rigidbody? FindBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.Entity.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.Owner == this && body.Index >= 0)
                    return body;
            }
        }
        return null;
    }

    // A collider's body is the first one on its entity or the nearest ancestor: it changes only when a body comes or
    // goes or a transform changes its parent, so colliders are linked again only then (or on every move when the world
    // does not say when its hierarchy changes).
    private void Sync()
    {
        int hierarchy = _world?.HierarchyVersion ?? 0;
        bool relinkAll = _bodiesChanged || hierarchy != _linkedHierarchy;
        bool relinkMoved = _world is null;
        _bodiesChanged = false;
        _linkedHierarchy = hierarchy;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            bool moved = collider.Transform.Version != _versions[collider.Slot];
            if (moved)
                UpdateShape(collider);
            else if (FilterOf(collider) != _filters[collider.Slot])
                Refilter(collider);
            if (relinkAll || (moved && relinkMoved))
            {
                Rigidbody? body = FindBody(collider);
                if (body != collider.Body)
                {
                    collider.Body = body;
                    _bodyCollidersDirty = true;
                }
            }
        }
        if (_bodyCollidersDirty)
        {
            _bodyCollidersDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
                _bodies[i].Colliders.Clear();
            for (int i = 0; i < _colliders.Count; i++)
                _colliders[i].Body?.Colliders.Add(_colliders[i]);
        }
        _stale = false;
    }

    internal void EnsureBodiesLinked()
    {
        if (_bodiesChanged)
            Sync();
    }

    private void EnsureSynced()
    {
        if (_stale || _bodiesChanged)
            Sync();
    }

    // ---- the step -----------------------------------------------------------------------------------------------

    /// <summary>One physics step of the fixed step length (the FixedStep hook; tests may call it directly).</summary>
    public void Step()
    {
        float dt = _world?.Time.FixedDeltaTime ?? Clock.DefaultFixedDeltaTime;
        Sync();
        for (int i = 0; i < _bodies.Count; i++)
            StepBody(_bodies[i], dt);
        FindContacts();
        Dispatch();
        _stale = true;
    }

    private void StepBody(Rigidbody body, float dt)
    {
        if (body.PendingPosition is Vector3 target)
        {
            body.PendingPosition = null;
            body.Transform.Position = target;
            RefreshBodyShapes(body);
        }
        if (body.IsKinematic)
        {
            body.PendingAcceleration = Vector3.Zero;
            body.PendingVelocityChange = Vector3.Zero;
            return;
        }
        Vector3 acceleration = body.PendingAcceleration + (body.UseGravity ? Gravity : Vector3.Zero);
        Vector3 velocity = body.Velocity + body.PendingVelocityChange + acceleration * dt;
        velocity /= 1f + body.Drag * dt;
        body.PendingAcceleration = Vector3.Zero;
        body.PendingVelocityChange = Vector3.Zero;

        Vector3 position = body.Transform.Position;
        Vector3 start = position;
        Vector3 displacement = velocity * dt;
        float substepLength = MathF.Max(MinSubstepLength, ThinnestPart(body));
        int substeps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / substepLength), 1, MaxSubsteps);
        Vector3 part = displacement / substeps;
        for (int s = 0; s < substeps; s++)
        {
            position += part;
            ShiftBody(body, part);
            Resolve(body, ref position, ref velocity);
        }
        body.Velocity = velocity;
        if (position != start)
        {
            body.Transform.Position = position;
            RefreshBodyShapes(body);
        }
    }

    private float ThinnestPart(Rigidbody body)
    {
        float thinnest = float.PositiveInfinity;
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger)
                thinnest = MathF.Min(thinnest, _shapes[colliders[i].Slot].Thickness);
        }
        return float.IsPositiveInfinity(thinnest) ? 0.25f : thinnest;
    }

    private void ShiftBody(Rigidbody body, Vector3 offset)
    {
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            int slot = colliders[i].Slot;
            _shapes[slot] = _shapes[slot].Translated(offset);
        }
    }

    private void RefreshBodyShapes(Rigidbody body)
    {
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            UpdateShape(colliders[i]);
    }

    // Pushes the body up out of the ground and out of every solid collider it overlaps, and removes the
    // part of its velocity that points into what it touches.
    private void Resolve(Rigidbody body, ref Vector3 position, ref Vector3 velocity)
    {
        List<Collider> colliders = body.Colliders;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            float lowest = float.PositiveInfinity;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (!colliders[i].IsTrigger)
                    lowest = MathF.Min(lowest, _shapes[colliders[i].Slot].Bounds.Min.Y);
            }
            if (float.IsPositiveInfinity(lowest))
                lowest = position.Y;
            if (lowest < 0f)
            {
                Vector3 up = new(0f, -lowest, 0f);
                position += up;
                ShiftBody(body, up);
                if (velocity.Y < 0f)
                    velocity.Y = 0f;
                pushed = true;
            }
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider own = colliders[i];
                if (own.IsTrigger)
                    continue;
                _candidates.Clear();
                _grid.Query(_shapes[own.Slot].Bounds, _candidates);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    Collider? other = _slots[_candidates[c]];
                    if (other is null || other.IsTrigger || other.Body == body)
                        continue;
                    if (!ShapeContact.Penetration(_shapes[own.Slot], _shapes[other.Slot], out Vector3 normal, out float depth) || depth <= PenetrationSlop)
                        continue;
                    Vector3 push = normal * depth;
                    position += push;
                    ShiftBody(body, push);
                    float into = Vector3.Dot(velocity, normal);
                    if (into < 0f)
                        velocity -= normal * into;
                    pushed = true;
                }
            }
            if (!pushed)
                return;
        }
    }

    // ---- trigger contacts -----------------------------------------------------------------------------------------

    private void FindContacts()
    {
        _nextContacts.Clear();
        // Every contact has a collider of a body on one side, so only those search: a trigger without a body (a sensor
        // placed on its own) is found by the bodies near it, and a level of many such triggers costs a search per body, not per
        // trigger. The pairs are sorted below, so who found them does not change their order.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider a = _colliders[i];
            if (a.Body is null)
                continue;
            _candidates.Clear();
            _grid.Query(_shapes[a.Slot].Bounds, _candidates);
            for (int c = 0; c < _candidates.Count; c++)
            {
                Collider? b = _slots[_candidates[c]];
                if (b is null || b == a)
                    continue;
                // Two colliders of bodies search both: the pair is taken from the one created first.
                if (b.Body is not null && b.Serial < a.Serial)
                    continue;
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                if (a.Body is null && b.Body is null)
                    continue;
                if (a.Body is not null && a.Body == b.Body)
                    continue;
                if (!ShapeContact.Overlaps(_shapes[a.Slot], _shapes[b.Slot]))
                    continue;
                _nextContacts.Add(a.Serial < b.Serial ? new ContactPair(a, b) : new ContactPair(b, a));
            }
        }
        _nextContacts.Sort(PairOrder);

        _events.Clear();
        int oldIndex = 0, newIndex = 0;
        while (oldIndex < _contacts.Count || newIndex < _nextContacts.Count)
        {
            int order = oldIndex == _contacts.Count ? 1
                : newIndex == _nextContacts.Count ? -1
                : ContactPair.Compare(_contacts[oldIndex], _nextContacts[newIndex]);
            if (order == 0)
            {
                oldIndex++;
                newIndex++;
            }
            else if (order < 0)
            {
                _events.Add(new ContactEvent(_contacts[oldIndex++], enter: false));
            }
            else
            {
                _events.Add(new ContactEvent(_nextContacts[newIndex++], enter: true));
            }
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private void Dispatch()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool enter = pass == 1;
            for (int i = 0; i < _events.Count; i++)
            {
                ContactEvent e = _events[i];
                if (e.Enter != enter)
                    continue;
                Collider first = e.Pair.First, second = e.Pair.Second;
                if (!TakesPart(first) || !TakesPart(second))
                    continue;
                Send(first.Entity, second, enter);
                if (!TakesPart(first) || !TakesPart(second))
                    continue;
                Send(second.Entity, first, enter);
            }
        }
        _events.Clear();
    }

    private bool TakesPart(Collider collider) => collider.Owner == this && collider.Slot >= 0;

    private static void Send(Entity entity, Collider other, bool enter)
    {
        List<Component> components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsDestroyed)
                continue;
            try
            {
                if (enter)
                    component.OnTriggerEnter(other);
                else
                    component.OnTriggerExit(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {component}");
            }
        }
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    /// <summary>The nearest hit along the ray; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        Physics.CheckFinite(origin, nameof(origin));
        if (!Physics.NormalizeRay(direction, maxDistance, out Vector3 unit))
            return false;
        EnsureSynced();
        var visitor = new NearestHitVisitor(_slots, _shapes, origin, unit, maxDistance, layerMask, HitsTriggers(triggers));
        _grid.Raycast(origin, unit, maxDistance, ref visitor);
        if (visitor.BestSlot < 0)
            return false;
        hit = new RaycastHit(_slots[visitor.BestSlot]!, origin + unit * visitor.Best, visitor.BestNormal, visitor.Best);
        return true;
    }

    /// <summary>
    /// Lists in <paramref name="fan"/> the colliders that rays from <paramref name="origin"/> no longer than
    /// <paramref name="maxDistance"/> could hit: those of the mask (and trigger rule) whose bounds meet the cube round
    /// the origin. An infinite length lists nothing, and the fan's rays are cast plainly.
    /// </summary>
    public void BeginFan(RayFan fan, Vector3 origin, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        ArgumentNullException.ThrowIfNull(fan);
        Physics.CheckFinite(origin, nameof(origin));
        EnsureSynced();
        fan.Owner = this;
        fan.Origin = origin;
        fan.MaxDistance = maxDistance;
        fan.LayerMask = layerMask;
        fan.HitTriggers = HitsTriggers(triggers);
        fan.Stamp = _fanStamp;
        fan.Slots.Clear();
        fan.Listed = maxDistance >= 0f && float.IsFinite(maxDistance);
        if (!fan.Listed)
            return;
        var reach = Aabb.FromCenter(origin, new Vector3(maxDistance));
        _candidates.Clear();
        _grid.Query(reach, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int slot = _candidates[i];
            Collider? collider = _slots[slot];
            if (collider is null || (layerMask & (1 << collider.Entity.Layer)) == 0 || (collider.IsTrigger && !fan.HitTriggers))
                continue;
            if (_shapes[slot].Bounds.Overlaps(reach))
                fan.Slots.Add(slot);
        }
    }

    /// <summary>
    /// The nearest hit of one ray of the fan along <paramref name="direction"/>: the same as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> from the fan's origin with its
    /// length, mask and trigger rule.
    /// </summary>
    public bool Raycast(RayFan fan, Vector3 direction, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(fan);
        if (fan.Owner != this)
            throw new InvalidOperationException("The ray fan was begun on another physics world, or not at all.");
        QueryTriggers triggers = fan.HitTriggers ? QueryTriggers.Collide : QueryTriggers.Ignore;
        if (!fan.Listed || _stale || _bodiesChanged || fan.Stamp != _fanStamp)
            return Raycast(fan.Origin, direction, out hit, fan.MaxDistance, fan.LayerMask, triggers);
        hit = default;
        if (!Physics.NormalizeRay(direction, fan.MaxDistance, out Vector3 unit))
            return false;
        var visitor = new NearestHitVisitor(_slots, _shapes, fan.Origin, unit, fan.MaxDistance, fan.LayerMask, fan.HitTriggers);
        List<int> slots = fan.Slots;
        for (int i = 0; i < slots.Count; i++)
            visitor.Visit(slots[i]);
        if (visitor.BestSlot < 0)
            return false;
        hit = new RaycastHit(_slots[visitor.BestSlot]!, fan.Origin + unit * visitor.Best, visitor.BestNormal, visitor.Best);
        return true;
    }

    /// <summary>Appends the colliders touching the sphere to <paramref name="results"/> in creation order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        Physics.CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap sphere's radius must be a finite number, 0 or more.");
        EnsureSynced();
        bool hitTriggers = HitsTriggers(triggers);
        int start = results.Count;
        _candidates.Clear();
        _grid.Query(Aabb.FromCenter(center, new Vector3(radius)), _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int slot = _candidates[i];
            Collider? collider = _slots[slot];
            if (collider is null || (layerMask & (1 << collider.Entity.Layer)) == 0 || (collider.IsTrigger && !hitTriggers))
                continue;
            if (_shapes[slot].OverlapsSphere(center, radius))
                results.Add(collider);
        }
        int count = results.Count - start;
        SortByCreation(results, start);
        return count;
    }

    // Insertion sort: result lists are short, and the library sort with a comparer allocates a delegate.
    private static void SortByCreation(List<Collider> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            Collider item = list[i];
            int j = i - 1;
            while (j >= start && list[j].Serial > item.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>The colliders touching the sphere in creation order, in a buffer reused by the next such call.</summary>
    public ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        _overlaps.Clear();
        int count = OverlapSphere(center, radius, _overlaps, layerMask, triggers);
        if (_overlapBuffer.Length < count)
            _overlapBuffer = new Collider[Math.Max(count, _overlapBuffer.Length * 2)];
        _overlaps.CopyTo(_overlapBuffer);
        Array.Clear(_overlapBuffer, count, _overlapBuffer.Length - count);
        _overlaps.Clear();
        return new ReadOnlySpan<Collider>(_overlapBuffer, 0, count);
    }

    private bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Collide => true,
        _ => QueriesHitTriggers,
    };
}
