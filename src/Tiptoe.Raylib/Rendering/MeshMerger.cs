using System.Numerics;
using System.Runtime.InteropServices;
using Tiptoe.Engine.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// Builds world-space meshes out of pieces so that many pieces draw in one call. A piece's positions are taken to
/// world space, its normals by the inverse transpose, and its surface tint is multiplied into
/// its vertex colours, so pieces of any colour share a mesh: the lit shader then draws with a white tint, which
/// gives the same albedo as the piece's own tint times its vertex colour. Emission is added after lighting and
/// cannot live in the vertices, so each run of pieces with one emission becomes a mesh of its own; a run is also
/// split where the next piece would take the mesh past the 16-bit index range.
/// Normals keep the length the inverse transpose gives them, as they have when a piece is drawn on its own: the
/// shader normalises after interpolating, so on a stretched curved part normalising each vertex first would shade
/// the inside of its triangles a little differently.
/// The merged meshes and the buffers are kept and reused: rebuilding allocates nothing once they have grown.
/// </summary>
internal sealed class MeshMerger(string name, bool dynamic)
{
    public const int MaxVertices = ushort.MaxValue;

    private sealed class Merged(string name, bool dynamic)
    {
        public readonly EngineMesh Mesh = new(name) { IsDynamic = dynamic };
        public EngineColor Emission;
    }

    private readonly List<Merged> _meshes = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<EngineColor> _colors = new();
    private readonly List<int> _indices = new();
    private EngineColor _emission;

    /// <summary>How many merged meshes the last build made.</summary>
    public int Count { get; private set; }

    /// <summary>The merged mesh at <paramref name="index"/> and the emission it is drawn with.</summary>
    public (EngineMesh Mesh, EngineColor Emission) this[int index]
    {
        get
        {
            var merged = _meshes[index];
            return (merged.Mesh, merged.Emission);
        }
    }

    /// <summary>Starts a new build; the meshes of the last one are reused.</summary>
    public void Begin()
    {
        Count = 0;
        ClearPending();
    }

    /// <summary>Whether a mesh can be merged at all (a mesh too large for 16-bit indices cannot be drawn either).</summary>
    public static bool CanMerge(EngineMesh mesh) => mesh.IndexCount > 0 && mesh.VertexCount <= MaxVertices;

    /// <summary>
    /// Adds a piece. Pieces of one emission should come one after another: a change of emission closes the mesh
    /// being built.
    /// </summary>
    public void Add(EngineMesh mesh, in Matrix4x4 toWorld, EngineColor tint, EngineColor emission)
    {
        if (_positions.Count > 0 && (emission != _emission || _positions.Count + mesh.VertexCount > MaxVertices)) Emit();
        _emission = emission;
        var first = _positions.Count;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var hasColors = mesh.HasColors;
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], toWorld));
            _normals.Add(Vector3.TransformNormal(normals[i], normalMatrix));
            _colors.Add(hasColors ? tint * colors[i] : tint);
        }
        foreach (var index in mesh.Triangles) _indices.Add(first + index);
    }

    /// <summary>Closes the mesh being built.</summary>
    public void End() => Emit();

    private void Emit()
    {
        if (_positions.Count == 0) return;
        if (_meshes.Count == Count) _meshes.Add(new Merged(name, dynamic));
        var merged = _meshes[Count++];
        merged.Emission = _emission;
        var mesh = merged.Mesh;
        mesh.Clear();
        mesh.SetVertices(_positions);
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetTriangles(_indices);
        ClearPending();
    }

    private void ClearPending()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
