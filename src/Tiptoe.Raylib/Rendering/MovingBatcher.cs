using System.Numerics;
using Tiptoe.Engine.Rendering;
using EngineColor = Tiptoe.Engine.Color;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// Merges, frame by frame, the opaque meshes in view that the <see cref="StaticBatcher"/> leaves out (the hero's and
/// the guards' animated parts, moving props, rewritten meshes) into world-space meshes rewritten in place, one per
/// emission (<see cref="MeshMerger"/>), so that every character on screen draws in the same call or two.
/// The pieces keep the render list's order within an emission. A frame whose pieces are the same as the last one's
/// (same renderers, meshes and mesh versions, placements, tints and emissions: a paused game, a still scene) keeps
/// the merged meshes as they are, so nothing is uploaded again.
/// </summary>
internal sealed class MovingBatcher
{
    private struct Piece
    {
        public Renderer Renderer;
        public EngineMesh Mesh;
        public int MeshVersion;
        public Matrix4x4 ToWorld;
        public EngineColor Tint;
        public EngineColor Emission;

        public readonly bool SameAs(in Piece other) =>
            ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Mesh, other.Mesh) && MeshVersion == other.MeshVersion
            && ToWorld == other.ToWorld && Tint == other.Tint && Emission == other.Emission;
    }

    private readonly MeshMerger _merger = new("Moving batch", dynamic: true);
    private readonly List<EngineColor> _emissions = new();
    private Piece[] _pieces = new Piece[32];
    private Piece[] _built = new Piece[32];
    private bool[] _taken = new bool[64];
    private int _pieceCount;
    private int _builtCount;

    /// <summary>How many merged meshes are drawn.</summary>
    public int BatchCount => _merger.Count;

    /// <summary>How many pieces the merged meshes stand for this frame.</summary>
    public int PieceCount => _pieceCount;

    /// <summary>How many times the merged meshes were built.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The merged mesh at <paramref name="index"/> (surface tints in its vertex colours) and its emission.</summary>
    public (EngineMesh Mesh, EngineColor Emission) Get(int index) => _merger[index];

    /// <summary>Whether the opaque item at <paramref name="index"/> of the list last prepared is drawn by the merged meshes.</summary>
    public bool Takes(int index) => index < _taken.Length && _taken[index];

    /// <summary>Takes this frame's opaque mesh items that <paramref name="statics"/> does not cover and merges them.</summary>
    public void Prepare(ReadOnlySpan<RenderItem> opaque, StaticBatcher statics)
    {
        if (_taken.Length < opaque.Length) _taken = new bool[Math.Max(opaque.Length, _taken.Length * 2)];
        _pieceCount = 0;
        for (var i = 0; i < opaque.Length; i++)
        {
            ref readonly var item = ref opaque[i];
            _taken[i] = false;
            if (item.Kind != RenderItemKind.Mesh || statics.Covers(item.Renderer)) continue;
            var mesh = ((MeshRenderer)item.Renderer).CurrentMesh;
            if (mesh is null || !MeshMerger.CanMerge(mesh)) continue;
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
            _pieces[_pieceCount++] = new Piece
            {
                Renderer = item.Renderer,
                Mesh = mesh,
                MeshVersion = mesh.Version,
                ToWorld = item.LocalToWorld,
                Tint = item.Material.Color,
                Emission = item.Material.EmissionColor,
            };
            _taken[i] = true;
        }
        if (SameAsBuilt()) return;
        Rebuild();
        var stale = _builtCount;
        (_pieces, _built) = (_built, _pieces);
        _builtCount = _pieceCount;
        // The pieces of this frame are in _built now; the last build's, now in _pieces, let their renderers go.
        Array.Clear(_pieces, 0, stale);
    }

    private bool SameAsBuilt()
    {
        if (_pieceCount != _builtCount) return false;
        for (var i = 0; i < _pieceCount; i++)
            if (!_pieces[i].SameAs(_built[i])) return false;
        return true;
    }

    private void Rebuild()
    {
        RebuildCount++;
        _emissions.Clear();
        for (var i = 0; i < _pieceCount; i++)
            if (!_emissions.Contains(_pieces[i].Emission)) _emissions.Add(_pieces[i].Emission);
        _merger.Begin();
        foreach (var emission in _emissions)
            for (var i = 0; i < _pieceCount; i++)
            {
                ref readonly var piece = ref _pieces[i];
                if (piece.Emission == emission) _merger.Add(piece.Mesh, piece.ToWorld, piece.Tint, emission);
            }
        _merger.End();
    }
}
