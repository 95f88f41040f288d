/*
 * Each mesh drawn passes through TryGet, which looks up its entry by mesh id, compares versions
 * and picks Upload for new or larger buffers or Update for a rewrite that fits. Both go through
 * Fill, which writes the mesh into CPU arrays owned by the entry before they are sent to the GPU.
 * SceneRenderer calls EndFrame after drawing; it advances the frame counter that TryGet stamps on
 * entries and by which idle ones are freed. Everything here calls raylib, so it needs the thread
 * and lifetime of the window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Tiptoe.Engine.Rendering.Mesh;

namespace Tiptoe.Raylib.Rendering;

/// <summary>
/// The GPU copies of engine meshes. A mesh is uploaded once; when its version changes it is rewritten in place
/// with UpdateMeshBuffer (positions, normals, colours, indices), and uploaded anew only when it outgrew its buffers.
/// Copies not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;
    /// <summary>
    /// These are raylib's buffer slots within a mesh, as UpdateMeshBuffer takes them, so they must
    /// match the layout UploadMesh creates.
    /// </summary>
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int IndexBuffer = 6;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        /// <summary>
        /// Holds the engine version last sent; -1 means nothing was sent yet, -2 that the mesh was
        /// refused as too large.
        /// </summary>
        public int Version = -1;
        /// <summary>
        /// Capacities count vertices and indices, not bytes, and may exceed what is drawn; Gpu's
        /// own counts hold the drawn amount.
        /// </summary>
        public int VertexCapacity;
        public int IndexCapacity;
        public int LastUsedFrame;
        public bool Uploaded;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private int _frame;

    public int UploadCount { get; private set; }
    public int UpdateCount { get; private set; }

    /// <summary>The GPU mesh for an engine mesh, brought up to date; false when it cannot be drawn.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry();
            _entries[mesh.Id] = entry;
        }
        // Stamped even when the mesh turns out undrawable, so a refused entry keeps its -2 while
        // it is still asked for.
        entry.LastUsedFrame = _frame;
        if (entry.Version != mesh.Version)
        {
            if (mesh.VertexCount > ushort.MaxValue)
            {
                gpu = default;
                // The -2 marker logs the error once rather than every frame; a later version that
                // fits is uploaded normally.
                if (entry.Version != -2) Log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn.");
                entry.Version = -2;
                return false;
            }
            if (!entry.Uploaded || mesh.VertexCount > entry.VertexCapacity || mesh.IndexCount > entry.IndexCapacity) Upload(mesh, entry);
            else Update(mesh, entry);
            entry.Version = mesh.Version;
        }
        // The caller gets a struct copy whose pointers and buffers still belong to the entry, so
        // it must not unload it or keep it past the frame.
        gpu = entry.Gpu;
        return entry.Uploaded && mesh.IndexCount > 0;
    }

    /// <summary>Frees the copies of meshes that were not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run every 120 frames, so a copy last used at frame 0 survives the sweep at 600
        // (600 is not above 600) and goes at 720.
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (id, entry) in _entries)
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeFree) _stale.Add(id);
        foreach (var id in _stale)
        {
            var entry = _entries[id];
            if (entry.Uploaded) UnloadMesh(entry.Gpu);
            _entries.Remove(id);
        }
    }

    private void Upload(EngineMesh mesh, Entry entry)
    {
        if (entry.Uploaded) UnloadMesh(entry.Gpu);
        // A dynamic mesh reserves its engine-side capacity so it can grow without a new upload: 10
        // vertices with room for 64 get buffers for 64. The minimum of 3 keeps an empty mesh's
        // buffers non-empty.
        var vertexCapacity = Math.Max(mesh.VertexCount, mesh.IsDynamic ? mesh.VertexCapacity : mesh.VertexCount);
        vertexCapacity = Math.Min(Math.Max(vertexCapacity, 3), ushort.MaxValue + 1);
        var indexCapacity = Math.Max(3, mesh.IsDynamic ? Math.Max(mesh.IndexCount, mesh.IndexCapacity) : mesh.IndexCount);
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = vertexCapacity,
            TriangleCount = indexCapacity / 3,
            Vertices = (float*)MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(vertexCapacity * 4)),
            Indices = (ushort*)MemAlloc((uint)(indexCapacity * sizeof(ushort))),
        };
        // The whole capacity is uploaded, so the part Fill does not reach must hold defined
        // values.
        new Span<float>(gpu.Vertices, vertexCapacity * 3).Clear();
        new Span<float>(gpu.Normals, vertexCapacity * 3).Clear();
        new Span<byte>(gpu.Colors, vertexCapacity * 4).Clear();
        new Span<ushort>(gpu.Indices, indexCapacity).Clear();
        Fill(mesh, ref gpu);
        // UploadMesh sizes its buffers from the counts, so they are raised to capacity for the
        // call and then set back to what is drawn.
        var counts = (gpu.VertexCount, gpu.TriangleCount);
        gpu.VertexCount = vertexCapacity;
        gpu.TriangleCount = indexCapacity / 3;
        UploadMesh(ref gpu, mesh.IsDynamic);
        (gpu.VertexCount, gpu.TriangleCount) = counts;
        entry.Gpu = gpu;
        entry.VertexCapacity = vertexCapacity;
        entry.IndexCapacity = indexCapacity;
        entry.Uploaded = true;
        UploadCount++;
    }

    private void Update(EngineMesh mesh, Entry entry)
    {
        // The struct copy shares the entry's arrays, but the counts Fill sets live only in the
        // copy until it is stored back.
        var gpu = entry.Gpu;
        Fill(mesh, ref gpu);
        var vertices = mesh.VertexCount;
        // Sizes are in bytes and cover only the vertices in use: 100 vertices send 1200 bytes of
        // positions and 400 of colours.
        UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, vertices * 4, 0);
        UpdateMeshBuffer(gpu, IndexBuffer, gpu.Indices, mesh.IndexCount * sizeof(ushort), 0);
        entry.Gpu = gpu;
        UpdateCount++;
    }

    // Copies the engine mesh into the CPU side arrays and sets the counts drawn.
    private static void Fill(EngineMesh mesh, ref Raylib_cs.Mesh gpu)
    {
        var n = mesh.VertexCount;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        // The arrays must already have room for the mesh; TryGet ensures this by choosing Upload
        // when a capacity is exceeded.
        var p = new Span<float>(gpu.Vertices, n * 3);
        var q = new Span<float>(gpu.Normals, n * 3);
        for (var i = 0; i < n; i++)
        {
            var v = positions[i];
            p[i * 3] = v.X;
            p[i * 3 + 1] = v.Y;
            p[i * 3 + 2] = v.Z;
            var w = normals[i];
            q[i * 3] = w.X;
            q[i * 3 + 1] = w.Y;
            q[i * 3 + 2] = w.Z;
        }
        var c = new Span<byte>(gpu.Colors, n * 4);
        if (mesh.HasColors)
        {
            var colors = mesh.Colors;
            for (var i = 0; i < n; i++)
            {
                var k = RaylibSpace.ToRaylib(colors[i]);
                c[i * 4] = k.R;
                c[i * 4 + 1] = k.G;
                c[i * 4 + 2] = k.B;
                c[i * 4 + 3] = k.A;
            }
        }
        else c.Fill(255);
        var indices = mesh.Triangles;
        var d = new Span<ushort>(gpu.Indices, indices.Length);
        // The cast keeps valid indices intact, since TryGet refuses meshes above 65535 vertices
        // and the highest index is then 65534.
        for (var i = 0; i < indices.Length; i++) d[i] = (ushort)indices[i];
        gpu.VertexCount = n;
        gpu.TriangleCount = indices.Length / 3;
    }

    public void Dispose()
    {
        // UnloadMesh releases both the GPU buffers and the MemAlloc arrays; clearing the entries
        // afterwards makes a second Dispose harmless.
        foreach (var entry in _entries.Values)
            if (entry.Uploaded) UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
