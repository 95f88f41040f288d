using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>Light from far away along its entity's forward direction (the sun). The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Entity.World.GetService<RenderWorld>().Add(this);

    protected override void OnDisable() => Entity.World.GetService<RenderWorld>().Remove(this);
}
