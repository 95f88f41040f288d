using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and colours, in the owner's local space. Triangles are
/// indices into the vertex arrays, three per triangle, wound clockwise as seen from the front.
/// Storage grows and is then reused, so a mesh rewritten every frame (the view cone) allocates nothing once it
/// has reached its largest size. <see cref="Version"/> rises on every change so that the backend uploads again
/// only what changed; <see cref="Capacity"/> rises only when the buffers had to grow.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A process-wide number that identifies this mesh to the backend's caches.</summary>
    public int Id { get; }
    public string Name { get; set; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Rises on every change of vertices, normals, colours or triangles.</summary>
    public int Version { get; private set; }

    /// <summary>Rises when the vertex or index storage grew (the backend then reallocates its buffers).</summary>
    public int Capacity { get; private set; }

    /// <summary>A hint that the mesh changes often: the backend keeps it in buffers it can rewrite.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>False until colours are set; then every vertex has one.</summary>
    public bool HasColors { get; private set; }

    public BoundingBox Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Triangles => _indices.AsSpan(0, IndexCount);

    /// <summary>The largest vertex count the storage holds without growing.</summary>
    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;

    /// <summary>Removes all vertices and triangles; the storage is kept for reuse.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        HasColors = false;
        Bounds = default;
        Version++;
    }

    /// <summary>Sets the positions; normals are zeroed and colours dropped unless set again.</summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        EnsureVertexCapacity(positions.Length);
        positions.CopyTo(_positions);
        _normals.AsSpan(0, positions.Length).Clear();
        VertexCount = positions.Length;
        HasColors = false;
        if (IndexCount > 0 && !IndicesInRange(_indices.AsSpan(0, IndexCount), VertexCount))
            IndexCount = 0;
        Bounds = BoundingBox.FromPoints(Vertices);
        Version++;
    }

    public void SetVertices(List<Vector3> positions) => SetVertices(CollectionsMarshal.AsSpan(positions));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireVertexCount(normals.Length, "normals");
        normals.CopyTo(_normals);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        RequireVertexCount(colors.Length, "colours");
        colors.CopyTo(_colors);
        HasColors = true;
        Version++;
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetColor(Color color)
    {
        _colors.AsSpan(0, VertexCount).Fill(color);
        HasColors = true;
        Version++;
    }

    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the triangle list has {indices.Length} indices, not a multiple of 3.", nameof(indices));
        if (!IndicesInRange(indices, VertexCount))
            throw new ArgumentOutOfRangeException(nameof(indices), $"Mesh '{Name}': a triangle index is outside the {VertexCount} vertices.");
        if (_indices.Length < indices.Length)
        {
            _indices = new int[GrowTo(_indices.Length, indices.Length)];
            Capacity++;
        }
        indices.CopyTo(_indices);
        IndexCount = indices.Length;
        Version++;
    }

    public void SetTriangles(List<int> indices) => SetTriangles(CollectionsMarshal.AsSpan(indices));

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.AsSpan(0, VertexCount);
        normals.Clear();
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = FaceNormal(_positions[a], _positions[b], _positions[c]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            var length = n.Length();
            normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>
    /// The face normal of a triangle wound clockwise as seen from its front, in the engine's left-handed frame:
    /// for a floor triangle (0,0,0), (0,0,1), (1,0,0) it points up.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        // System.Numerics' cross product in a left-handed frame gives the normal of the clockwise front side.
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>Lets a builder write vertices in place: sets the vertex count and returns the three arrays' spans.</summary>
    internal void ResizeVertices(int count, out Span<Vector3> positions, out Span<Vector3> normals, out Span<Color> colors)
    {
        EnsureVertexCapacity(count);
        VertexCount = count;
        positions = _positions.AsSpan(0, count);
        normals = _normals.AsSpan(0, count);
        colors = _colors.AsSpan(0, count);
    }

    /// <summary>Ends an in-place write: recomputes the bounds and marks the mesh changed.</summary>
    internal void CommitVertices(bool hasColors)
    {
        HasColors = hasColors;
        Bounds = BoundingBox.FromPoints(Vertices);
        Version++;
    }

    private void EnsureVertexCapacity(int count)
    {
        if (_positions.Length >= count) return;
        var size = GrowTo(_positions.Length, count);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _colors, size);
        Capacity++;
    }

    private void RequireVertexCount(int length, string what)
    {
        if (length != VertexCount)
            throw new ArgumentException($"Mesh '{Name}' has {VertexCount} vertices but {length} {what} were given.");
    }

    private static int GrowTo(int current, int needed) => Math.Max(needed, Math.Max(16, current * 2));

    private static bool IndicesInRange(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var i in indices)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }
}
