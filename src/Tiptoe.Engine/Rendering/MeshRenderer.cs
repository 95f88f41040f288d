namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its entity's placement. The mesh is <see cref="Mesh"/> when set, otherwise
/// the one of the <see cref="MeshFilter"/> on the same entity.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private Mesh? _mesh;

    /// <summary>A mesh set directly on the renderer; when null the entity's mesh filter supplies it.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            MarkBoundsChanged();
        }
    }

    public Mesh? CurrentMesh
    {
        get
        {
            if (Mesh is not null) return Mesh;
            if (!_filter.IsAlive()) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    internal override RenderItemKind Kind => RenderItemKind.Mesh;

    internal override bool HasContent => CurrentMesh is { IndexCount: > 0 };

    internal override BoundingBox LocalBounds => CurrentMesh?.Bounds ?? default;
}
