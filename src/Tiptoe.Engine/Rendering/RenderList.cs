using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// What the backend draws in one frame, in order: <see cref="Opaque"/> items (any order, depth written), then
/// <see cref="Shadows"/> (one batch), then <see cref="Transparent"/> items from the farthest to the nearest,
/// then <see cref="Labels"/>. Filled by <see cref="RenderWorld.Collect"/>; its storage is reused frame after
/// frame, so collecting allocates nothing once it has grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    private RenderItem[] _opaque = new RenderItem[64];
    private RenderItem[] _transparent = new RenderItem[64];
    private ShadowItem[] _shadows = new ShadowItem[32];
    private LabelItem[] _labels = new LabelItem[8];

    public bool HasCamera { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Vector3 CameraForward { get; internal set; }
    public Color ClearColor { get; internal set; }
    public float Aspect { get; internal set; }

    /// <summary>The direction light travels in (world space) and its colour times intensity; black when there is no light.</summary>
    public Vector3 LightDirection { get; internal set; }
    public Color LightColor { get; internal set; }
    public Color AmbientColor { get; internal set; }

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public int ShadowCount { get; private set; }
    public int LabelCount { get; private set; }

    public ReadOnlySpan<RenderItem> Opaque => _opaque.AsSpan(0, OpaqueCount);
    public ReadOnlySpan<RenderItem> Transparent => _transparent.AsSpan(0, TransparentCount);
    public ReadOnlySpan<ShadowItem> Shadows => _shadows.AsSpan(0, ShadowCount);
    public ReadOnlySpan<LabelItem> Labels => _labels.AsSpan(0, LabelCount);

    internal void Clear()
    {
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_transparent, 0, TransparentCount);
        Array.Clear(_labels, 0, LabelCount);
        OpaqueCount = 0;
        TransparentCount = 0;
        ShadowCount = 0;
        LabelCount = 0;
        HasCamera = false;
    }

    internal void AddOpaque(in RenderItem item) => Add(ref _opaque, OpaqueCount++, item);

    internal void AddTransparent(in RenderItem item) => Add(ref _transparent, TransparentCount++, item);

    internal void AddShadow(in ShadowItem item) => Add(ref _shadows, ShadowCount++, item);

    internal void AddLabel(in LabelItem item) => Add(ref _labels, LabelCount++, item);

    /// <summary>
    /// Farthest first; at equal depth a lower sorting order first. Insertion sort: stable, allocation-free,
    /// and nearly linear because the order changes little from one frame to the next.
    /// </summary>
    internal void SortTransparent()
    {
        var items = _transparent;
        for (var i = 1; i < TransparentCount; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool DrawsAfter(in RenderItem a, in RenderItem b) =>
        a.Depth < b.Depth || (a.Depth == b.Depth && a.Renderer.SortingOrder > b.Renderer.SortingOrder);

    private static void Add<T>(ref T[] array, int index, in T item)
    {
        if (index >= array.Length) Array.Resize(ref array, array.Length * 2);
        array[index] = item;
    }
}
