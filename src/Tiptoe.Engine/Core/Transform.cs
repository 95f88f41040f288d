using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>
/// Placement of an entity and its place in the hierarchy. World space is y up with the ground on x–z; a rotation's
/// forward is rotation × (0, 0, 1), so a heading of 0° looks along +z and 90° along +x. Euler angles are degrees
/// applied z, then x, then y. Matrices follow System.Numerics (row vectors: p' = p × M). World values are cached and
/// recomputed lazily after a change of this transform or an ancestor.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private bool _mayHaveCleanChild; // a child's world placement was worked out since this one's children were last marked
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseHolds;

    private int _version;

    // Render-group culling (see RenderGroup): the farthest this transform has been from its parent's origin and its
    // largest scale since it was made. They only grow, so a bound worked out from them holds while the parts move
    // inside them (a bobbing hip, a swinging arm); growing past them marks the parents' bounds for working out again.
    private float _reachOffset;
    private float _reachScale = 1f;
    internal bool ReachStale = true;

    /// <summary>
    /// Grows whenever this transform's world placement may have changed; caches compare it cheaply. Reading it brings
    /// the world placement up to date, so a later change of this transform or an ancestor always grows it again.
    /// </summary>
    public int Version
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _version;
        }
    }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> ChildList => _children;

    /// <summary>Makes room for <paramref name="count"/> children, so a parent that children join later in play (a
    /// popup root) does not grow its list then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    // ---- hierarchy -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root), as its last child. With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent?.MarkReachStale();
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        WidenReach(force: true);
        Entity.World.OnParentChanged(Entity);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Entity.World.RootIndexOf(Entity);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            Entity.World.SetRootIndex(Entity, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>A descendant by name; a path "a/b/c" walks down by names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Entity.Name == part && !child.IsDestroyed) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ---- local placement -------------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); WidenReach(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); WidenReach(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles3D.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles3D.ToQuaternion(value);
    }

    // ---- world placement -------------------------------------------------------------------------------------------

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>, kept until the placement changes (children placed in world space under a still parent ask for it every frame).</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            if (!_inverseHolds)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseHolds = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
            WidenReach();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerAngles3D.FromQuaternion(Rotation);
        set => Rotation = EulerAngles3D.ToQuaternion(value);
    }

    /// <summary>The world scale as the product of the scales up the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerAngles3D.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    // ---- conversions -----------------------------------------------------------------------------------------------

    /// <summary>A local point to world space, with position, rotation and scale.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>A local direction to world space, rotation only (the length is kept).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space, rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    // ---- operations ------------------------------------------------------------------------------------------------

    /// <summary>Turns the forward axis toward a world point, keeping the up axis as close to world up as possible.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = EulerAngles3D.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves by an offset in world space.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler angles about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerAngles3D.ToQuaternion(eulerDegrees);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- cache -----------------------------------------------------------------------------------------------------

    // A dirty transform's whole subtree is dirty already (a world placement is only ever computed after its
    // parent's), so a transform that is dirty leaves its children alone, and the walk stops at a child that is: moving
    // a part every frame that nothing reads (an animated limb on a host that draws nothing) touches no child, and
    // moving a parent costs one visit per child that was read since, not one per descendant. A dirty child's Version
    // has grown since anything last read it. A transform also notes when a child of its own worked out its placement
    // (only then can a child be clean), so moving a part whose children nothing read since its last move (a walking
    // guard on a host that draws nothing) does not even look at them.
    private void MarkDirty()
    {
        _version++;
        if (_worldDirty) return;
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        if (!_mayHaveCleanChild) return;
        _mayHaveCleanChild = false;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._worldDirty) child.MarkDirty();
        }
    }

    // The offset and scale only ever widen; not-a-number widens to infinity, which no bound culls.
    private void WidenReach(bool force = false)
    {
        var offset = _localPosition.Length();
        var scale = MathF.Max(MathF.Abs(_localScale.X), MathF.Max(MathF.Abs(_localScale.Y), MathF.Abs(_localScale.Z)));
        if (!force && offset <= _reachOffset && scale <= _reachScale) return;
        _reachOffset = offset > _reachOffset ? offset : float.IsNaN(offset) ? float.PositiveInfinity : _reachOffset;
        _reachScale = scale > _reachScale ? scale : float.IsNaN(scale) ? float.PositiveInfinity : _reachScale;
        _parent?.MarkReachStale();
    }

    /// <summary>Marks this transform's render bound and its parents' for working out again (stops at one already marked).</summary>
    internal void MarkReachStale()
    {
        for (var t = this; t is not null && !t.ReachStale; t = t._parent) t.ReachStale = true;
    }

    /// <summary>
    /// The most this transform's origin can be from its parent's origin, in the parent's units, and the most it can
    /// stretch them: what a parent's render bound adds up.
    /// </summary>
    internal float ReachOffset => _reachOffset;

    internal float ReachScale => _reachScale;

    private void UpdateWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            if (!_parent._mayHaveCleanChild) _parent._mayHaveCleanChild = true;
        }
        _worldDirty = false;
        _inverseHolds = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
