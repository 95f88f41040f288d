using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Draws a guard's view cone on the floor: when the cone is about to be drawn, horizontal rays are cast across the view
/// angle from the guard's eye (<see cref="Eye"/>, the origin of its sight test; this entity when none is set), and
/// where two neighbouring rays disagree (one hits and the other does not, or their hits lie more than
/// <see cref="EdgeDstThreshold"/> apart) a bisection finds the obstacle's edge, so the outline follows corners closely
/// with few rays. Casting at the eye's height rather than the floor's means the cone is stopped by exactly what stops the
/// guard's sight: a wall or a tall shelf shadows it, furniture lower than the eye does not. Each ray end is laid down onto
/// this entity's height, and the outline becomes a triangle fan from this entity's origin, in its local space. The point,
/// vertex and index buffers are kept and reused, so a steady frame allocates nothing.
/// <para>
/// The cone decides nothing in play (the guard's sight is its own test), so it is cast only when something looks at
/// it: the renderer's view collection, for a cone whose reach is on screen (<see cref="IDrawnOnDemand"/>), or a read
/// of <see cref="Outline"/> or <see cref="ViewMesh"/>. Either way it is cast from the world as it is at that moment,
/// and only when the guard's placement, its eye, the settings or an obstacle changed since the last cast. A cone off
/// screen, or on a host that draws nothing, costs nothing.
/// </para>
/// </summary>
public sealed class FOVRenderer : CacheBehaviour, IDrawnOnDemand
{
    private const float DegToRad = 0.017453292f;
    private const float ZeroVectorEpsilon = 1e-10f;
    // Rounding room round the cone's reach, so culling never drops a cone whose edge touches the view.
    private const float ReachSlack = 0.05f;

    /// <summary>The result of one ray.</summary>
    public readonly struct ViewCastInfo
    {
        public readonly bool hit;
        public readonly Vector3 point;
        public readonly float dst;
        public readonly float angle;

        public ViewCastInfo(bool hit, Vector3 point, float dst, float angle)
        {
            this.hit = hit;
            this.point = point;
            this.dst = dst;
            this.angle = angle;
        }
    }

    /// <summary>The last ray ends found on the near and on the far side of an edge; zero when none was found.</summary>
    public readonly struct EdgeInfo
    {
        public readonly Vector3 pointA;
        public readonly Vector3 pointB;

        public EdgeInfo(Vector3 pointA, Vector3 pointB)
        {
            this.pointA = pointA;
            this.pointB = pointB;
        }
    }

    private MeshRenderer? _viewMeshFilter;
    private Transform? _eye;
    private float _viewRadius = 10f;
    private float _viewAngle = 90f;
    private int _lmObstacle = LevelLayers.ObstacleMask;
    private float _meshResolution = 1f;
    private int _edgeResolveIterations = 4;
    private float _edgeDstThreshold = 0.5f;
    private float _maskCutawayDst = 0.1f;
    private Mesh? viewMesh;

    // What the last outline was cast from; while all of it stays the same, so does the outline.
    private bool _built;
    private Matrix4x4 _builtPlacement;
    private Vector3 _builtEye;
    private (float Radius, float Angle, float Resolution, int Iterations, float Threshold, float Cutaway, int Mask) _builtSettings;
    private PhysicsWorld? _builtPhysics;
    private int _builtObstacles;
    private bool _builtHitTriggers;

    // The colliders this cast's rays can meet, listed once per cast.
    private readonly RayFan _fan = new();
    private bool _fanBegun;

    private float[] _turnSin = [];
    private float[] _turnCos = [];
    private int _turnSteps = -1;
    private float _turnStepAngle = float.NaN;

    private Vector3[] _points = [];
    private int _pointCount;
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>The renderer that shows the cone (editor value; the one on this entity when not set).</summary>
    public MeshRenderer? ViewMeshFilter
    {
        get => _viewMeshFilter;
        set => _viewMeshFilter = value;
    }

    /// <summary>Rays per degree of view angle (editor value).</summary>
    public float MeshResolution
    {
        get => _meshResolution;
        set => _meshResolution = value;
    }

    /// <summary>Bisection steps per detected edge (editor value).</summary>
    public int EdgeResolveIterations
    {
        get => _edgeResolveIterations;
        set => _edgeResolveIterations = value;
    }

    /// <summary>Hits further apart than this are different surfaces (editor value).</summary>
    public float EdgeDstThreshold
    {
        get => _edgeDstThreshold;
        set => _edgeDstThreshold = value;
    }

    /// <summary>How far each outline vertex is pushed along the local forward axis.</summary>
    public float MaskCutawayDst
    {
        get => _maskCutawayDst;
        set => _maskCutawayDst = value;
    }

    /// <summary>Where the rays start: the point the guard sees from. This entity's own position when not set.</summary>
    public Transform? Eye
    {
        get => _eye;
        set => _eye = value;
    }

    public float ViewRadius => _viewRadius;

    public float ViewAngle => _viewAngle;

    /// <summary>The cone mesh, made when first updated; reading it brings it up to date while the cone is shown.</summary>
    public Mesh? ViewMesh
    {
        get
        {
            PrepareForDraw();
            return viewMesh;
        }
    }

    /// <summary>The outline points in world space; reading them brings them up to date while the cone is shown.</summary>
    public ReadOnlySpan<Vector3> Outline
    {
        get
        {
            PrepareForDraw();
            return _points.AsSpan(0, _pointCount);
        }
    }

    /// <summary>Takes the cone of the guard's sight and shows the cone.</summary>
    public void Construct(float radius, float angle, int lmObstacle)
    {
        _viewRadius = radius;
        _viewAngle = angle;
        _lmObstacle = lmObstacle;
        (_viewMeshFilter ?? GetComponent<MeshRenderer>())?.Entity.SetActive(true);
    }

    /// <summary>Tints the cone (its renderer's own material).</summary>
    public void SetColor(Color color)
    {
        var renderer = _viewMeshFilter ?? GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.Color = color;
    }

    protected override void Start()
    {
        _viewMeshFilter ??= GetComponent<MeshRenderer>();
        viewMesh = new Mesh("View Mesh") { IsDynamic = true };
        if (_viewMeshFilter is not null)
        {
            _viewMeshFilter.Mesh = viewMesh;
            _viewMeshFilter.DrawnOnDemand = this;
        }
        ReserveLargestOutline();
        // The new mesh is empty: whatever was cast before it existed is cast again into it.
        _built = false;
    }

    protected override void OnDestroy()
    {
        if (_viewMeshFilter is not null && ReferenceEquals(_viewMeshFilter.DrawnOnDemand, this)) _viewMeshFilter.DrawnOnDemand = null;
    }

    /// <summary>
    /// Sizes every buffer, the mesh's included, for the largest outline the cone can have (an edge between every two
    /// rays), so that later frames never grow one.
    /// </summary>
    private void ReserveLargestOutline()
    {
        var steps = Math.Max(1, StepCount);
        var points = steps + 1 + 2 * steps;
        EnsurePointCapacity(points);
        EnsureMeshCapacity(points + 1, 3 * (points - 1));
        if (viewMesh is null) return;
        Array.Clear(_vertices);
        viewMesh.SetVertices(_vertices.AsSpan(0, points + 1));
        Array.Clear(_indices);
        viewMesh.SetTriangles(_indices.AsSpan(0, 3 * (points - 1)));
        viewMesh.Clear();
    }

    /// <summary>
    /// Everything the cone can cover, wherever its rays end: the circle of the view radius round the eye, at this
    /// entity's height, with the apex and the outline's push along the local forward axis.
    /// </summary>
    public void GetDrawReach(out Vector3 center, out float radius)
    {
        var placement = CacheTransform.LocalToWorldMatrix;
        center = placement.Translation;
        var eye = _eye is null ? center : _eye.Position;
        var apart = new Vector2(eye.X - center.X, eye.Z - center.Z).Length();
        var scale = CacheTransform.LossyScale;
        var push = MathF.Abs(_maskCutawayDst) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        radius = _viewRadius + apart + push + ReachSlack;
    }

    /// <summary>
    /// Casts the cone again if anything it depends on changed since the last cast (the view collection's call). A hidden
    /// or switched-off cone keeps what it last showed.
    /// </summary>
    public void PrepareForDraw()
    {
        if (IsActiveAndEnabled && !OutlineStillHolds()) DrawFieldOfView();
    }

    private bool OutlineStillHolds()
    {
        if (!_built) return false;
        var physics = Physics.World;
        var placement = CacheTransform.LocalToWorldMatrix;
        var eye = _eye is null ? placement.Translation : _eye.Position;
        return placement == _builtPlacement && eye == _builtEye && Settings == _builtSettings && ReferenceEquals(physics, _builtPhysics)
            && physics.LayerVersion(_lmObstacle) == _builtObstacles && physics.QueriesHitTriggers == _builtHitTriggers;
    }

    private void RememberWhatIsCast()
    {
        var physics = Physics.World;
        var placement = CacheTransform.LocalToWorldMatrix;
        _built = true;
        _builtPlacement = placement;
        _builtEye = _eye is null ? placement.Translation : _eye.Position;
        _builtSettings = Settings;
        _builtPhysics = physics;
        _builtObstacles = physics.LayerVersion(_lmObstacle);
        _builtHitTriggers = physics.QueriesHitTriggers;
    }

    private (float, float, float, int, float, float, int) Settings =>
        (_viewRadius, _viewAngle, _meshResolution, _edgeResolveIterations, _edgeDstThreshold, _maskCutawayDst, _lmObstacle);

    /// <summary>The ray count across the cone, less one: the angle times the resolution, halves rounded to even.</summary>
    public int StepCount => (int)MathF.Round(_viewAngle * _meshResolution, MidpointRounding.ToEven);

    /// <summary>Casts the cone from the world as it is now and rebuilds the outline and the mesh.</summary>
    public void DrawFieldOfView()
    {
        RememberWhatIsCast();
        var steps = StepCount;
        if (steps < 1) steps = 1;
        var stepAngle = _viewAngle / steps;
        EnsurePointCapacity(steps + 1 + 2 * steps);
        _pointCount = 0;

        var yaw = CacheTransform.EulerAngles.Y;
        var physics = Physics.World;
        physics.BeginFan(_fan, _eye is null ? CacheTransform.Position : _eye.Position, _viewRadius, _lmObstacle, QueryTriggers.UseGlobal);
        _fanBegun = true;
        try
        {
            EnsureStepTurns(steps, stepAngle);
            var first = (yaw - _viewAngle / 2f) * DegToRad;
            var (firstSin, firstCos) = (MathF.Sin(first), MathF.Cos(first));
            var previous = default(ViewCastInfo);
            for (var i = 0; i <= steps; i++)
            {
                var angle = yaw - _viewAngle / 2f + stepAngle * i;
                var (turnSin, turnCos) = (_turnSin[i], _turnCos[i]);
                var cast = Cast(angle, new Vector3(firstSin * turnCos + firstCos * turnSin, 0f, firstCos * turnCos - firstSin * turnSin));
                if (i > 0)
                {
                    var distanceApart = MathF.Abs(previous.dst - cast.dst) > _edgeDstThreshold;
                    if (previous.hit != cast.hit || (previous.hit && cast.hit && distanceApart))
                    {
                        var edge = FindEdge(previous, cast);
                        if (!IsZero(edge.pointA)) _points[_pointCount++] = edge.pointA;
                        if (!IsZero(edge.pointB)) _points[_pointCount++] = edge.pointB;
                    }
                }
                _points[_pointCount++] = cast.point;
                previous = cast;
            }
        }
        finally
        {
            _fanBegun = false;
        }

        var n = _pointCount;
        EnsureMeshCapacity(n + 1, 3 * (n - 1));
        var toLocal = CacheTransform.WorldToLocalMatrix;
        var cutaway = new Vector3(0f, 0f, _maskCutawayDst);
        _vertices[0] = Vector3.Zero;
        for (var k = 0; k < n; k++) _vertices[k + 1] = Vector3.Transform(_points[k], toLocal) + cutaway;
        var index = 0;
        for (var k = 0; k < n - 1; k++)
        {
            _indices[index++] = 0;
            _indices[index++] = k + 1;
            _indices[index++] = k + 2;
        }

        if (viewMesh is null) return;
        viewMesh.Clear();
        viewMesh.SetVertices(_vertices.AsSpan(0, n + 1));
        viewMesh.SetTriangles(_indices.AsSpan(0, index));
        viewMesh.RecalculateNormals();
    }

    /// <summary>
    /// One horizontal ray from the eye at the world heading <paramref name="globalAngle"/> (0 along +z, 90 along +x); the
    /// point it reports lies at this entity's height, straight below (or above) where the ray ended.
    /// </summary>
    public ViewCastInfo ViewCast(float globalAngle)
    {
        var h = globalAngle * DegToRad;
        return Cast(globalAngle, new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)));
    }

    private ViewCastInfo Cast(float globalAngle, Vector3 dir)
    {
        var floor = CacheTransform.Position;
        var origin = _eye is null ? floor : _eye.Position;
        var drop = new Vector3(0f, floor.Y - origin.Y, 0f);
        var hitSomething = _fanBegun
            ? Physics.World.Raycast(_fan, dir, out var hit)
            : Physics.Raycast(origin, dir, out hit, _viewRadius, _lmObstacle);
        if (hitSomething)
            return new ViewCastInfo(true, hit.Point + drop, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + dir * _viewRadius + drop, _viewRadius, globalAngle);
    }

    // The rays' turns from the cone's first edge, as sine and cosine, for the step count and angle they were made for:
    // a ray's heading is then the first edge's turned by its own, without a sine and a cosine per ray.
    private void EnsureStepTurns(int steps, float stepAngle)
    {
        if (_turnSteps == steps && _turnStepAngle == stepAngle) return;
        if (_turnSin.Length < steps + 1)
        {
            _turnSin = new float[steps + 1];
            _turnCos = new float[steps + 1];
        }
        for (var i = 0; i <= steps; i++)
        {
            var turn = stepAngle * i * DegToRad;
            _turnSin[i] = MathF.Sin(turn);
            _turnCos[i] = MathF.Cos(turn);
        }
        _turnSteps = steps;
        _turnStepAngle = stepAngle;
    }

    /// <summary>Bisects between two disagreeing rays; each ray is compared with <paramref name="minViewCast"/>.</summary>
    public EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        var lowAngle = minViewCast.angle;
        var highAngle = maxViewCast.angle;
        var pointA = Vector3.Zero;
        var pointB = Vector3.Zero;
        for (var i = 0; i < _edgeResolveIterations; i++)
        {
            var a = (lowAngle + highAngle) / 2f;
            var c = ViewCast(a);
            if (c.hit == minViewCast.hit && MathF.Abs(minViewCast.dst - c.dst) <= _edgeDstThreshold)
            {
                lowAngle = a;
                pointA = c.point;
            }
            else
            {
                highAngle = a;
                pointB = c.point;
            }
        }
        return new EdgeInfo(pointA, pointB);
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroVectorEpsilon;

    private void EnsurePointCapacity(int count)
    {
        if (_points.Length < count) _points = new Vector3[count];
    }

    private void EnsureMeshCapacity(int vertexCount, int indexCount)
    {
        if (_vertices.Length < vertexCount) _vertices = new Vector3[vertexCount];
        if (_indices.Length < indexCount) _indices = new int[Math.Max(0, indexCount)];
    }
}
