namespace Tiptoe.Engine.Rendering;

/// <summary>
/// A soft dark disc lying flat at its entity's position (the height included), its radius scaled by the
/// transform's x scale; a scale of 0 hides it. The backend draws all of them in one batch.
/// </summary>
public sealed class BlobShadow : Component, IRegistryEntry
{
    int IRegistryEntry.RegistryIndex { get; set; } = -1;

    public float Radius { get; set; } = 0.5f;

    /// <summary>The colour at the centre; it fades to nothing at the rim.</summary>
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.45f);

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
