using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// Merges the opaque meshes that hold still into a few world-space meshes (<see cref="MeshMerger"/>: one per emission,
/// whatever the colours), so that a level's floors, walls and furniture draw in a handful of calls instead of one
/// call each.
/// <para>
/// A mesh renderer joins once it has been drawn <see cref="SettleFrames"/> frames running with the same static mesh
/// (same version), placement, colour and emission. Every frame each member is checked against what was merged: one
/// that moved, changed, went away or was switched off leaves, and the merged meshes are rebuilt without it; a newly
/// settled renderer joins the same way. Members stay merged while the camera does not see them (the merged meshes
/// are drawn whole). What moves (characters, moving props, dynamic meshes) is left to the <see cref="MovingBatcher"/>.
/// Buffers are kept and reused; a steady frame allocates nothing.
/// </para>
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 30;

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

    private readonly Dictionary<MeshRenderer, Track> _tracks = new();
    private readonly List<MeshRenderer> _members = new();
    private readonly List<MeshRenderer> _joining = new();
    private readonly List<MeshRenderer> _forgotten = new();
    private readonly MeshMerger _merger = new("Static batch", dynamic: false);
    private readonly List<EngineColor> _emissions = new();
    private int _frame;

    /// <summary>How many merged meshes are drawn.</summary>
    public int BatchCount => _merger.Count;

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
            if (mesh is null || mesh.IsDynamic || !MeshMerger.CanMerge(mesh)) continue;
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

    /// <summary>The merged mesh at <paramref name="index"/> (surface tints in its vertex colours) and its emission.</summary>
    public (EngineMesh Mesh, EngineColor Emission) Get(int index) => _merger[index];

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

    // One run of merged meshes per emission, in the order the emissions first appear among the members.
    private void Rebuild()
    {
        RebuildCount++;
        _emissions.Clear();
        foreach (var member in _members)
        {
            var emission = _tracks[member].Emission;
            if (!_emissions.Contains(emission)) _emissions.Add(emission);
        }
        _merger.Begin();
        foreach (var emission in _emissions)
            foreach (var member in _members)
            {
                var track = _tracks[member];
                if (track.Emission == emission) _merger.Add(track.Mesh!, track.ToWorld, track.Color, emission);
            }
        _merger.End();
    }

    private void ForgetUnseen()
    {
        _forgotten.Clear();
        foreach (var (renderer, track) in _tracks)
            if (!track.Member && _frame - track.Seen > ForgetAfterFrames) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) _tracks.Remove(renderer);
    }
}
