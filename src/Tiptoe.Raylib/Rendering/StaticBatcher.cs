using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// Merges the opaque meshes that hold still into a few world-space meshes, one set per surface colour and emission,
/// so that a level's floors, walls and furniture draw in a handful of calls instead of one call each.
/// <para>
/// A mesh renderer joins once it has been drawn <see cref="SettleFrames"/> frames running with the same static mesh
/// (same version), placement, colour and emission. Every frame each member is checked against what was merged: one
/// that moved, changed, went away or was switched off leaves, and the merged meshes are rebuilt without it; a newly
/// settled renderer joins the same way. Members stay merged while the camera does not see them (the merged meshes
/// are drawn whole). What is not merged (characters, moving props, dynamic meshes) is drawn on its own as before.
/// Positions are taken to world space and normals by the inverse transpose, so a merged mesh lights and looks exactly
/// as the pieces did. Buffers are kept and reused; a steady frame allocates nothing.
/// </para>
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 30;

    private const int MaxVerticesPerBatch = ushort.MaxValue;
    private const int ForgetAfterFrames = 600;

    private sealed class Track
    {
        public Matrix4x4 ToWorld;
        public EngineMesh? Mesh;
        public int MeshVersion;
        public EngineColor Color;
        public EngineColor Emission;
        public int Still;
        public int Seen;
        public bool Member;
    }

    private sealed class Batch
    {
        public readonly EngineMesh Mesh = new("Static batch");
        public EngineColor Color;
        public EngineColor Emission;
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new();
    private readonly List<MeshRenderer> _members = new();
    private readonly List<MeshRenderer> _joining = new();
    private readonly List<MeshRenderer> _forgotten = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<EngineColor> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<(EngineColor Color, EngineColor Emission)> _surfaces = new();
    private int _frame;

    /// <summary>How many merged meshes are drawn.</summary>
    public int BatchCount { get; private set; }

    /// <summary>How many renderers the merged meshes stand for.</summary>
    public int MemberCount => _members.Count;

    /// <summary>How many times the merged meshes were built.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Brings the merged meshes up to date with this frame's opaque items.</summary>
    public void Prepare(ReadOnlySpan<RenderItem> opaque)
    {
        _frame++;
        var rebuild = false;
        for (var i = _members.Count - 1; i >= 0; i--)
        {
            var member = _members[i];
            if (StillAsMerged(member)) continue;
            var track = _tracks[member];
            track.Member = false;
            track.Still = 0;
            _members.RemoveAt(i);
            rebuild = true;
        }
        _joining.Clear();
        foreach (ref readonly var item in opaque)
        {
            if (item.Kind != RenderItemKind.Mesh) continue;
            var renderer = (MeshRenderer)item.Renderer;
            var mesh = renderer.CurrentMesh;
            if (mesh is null || mesh.IsDynamic) continue;
            if (!_tracks.TryGetValue(renderer, out var track))
            {
                track = new Track();
                _tracks[renderer] = track;
            }
            track.Seen = _frame;
            if (track.Member) continue;
            var material = item.Material;
            if (track.Mesh == mesh && track.MeshVersion == mesh.Version && track.ToWorld == item.LocalToWorld
                && track.Color == material.Color && track.Emission == material.EmissionColor)
            {
                if (++track.Still >= SettleFrames) _joining.Add(renderer);
            }
            else
            {
                track.Mesh = mesh;
                track.MeshVersion = mesh.Version;
                track.ToWorld = item.LocalToWorld;
                track.Color = material.Color;
                track.Emission = material.EmissionColor;
                track.Still = 0;
            }
        }
        if (_joining.Count > 0)
        {
            foreach (var renderer in _joining)
            {
                _tracks[renderer].Member = true;
                _members.Add(renderer);
            }
            rebuild = true;
        }
        if (rebuild) Rebuild();
        if (_frame % ForgetAfterFrames == 0) ForgetUnseen();
    }

    /// <summary>Whether the renderer is drawn by the merged meshes (and so not on its own).</summary>
    public bool Covers(Renderer renderer) =>
        renderer is MeshRenderer mesh && _tracks.TryGetValue(mesh, out var track) && track.Member;

    /// <summary>The merged mesh at <paramref name="index"/> with the surface it is drawn with.</summary>
    public (EngineMesh Mesh, EngineColor Color, EngineColor Emission) Get(int index)
    {
        var batch = _batches[index];
        return (batch.Mesh, batch.Color, batch.Emission);
    }

    private bool StillAsMerged(MeshRenderer member)
    {
        // A mesh renderer is transparent exactly when its material is.
        if (!member.IsAlive() || !member.IsActiveAndEnabled || member.SharedMaterial.IsTransparent) return false;
        var track = _tracks[member];
        var mesh = member.CurrentMesh;
        var material = member.SharedMaterial;
        return mesh is not null && mesh == track.Mesh && mesh.Version == track.MeshVersion && member.Transform.LocalToWorldMatrix == track.ToWorld
            && material.Color == track.Color && material.EmissionColor == track.Emission;
    }

    // One set of merged meshes per surface, in the order the surfaces first appear among the members; a set is split
    // where the next piece would take it past the 16-bit index range.
    private void Rebuild()
    {
        RebuildCount++;
        BatchCount = 0;
        _surfaces.Clear();
        foreach (var member in _members)
        {
            var track = _tracks[member];
            if (!_surfaces.Contains((track.Color, track.Emission))) _surfaces.Add((track.Color, track.Emission));
        }
        foreach (var (color, emission) in _surfaces)
        {
            Clear();
            foreach (var member in _members)
            {
                var track = _tracks[member];
                if (track.Color != color || track.Emission != emission) continue;
                if (_positions.Count + track.Mesh!.VertexCount > MaxVerticesPerBatch) Emit(color, emission);
                Append(track.Mesh, track.ToWorld);
            }
            Emit(color, emission);
        }
    }

    private void Append(EngineMesh mesh, in Matrix4x4 toWorld)
    {
        var first = _positions.Count;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], toWorld));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : Vector3.Zero);
            _colors.Add(mesh.HasColors ? colors[i] : EngineColor.White);
        }
        foreach (var index in mesh.Triangles) _indices.Add(first + index);
    }

    private void Emit(EngineColor color, EngineColor emission)
    {
        if (_positions.Count == 0) return;
        if (_batches.Count == BatchCount) _batches.Add(new Batch());
        var batch = _batches[BatchCount++];
        batch.Color = color;
        batch.Emission = emission;
        batch.Mesh.Clear();
        batch.Mesh.SetVertices(_positions);
        batch.Mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        batch.Mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        batch.Mesh.SetTriangles(_indices);
        Clear();
    }

    private void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    private void ForgetUnseen()
    {
        _forgotten.Clear();
        foreach (var (renderer, track) in _tracks)
            if (!track.Member && _frame - track.Seen > ForgetAfterFrames) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) _tracks.Remove(renderer);
    }
}
