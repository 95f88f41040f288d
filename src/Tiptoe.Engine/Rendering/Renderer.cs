namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world from a material. While enabled on an active entity it is in the
/// world's <see cref="RenderWorld"/>, which the backend reads every frame.
/// </summary>
public abstract class Renderer : Component, IRegistryEntry
{
    private Material? _sharedMaterial;
    private Material? _instanceMaterial;
    private IDrawnOnDemand? _drawnOnDemand;

    int IRegistryEntry.RegistryIndex { get; set; } = -1;

    /// <summary>The material as assigned, possibly shared with other renderers. Assigning it drops an own copy.</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterial ?? Material.Default;
        set
        {
            _sharedMaterial = value;
            _instanceMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material, so changes made through it
    /// affect this renderer only. Assigning makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instanceMaterial is null)
            {
                _instanceMaterial = new Material(SharedMaterial);
                _sharedMaterial = _instanceMaterial;
            }
            return _instanceMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _instanceMaterial = value;
        }
    }

    /// <summary>
    /// Makes this renderer's content only when it is about to be drawn: when set, collecting a view first asks it
    /// whether it can be in view and, if so, to prepare itself (see <see cref="IDrawnOnDemand"/>).
    /// </summary>
    public IDrawnOnDemand? DrawnOnDemand
    {
        get => _drawnOnDemand;
        set
        {
            _drawnOnDemand = value;
            MarkBoundsChanged();
        }
    }

    /// <summary>Among transparent things at the same distance, a higher order draws later (on top).</summary>
    public int SortingOrder { get; set; }

    internal abstract RenderItemKind Kind { get; }

    /// <summary>Whether this renderer is drawn at all (for example a mesh renderer without a mesh is not).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>The bounds in local space used for culling and for sorting by distance.</summary>
    internal abstract BoundingBox LocalBounds { get; }

    internal virtual bool IsTransparent => SharedMaterial.IsTransparent;

    /// <summary>What this renderer draws or how it is culled changed: a render group above it lists its members again.</summary>
    private protected void MarkBoundsChanged()
    {
        if (IsAttached) Transform.MarkReachStale();
    }

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
