using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// What a watching player can tell of one guard and where it will be: its place, heading and state as seen now, its
/// cone and capture range, and for a patrol the route it walks (the nodes, their stop times, where it is heading and
/// whether it stands), so its place and heading can be told some seconds ahead. It never changes the guard.
/// </summary>
public sealed class GuardForecast
{
    /// <summary>Extra distance and angle the bot keeps from a cone's edge.</summary>
    public const float SightMargin = 0.45f;
    public const float AngleMargin = 12f;

    /// <summary>A guard that can be taken down is no threat this near: the take-down comes first.</summary>
    public const float SafeReach = PlayerScript.KillDistance - 0.4f;

    /// <summary>How long a guard takes to turn onto a new leg of its route, during which both headings count.</summary>
    private const float TurnTime = 1.1f;

    /// <summary>The cosine below which a turn is taken as about face, whose way round cannot be told.</summary>
    private const float AboutFace = -0.985f;

    private readonly List<Vector2> _nodes = new();
    private readonly List<float> _stops = new();
    private readonly bool _loopRestart;
    private readonly EnemyPatrol? _patrol;
    private readonly CharacterFOV? _fov;
    private bool _wasWaiting;
    private double _waitStart;
    private double _freezeStart = double.NegativeInfinity;
    private readonly float _cosLimit;

    public GuardForecast(EnemyScript guard)
    {
        Guard = guard ?? throw new ArgumentNullException(nameof(guard));
        _fov = guard.GetComponent<CharacterFOV>();
        _patrol = guard.GetComponent<EnemyPatrol>();
        foreach (var node in guard.PatrolNodes)
        {
            _nodes.Add(Ground(node.Position));
            _stops.Add(node.StopDuration);
        }
        _loopRestart = guard.PatrolLoopRestart;
        ViewRadius = _fov?.Radius ?? 0f;
        HalfAngle = (_fov?.Angle ?? 0f) * 0.5f;
        _cosLimit = MathF.Cos(MathF.Min(180f, HalfAngle + AngleMargin) * MathF.PI / 180f);
    }

    public EnemyScript Guard { get; }

    public float ViewRadius { get; }

    public float HalfAngle { get; }

    public Vector2 Position { get; private set; }

    public Vector2 Forward { get; private set; }

    public EnemyScript.State State { get; private set; }

    /// <summary>Whether the guard still stands in the level (a downed one does until it is taken away).</summary>
    public bool IsPresent { get; private set; }

    /// <summary>How far the hero's noise at the bot's pace carries, and a little more.</summary>
    public static float HearingRadius { get; } = PlayerNoise.RadiusOf(StealthBot.Pace, HeroNoiseBuilder.NoiseRadiusRange, false) + 0.35f;

    /// <summary>The same while the bot stands: its drag only trembles, so the ring is at its smallest.</summary>
    public static float StandingHearingRadius { get; } = PlayerNoise.RadiusOf(0.02f, HeroNoiseBuilder.NoiseRadiusRange, false) + 0.35f;

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Reads the guard as it stands at game time <paramref name="now"/>.</summary>
    public void Observe(double now)
    {
        IsPresent = Guard.IsAlive() && Guard.Entity.ActiveInHierarchy;
        if (!IsPresent) return;
        Position = Ground(Guard.Position);
        var f = Ground(Guard.Transform.Forward);
        Forward = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        var previous = State;
        State = Guard.HasState ? Guard.CurrentState : EnemyScript.State.Idle;
        if (State == EnemyScript.State.Freeze && previous != EnemyScript.State.Freeze) _freezeStart = now;
        var waiting = _patrol is not null && State == EnemyScript.State.Patrol && _patrol.IsWaiting;
        if (waiting && !_wasWaiting) _waitStart = now;
        _wasWaiting = waiting;
        Now = now;
    }

    private double Now { get; set; }

    /// <summary>Whether the guard is frozen and stays so for at least <paramref name="seconds"/> more.</summary>
    public bool IsFrozenFor(double now, float seconds) =>
        State == EnemyScript.State.Freeze && now + seconds < _freezeStart + GameConfig.EnemyFreezeDuration - 0.4;

    /// <summary>Whether the guard could be taken down in its current state.</summary>
    public bool CanBeDowned => State is not (EnemyScript.State.Down or EnemyScript.State.Chase or EnemyScript.State.Capture or EnemyScript.State.Investigate);

    /// <summary>
    /// Whether a take-down from <paramref name="p"/> would reach the guard standing at <paramref name="at"/>: nothing tall
    /// lies between them (a guard behind a wall is out of reach however near).
    /// </summary>
    public bool IsInLineFrom(Vector2 p, Vector2 at) =>
        Guard.HasClearLine(new Vector3(at.X, Guard.Position.Y, at.Y), new Vector3(p.X, 0f, p.Y));

    /// <summary>Where the guard will stand and look <paramref name="ahead"/> seconds from now.</summary>
    public void Pose(float ahead, out Vector2 at, out Vector2 heading, out Vector2 other)
    {
        if (State == EnemyScript.State.Patrol && _nodes.Count > 0 && _patrol is not null)
        {
            PatrolPose(ahead, out at, out heading, out other);
            return;
        }
        at = Position;
        heading = Forward;
        other = Forward;
    }

    /// <summary>
    /// Whether the hero standing at <paramref name="p"/> <paramref name="ahead"/> seconds from now, the guard being at
    /// <paramref name="at"/> looking along <paramref name="heading"/> (or still <paramref name="other"/>), would be seen,
    /// heard or caught. <paramref name="takenDownFirst"/>: the hero's drag would take this guard down before it could act.
    /// <paramref name="inReach"/>: the hero is near enough to take it down soon, though perhaps not yet in line; a sleeper
    /// that hears it then only starts to wake, and is taken down before it is up.
    /// </summary>
    public bool Threatens(Vector2 p, float ahead, Vector2 at, Vector2 heading, Vector2 other, bool takenDownFirst, bool inReach, float hearing, BotGrid grid)
    {
        if (!IsPresent || State == EnemyScript.State.Down || takenDownFirst) return false;
        if (State == EnemyScript.State.Sleep && inReach) return false;
        var d = Vector2.Distance(p, at);
        var listens = State is not (EnemyScript.State.Freeze or EnemyScript.State.Capture);
        if (listens && d <= hearing) return true;
        switch (State)
        {
            case EnemyScript.State.Sleep:
                return false;
            case EnemyScript.State.Freeze:
                if (Now + ahead < _freezeStart + GameConfig.EnemyFreezeDuration - 0.4) return false;
                return Sees(p, at, heading, other, grid);
            case EnemyScript.State.Reaction:
            case EnemyScript.State.Investigate:
            case EnemyScript.State.Chase:
            case EnemyScript.State.Capture:
            {
                // Roused: it turns and walks where it likes, so every side of it counts.
                var reach = ViewRadius + SightMargin + (State == EnemyScript.State.Chase ? 2f + ahead * 2f : ahead * 1.2f);
                return d <= reach && (d < 1.5f || grid.CanSee(at, p));
            }
            default:
                return Sees(p, at, heading, other, grid);
        }
    }

    private bool Sees(Vector2 p, Vector2 at, Vector2 heading, Vector2 other, BotGrid grid)
    {
        var to = p - at;
        var d = to.Length();
        if (d > ViewRadius + SightMargin) return false;
        if (d < 1e-3f) return true;
        var dir = to / d;
        if (Vector2.Dot(dir, heading) < _cosLimit && Vector2.Dot(dir, other) < _cosLimit && !IsSwept(dir, heading, other)) return false;
        return grid.CanSee(at, p);
    }

    /// <summary>
    /// Whether a guard turning between <paramref name="from"/> and <paramref name="to"/> looks along <paramref name="dir"/>
    /// on the way: it turns the shorter way round, and about face it may turn either way.
    /// </summary>
    private static bool IsSwept(Vector2 dir, Vector2 from, Vector2 to)
    {
        var cos = Vector2.Dot(from, to);
        if (cos > 0.9999f) return false;
        if (cos < AboutFace) return true;
        var turn = Cross(from, to);
        return turn >= 0f ? Cross(from, dir) >= 0f && Cross(dir, to) >= 0f : Cross(from, dir) <= 0f && Cross(dir, to) <= 0f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The patrol's place and heading <paramref name="ahead"/> seconds on; <paramref name="other"/> is the heading it may still be turning from.</summary>
    public void PatrolPose(float ahead, out Vector2 at, out Vector2 heading, out Vector2 other)
    {
        var patrol = _patrol!;
        var target = Math.Clamp(patrol.CurrentNode, 0, _nodes.Count - 1);
        var forward = patrol.IsForward;
        var p = Position;
        heading = Forward;
        other = Forward;
        var speed = GameConfig.EnemyWalkSpeed;
        var t = ahead;
        var legTime = 0f; // time spent on the current leg; the first leg may still be turning
        var waiting = patrol.IsWaiting;
        var waitLeft = waiting ? MathF.Max(0f, (float)(_stops[target] - (Now - _waitStart))) : 0f;
        for (var guard = 0; guard < 32; guard++)
        {
            if (waiting)
            {
                if (t <= waitLeft)
                {
                    at = p;
                    if (waitLeft - t < 0.35f)
                    {
                        var next = Next(target, forward, out _);
                        var leg = _nodes[next] - p;
                        if (leg.LengthSquared() > 1e-4f) other = Vector2.Normalize(leg);
                    }
                    return;
                }
                t -= waitLeft;
                target = Next(target, forward, out forward);
                waiting = false;
                other = heading;
                legTime = 0f;
            }
            var toNode = _nodes[target] - p;
            var distance = toNode.Length();
            if (distance > 1e-3f)
            {
                var dir = toNode / distance;
                if (legTime == 0f && guard > 0) other = heading;
                heading = dir;
                var walk = distance / speed;
                if (t <= walk)
                {
                    at = p + dir * (speed * t);
                    if (legTime + t > TurnTime) other = heading;
                    return;
                }
                t -= walk;
                legTime += walk;
            }
            p = _nodes[target];
            var stop = _stops[target];
            if (stop > 0f)
            {
                waiting = true;
                waitLeft = stop;
            }
            else
            {
                target = Next(target, forward, out forward);
                legTime = 0f;
            }
        }
        at = p;
    }

    private int Next(int node, bool forward, out bool nowForward)
    {
        nowForward = forward;
        var count = _nodes.Count;
        var next = forward ? node + 1 : node - 1;
        if (next >= 0 && next < count) return next;
        if (_loopRestart) return 0;
        if (count < 2) return node;
        nowForward = !forward;
        return forward ? node - 1 : node + 1;
    }
}
