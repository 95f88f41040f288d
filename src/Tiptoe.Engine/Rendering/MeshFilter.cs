namespace Tiptoe.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same entity draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (IsAttached) Transform.MarkReachStale();
        }
    }

    // A renderer on this entity may draw this filter's mesh from now on.
    protected override void Awake() => Transform.MarkReachStale();
}
