using Tiptoe.Engine.Animation;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Text shown in the world at its entity's position, <see cref="Size"/> world units high, centred on that
/// point; it is drawn over the scene with an outline so it stays readable.
/// </summary>
public sealed class TextLabel : Component, IRegistryEntry, IAnimatedColor
{
    int IRegistryEntry.RegistryIndex { get; set; } = -1;

    public string Text { get; set; } = "";

    /// <summary>The height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.75f);

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
