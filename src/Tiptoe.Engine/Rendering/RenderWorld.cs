using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// The world's drawable things: renderers, blob shadows, text labels, cameras and lights register here while
/// enabled on an active entity. The backend asks it once per frame to <see cref="Collect"/> what a camera sees.
/// </summary>
public sealed class RenderWorld : IWorldService
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<RenderGroup> _groups = [];
    private readonly Vector4[] _planes = new Vector4[6];
    // Beside each renderer (same index): the render group it was last listed in, and that listing's generation.
    private RenderGroup?[] _memberOf = new RenderGroup?[64];
    private int[] _memberGeneration = new int[64];
    private int _collection;

    /// <summary>Light that reaches every surface whatever its direction.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    public int RendererCount => _renderers.Count;

    public Renderer GetRenderer(int index) => _renderers[index];

    /// <summary>The enabled camera with the lowest depth (the first enabled one among equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
                if (best is null || _cameras[i].Depth < best.Depth) best = _cameras[i];
            return best;
        }
    }

    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// Whether render groups cull their members together (the default) rather than every renderer being tested on its
    /// own; both collect the same things, and the plain scan stays for comparing them.
    /// </summary>
    internal bool CullsByGroup { get; set; } = true;

    public void Attach(World world)
    {
    }

    /// <summary>
    /// Makes room for <paramref name="renderers"/> more renderers than are registered now: copies held hidden for a
    /// later moment ask for their renderers' room when they are made, so showing them in play grows nothing.
    /// </summary>
    public void EnsureRoom(int renderers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(renderers);
        var needed = _renderers.Count + renderers;
        if (_renderers.Capacity < needed) _renderers.Capacity = needed;
        if (_memberOf.Length >= needed) return;
        var length = _memberOf.Length;
        while (length < needed) length *= 2;
        Array.Resize(ref _memberOf, length);
        Array.Resize(ref _memberGeneration, length);
    }

    internal void Add(Renderer r)
    {
        if (((IRegistryEntry)r).RegistryIndex >= 0) return;
        AddIndexed(_renderers, r);
        var index = ((IRegistryEntry)r).RegistryIndex;
        if (index >= _memberOf.Length)
        {
            Array.Resize(ref _memberOf, 2 * _memberOf.Length);
            Array.Resize(ref _memberGeneration, _memberOf.Length);
        }
        _memberOf[index] = null;
        // A group above it lists its members again before it next culls them.
        r.Transform.MarkReachStale();
    }

    internal void Remove(Renderer r)
    {
        var index = ((IRegistryEntry)r).RegistryIndex;
        if (index < 0 || index >= _renderers.Count || !ReferenceEquals(_renderers[index], r)) return;
        var last = _renderers.Count - 1;
        _memberOf[index] = _memberOf[last];
        _memberGeneration[index] = _memberGeneration[last];
        _memberOf[last] = null;
        RemoveIndexed(_renderers, r);
    }

    internal void Add(RenderGroup g) => AddIndexed(_groups, g);

    internal void Remove(RenderGroup g) => RemoveIndexed(_groups, g);

    /// <summary>Records that the renderer at <paramref name="index"/> is culled with <paramref name="group"/> in its current generation.</summary>
    internal void Join(int index, RenderGroup group)
    {
        _memberOf[index] = group;
        _memberGeneration[index] = group.Generation;
    }

    internal void Add(BlobShadow s) => AddIndexed(_shadows, s);

    internal void Remove(BlobShadow s) => RemoveIndexed(_shadows, s);

    internal void Add(TextLabel l) => AddIndexed(_labels, l);

    internal void Remove(TextLabel l) => RemoveIndexed(_labels, l);

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(DirectionalLight l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    /// <summary>Fills <paramref name="list"/> with what the main camera sees on a picture of the given aspect ratio.</summary>
    public void Collect(RenderList list, float aspect) => Collect(list, MainCamera, aspect);

    /// <summary>
    /// Fills <paramref name="list"/> with what <paramref name="camera"/> sees: renderers whose bounds touch the
    /// view are split into opaque and transparent items (the latter sorted from far to near), plus the shadows
    /// and labels in view. Without a camera the list is empty. A renderer drawn on demand is prepared first, and only
    /// when the sphere it can reach touches the view.
    /// </summary>
    public void Collect(RenderList list, Camera? camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        list.AmbientColor = AmbientColor;
        var light = MainLight;
        list.LightDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        list.LightColor = light is null ? Color.Black : light.Color * light.Intensity;
        if (camera is null || !(aspect > 0f)) return;

        var view = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var forward = camera.Transform.Forward;
        var eye = camera.Transform.Position;
        list.HasCamera = true;
        list.View = view;
        list.Projection = projection;
        list.ViewProjection = viewProjection;
        list.CameraPosition = eye;
        list.CameraForward = forward;
        list.ClearColor = camera.ClearColor;
        list.Aspect = aspect;
        ExtractPlanes(viewProjection);

        // Groups out of view leave their members out before anything of theirs is read.
        var collection = ++_collection;
        for (var i = 0; CullsByGroup && i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.IsOutOfView(this)) g.CulledIn = collection;
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_memberOf[i] is { } group && group.CulledIn == collection && _memberGeneration[i] == group.Generation) continue;
            var r = _renderers[i];
            if (r.DrawnOnDemand is { } source && !PrepareInView(source, r)) continue;
            if (!r.HasContent) continue;
            var toWorld = r.Transform.LocalToWorldMatrix;
            Vector3 center;
            if (r.Kind == RenderItemKind.Particles)
            {
                center = toWorld.Translation;
            }
            else
            {
                var (c, radius) = r.LocalBounds.TransformedSphere(toWorld);
                if (!SphereInView(c, radius)) continue;
                center = c;
            }
            var item = new RenderItem
            {
                Renderer = r,
                Kind = r.Kind,
                Material = r.SharedMaterial,
                LocalToWorld = toWorld,
                Depth = Vector3.Dot(center - eye, forward),
            };
            if (r.IsTransparent) list.AddTransparent(item);
            else list.AddOpaque(item);
        }
        list.SortTransparent();

        for (var i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            var radius = s.Radius * MathF.Abs(s.Transform.LossyScale.X);
            if (radius <= 0f || s.Color.A <= 0f) continue;
            var p = s.Transform.Position;
            if (!SphereInView(p, radius)) continue;
            list.AddShadow(new ShadowItem(p, radius, s.Color));
        }

        for (var i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            if (string.IsNullOrEmpty(l.Text) || l.Size <= 0f) continue;
            var p = l.Transform.Position;
            if (!SphereInView(p, l.Size * Math.Max(1, l.Text.Length))) continue;
            list.AddLabel(new LabelItem(l, p, l.Size * MathF.Abs(l.Transform.LossyScale.Y)));
        }
    }

    private bool PrepareInView(IDrawnOnDemand source, Renderer renderer)
    {
        source.GetDrawReach(out var center, out var radius);
        if (!SphereInView(center, radius)) return false;
        try
        {
            source.PrepareForDraw();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Preparing '{renderer.Entity.Name}' for drawing");
            return false;
        }
        return true;
    }

    // Frustum planes from a row-vector view-projection matrix (clip = v × M): left, right, bottom, top, near, far.
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(c4 + c1);
        _planes[1] = Normalize(c4 - c1);
        _planes[2] = Normalize(c4 + c2);
        _planes[3] = Normalize(c4 - c2);
        _planes[4] = Normalize(c4 + c3);
        _planes[5] = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 0 ? p / length : p;
    }

    internal bool SphereInView(Vector3 center, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static void AddIndexed<T>(List<T> list, T item) where T : class, IRegistryEntry
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    // Swap-remove: the last entry takes the removed one's place.
    private static void RemoveIndexed<T>(List<T> list, T item) where T : class, IRegistryEntry
    {
        var index = item.RegistryIndex;
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].RegistryIndex = index;
        }
        list.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
