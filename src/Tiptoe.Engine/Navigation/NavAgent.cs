using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// Walks its entity along paths on the world's walkable area (<see cref="NavigationWorld"/>). The
/// navigation world steps all agents once per frame in the Animation phase, on scaled time (so they
/// stand still while the time scale is 0).
/// <para>
/// Each step the agent speeds up or slows down by at most <see cref="Acceleration"/> towards
/// <see cref="Speed"/> (0 when it has no path, is stopped or is within <see cref="StoppingDistance"/>
/// of the end; with <see cref="AutoBraking"/> it slows down so as to stop at that distance), walks that
/// far along its corners, gives way to agents at least as important as itself, and stays on the area
/// (an edge is slid along). Arriving at the last corner drops the path. With
/// <see cref="UpdateRotation"/> it turns its yaw towards its velocity at most
/// <see cref="AngularSpeed"/> degrees per second.
/// </para>
/// <para>
/// Avoidance: an agent steers sideways round agents whose <see cref="AvoidancePriority"/> is lower
/// (more important) or equal, and is pushed apart from them when they still overlap; it ignores less
/// important agents, which give way to it. Priorities run from 0 (most important) to 99; values set
/// outside that range are clamped to it, so all agents given 99 or more are equals.
/// </para>
/// <para>
/// The agent moves its entity on the ground plane only: it sets x and z and leaves the height to the
/// entity (its template, its rigid body or game code); distances are measured on the ground plane.
/// </para>
/// <para>
/// Queries are synchronous (<see cref="PathPending"/> is always false). The agent follows its
/// transform: if game code moves the entity, the agent continues from there (moved onto the area if it
/// is within the area's snap distance). Path queries, <see cref="SetPath"/>,
/// <see cref="SetDestination"/>, <see cref="Move"/> and <see cref="Warp"/> on a disabled or inactive
/// agent log an error and do nothing. Enabling an agent places it on the area near its transform with
/// no path. Without a baked area an agent finds no paths and <see cref="Move"/> moves freely.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    public const int MostImportant = 0;
    public const int LeastImportant = 99;

    // Corners closer than this count as reached when avoidance or an edge pushed the agent off its line.
    private const float CornerReach = 0.1f;
    internal const float AvoidanceHorizon = 1.5f;
    internal const float AvoidanceMargin = 0.1f;
    private const float PositionTolerance = 1e-4f;

    private readonly NavPath _path = new();
    private readonly NavPath _query = new();
    private int _corner;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private int _priority = 50;
    private float _currentSpeed;

    internal NavigationWorld? Owner;
    internal bool Registered;
    internal Vector2 Position2;
    internal Vector2 PlannedMove;
    internal Vector2 PlannedEnd;
    internal int PlannedCorner;
    internal bool Moved;

    /// <summary>Top speed in units per second (default 3.5).</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Largest change of speed in units per second² (default 8).</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>Largest turn in degrees per second (default 120).</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent stops this far (along the path) before the end (default 0).</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Slow down before the end so as not to overshoot (default true).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The agent's body radius for keeping apart from other agents (default 0.5; the area itself is shrunk by the radius it was baked with).</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>0 (most important) to 99 (least); default 50; values outside are clamped.</summary>
    public int AvoidancePriority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, MostImportant, LeastImportant);
    }

    /// <summary>Stops walking the path (slowing down at <see cref="Acceleration"/>); clearing it walks on along the same path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Turn the transform's yaw towards the velocity (default true).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The velocity of the last step along the path (not including <see cref="Move"/>).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the agent has corners left to walk.</summary>
    public bool HasPath => _corner < _path.CornerCount;

    /// <summary>Always false: path queries finish before they return.</summary>
    public bool PathPending => false;

    /// <summary>Status of the current path (<see cref="NavPathStatus.Invalid"/> when there is none).</summary>
    public NavPathStatus PathStatus => HasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The end of the current path, or the agent's position when it has none.</summary>
    public Vector3 Destination => HasPath ? _path.GetCorner(_path.CornerCount - 1) : Transform.Position;

    /// <summary>The corner the agent is walking to, or its position when it has no path.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.GetCorner(_corner) : Transform.Position;

    /// <summary>The corners of the current path, the first being where it started.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _path.Corners;

    /// <summary>Horizontal distance along the remaining corners to the end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            Vector2 here = Registered ? Position2 : Flat(Transform.Position);
            float distance = Vector2.Distance(here, Flat(_path.GetCorner(_corner)));
            for (int i = _corner + 1; i < _path.CornerCount; i++)
                distance += Vector2.Distance(Flat(_path.GetCorner(i - 1)), Flat(_path.GetCorner(i)));
            return distance;
        }
    }

    /// <summary>True when the agent stands on the walkable area.</summary>
    public bool IsOnArea => Registered && Owner?.Area is { } area && area.IsOnArea(ToWorld(Position2, area));

    /// <summary>
    /// Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without
    /// moving the agent; true when the path is complete or partial.
    /// </summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!CheckActive(nameof(CalculatePath)))
        {
            path.Clear();
            return false;
        }
        NavArea? area = Owner!.PrepareArea();
        SyncFromTransform(area);
        if (area is null)
        {
            path.Clear();
            return false;
        }
        return area.CalculatePath(ToWorld(Position2, area), target, path) != NavPathStatus.Invalid;
    }

    /// <summary>
    /// Follows a copy of <paramref name="path"/>. Refused (false, nothing changes) when the path is empty or
    /// invalid, or when its start is farther from the agent than the area's snap distance.
    /// </summary>
    public bool SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!CheckActive(nameof(SetPath)))
            return false;
        if (path.Status == NavPathStatus.Invalid || path.CornerCount == 0)
            return false;
        NavArea? area = Owner!.PrepareArea();
        SyncFromTransform(area);
        float tolerance = area?.SnapDistance ?? 0.5f;
        if (Vector2.Distance(Position2, Flat(path.GetCorner(0))) > tolerance)
            return false;
        _path.CopyFrom(path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        return true;
    }

    /// <summary>Computes a path to <paramref name="target"/> and follows it; true when a complete or partial path was set.</summary>
    public bool SetDestination(Vector3 target) => CalculatePath(target, _query) && SetPath(_query);

    /// <summary>Drops the current path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
    }

    /// <summary>Moves the agent at once by <paramref name="offset"/> (x and z), staying on the area and sliding along its edges; the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (!CheckActive(nameof(Move)))
            return;
        NavArea? area = Owner!.PrepareArea();
        SyncFromTransform(area);
        Vector2 start = Position2;
        Position2 = area is null ? start + Flat(offset) : Flat(area.MoveAlong(ToWorld(start, area), offset));
        WriteTransform(area);
    }

    /// <summary>Places the agent at the area point nearest to <paramref name="position"/> (within the snap distance; x and z only) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!CheckActive(nameof(Warp)))
            return false;
        NavArea? area = Owner!.PrepareArea();
        Vector3 placed = position;
        if (area is not null && !area.IsOnArea(position) && !area.SamplePosition(position, area.SnapDistance, out placed))
            return false;
        Position2 = Flat(placed);
        ResetPath();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        WriteTransform(area);
        return true;
    }

    protected override void OnEnable() => Entity.World.GetService<NavigationWorld>().Register(this);

    protected override void OnDisable() => Owner?.Unregister(this);

    // ---- stepping (called by the navigation world) --------------------------------------------------------------

    /// <summary>Joins the world: placed on the area near the transform, no path, at rest.</summary>
    internal void Place(NavArea? area)
    {
        ResetPath();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        Position2 = Flat(Transform.Position);
        if (area is not null && !area.IsOnArea(Transform.Position) && area.SamplePosition(Transform.Position, area.SnapDistance, out Vector3 placed))
        {
            Position2 = Flat(placed);
            WriteTransform(area);
        }
    }

    /// <summary>Follows a transform that game code moved since the agent last wrote it.</summary>
    internal void SyncFromTransform(NavArea? area)
    {
        Vector3 actual = Transform.Position;
        Vector2 flat = Flat(actual);
        if (Vector2.DistanceSquared(flat, Position2) <= PositionTolerance * PositionTolerance)
            return;
        Position2 = flat;
        if (area is not null && !area.IsOnArea(actual) && area.SamplePosition(actual, area.SnapDistance, out Vector3 placed))
            Position2 = Flat(placed);
    }

    /// <summary>Works out how far along its corners the agent walks this step (before avoidance).</summary>
    internal void Plan(NavArea? area, float dt)
    {
        SyncFromTransform(area);
        Moved = false;
        PlannedMove = Vector2.Zero;
        PlannedEnd = Position2;
        PlannedCorner = _corner;
        if (!HasPath)
        {
            _currentSpeed = 0f;
            return;
        }
        float remaining = RemainingDistance;
        float targetSpeed = 0f;
        if (!IsStopped && remaining > _stoppingDistance)
        {
            targetSpeed = _speed;
            if (AutoBraking)
                targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * _acceleration * (remaining - _stoppingDistance)));
        }
        _currentSpeed = MoveTowards(_currentSpeed, targetSpeed, _acceleration * dt);
        float step = MathF.Min(_currentSpeed * dt, remaining);
        if (AutoBraking && !IsStopped && remaining > _stoppingDistance && step >= remaining - _stoppingDistance)
        {
            // Braking in whole frames lags a little: the last step ends exactly at the stopping point.
            step = remaining - _stoppingDistance;
            _currentSpeed = 0f;
        }
        Vector2 here = Position2;
        int corner = _corner;
        while (step > 0f && corner < _path.CornerCount)
        {
            Vector2 next = Flat(_path.GetCorner(corner));
            float distance = Vector2.Distance(here, next);
            if (distance <= step)
            {
                here = next;
                step -= distance;
                corner++;
            }
            else
            {
                here += (next - here) * (step / distance);
                step = 0f;
            }
        }
        // Standing on a corner already counts as having reached it.
        while (corner < _path.CornerCount && Vector2.DistanceSquared(here, Flat(_path.GetCorner(corner))) <= PositionTolerance * PositionTolerance)
            corner++;
        PlannedEnd = here;
        PlannedCorner = corner;
        PlannedMove = here - Position2;
    }

    /// <summary>Whether <see cref="Avoid"/> may steer this agent: it plans to move this step.</summary>
    internal bool WillSteer(float dt) => PlannedMove.Length() > 1e-6f && dt > 0f;

    /// <summary>
    /// Steers sideways round agents at least as important as this one that it would come too close to: the agents at
    /// the indices <paramref name="near"/> lists in ascending order, or every agent when it is null.
    /// </summary>
    internal void Avoid(List<NavAgent> agents, List<int>? near, float dt)
    {
        float length = PlannedMove.Length();
        if (length <= 1e-6f || dt <= 0f)
            return;
        Vector2 velocity = PlannedMove / dt;
        float speed = length / dt;
        Vector2 direction = PlannedMove / length;
        Vector2 left = new(-direction.Y, direction.X);
        Vector2 lateral = Vector2.Zero;
        int count = near?.Count ?? agents.Count;
        for (int n = 0; n < count; n++)
        {
            NavAgent other = agents[near is null ? n : near[n]];
            if (other == this || other._priority > _priority)
                continue;
            Vector2 offset = other.Position2 - Position2;
            float reach = _radius + other._radius + AvoidanceMargin;
            Vector2 otherVelocity = other.PlannedMove / dt;
            if (offset.Length() > reach + (speed + otherVelocity.Length()) * AvoidanceHorizon)
                continue;
            Vector2 relative = velocity - otherVelocity;
            float relativeSquared = relative.LengthSquared();
            if (relativeSquared < 1e-8f)
                continue;
            float t = Math.Clamp(Vector2.Dot(offset, relative) / relativeSquared, 0f, AvoidanceHorizon);
            Vector2 closest = offset - relative * t;
            if (closest.Length() >= reach)
                continue;
            // Go round on the side away from where the other will be. When that is unclear (paths that
            // cross), pass behind it: away from the way it is heading; head-on, everyone keeps right.
            float side = Vector2.Dot(closest, left);
            float heading = Vector2.Dot(otherVelocity, left);
            Vector2 away;
            if (MathF.Abs(side) > 0.5f * reach) away = side > 0f ? -left : left;
            else if (MathF.Abs(heading) > 0.1f * speed) away = heading > 0f ? -left : left;
            else away = -left;
            lateral += away * (speed * (1f - t / AvoidanceHorizon));
        }
        if (lateral == Vector2.Zero)
            return;
        Vector2 steered = velocity + lateral;
        float steeredLength = steered.Length();
        if (steeredLength <= 1e-6f)
            return;
        PlannedMove = steered * (length / steeredLength);
    }

    /// <summary>Moves by the planned step, staying on the area, and updates corners, velocity and heading.</summary>
    internal void Advance(NavArea? area, float dt)
    {
        if (PlannedMove == Vector2.Zero)
        {
            Velocity = Vector3.Zero;
            return;
        }
        Vector2 start = Position2;
        Vector2 end = area is null ? start + PlannedMove : Flat(area.MoveAlong(ToWorld(start, area), new Vector3(PlannedMove.X, 0f, PlannedMove.Y)));
        Position2 = end;
        Moved = true;
        if (Vector2.DistanceSquared(end, PlannedEnd) <= 1e-6f)
        {
            _corner = PlannedCorner;
        }
        else
        {
            // Pushed off the line: intermediate corners close by count as reached; the end must be reached exactly.
            while (_corner < _path.CornerCount - 1 && Vector2.Distance(end, Flat(_path.GetCorner(_corner))) <= CornerReach)
                _corner++;
        }
        if (_corner >= _path.CornerCount)
        {
            ResetPath();
            _currentSpeed = 0f;
        }
        Vector2 velocity = (end - start) / dt;
        Velocity = new Vector3(velocity.X, 0f, velocity.Y);
        if (UpdateRotation && velocity.LengthSquared() > 1e-8f)
            TurnTowards(velocity, dt);
    }

    /// <summary>Pushes the agent by <paramref name="push"/>, staying on the area.</summary>
    internal void Push(NavArea? area, Vector2 push)
    {
        Position2 = area is null ? Position2 + push : Flat(area.MoveAlong(ToWorld(Position2, area), new Vector3(push.X, 0f, push.Y)));
        Moved = true;
    }

    // Only x and z: the entity's height is its own (its template, its rigid body or game code set it).
    internal void WriteTransform(NavArea? area)
    {
        Vector3 current = Transform.Position;
        Transform.Position = new Vector3(Position2.X, current.Y, Position2.Y);
        Moved = false;
    }

    private void TurnTowards(Vector2 velocity, float dt)
    {
        Vector3 forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float target = MathF.Atan2(velocity.X, velocity.Y) * (180f / MathF.PI);
        float delta = target - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f); // shortest way, in [-180, 180)
        float turn = Math.Clamp(delta, -_angularSpeed * dt, _angularSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * (MathF.PI / 180f));
    }

    private bool CheckActive(string operation)
    {
        if (IsActiveAndEnabled && Registered && Owner is not null)
            return true;
        Log.Error($"{operation} was called on the navigation agent of '{(IsDestroyed ? "a destroyed entity" : Name)}', which is disabled or inactive.");
        return false;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        current < target ? MathF.Min(current + maxDelta, target) : MathF.Max(current - maxDelta, target);

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"The navigation agent's {name} must be a finite number, 0 or more.");
        return value;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 ToWorld(Vector2 p, NavArea area) => new(p.X, area.Height, p.Y);
}
