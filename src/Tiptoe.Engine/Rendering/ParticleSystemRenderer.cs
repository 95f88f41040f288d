namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same entity as quads tinted by each
/// particle's colour and the material's colour, with the material's texture (a soft dot when it has none).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleSystem? System
    {
        get
        {
            if (!_system.IsAlive()) _system = GetComponent<ParticleSystem>();
            return _system;
        }
    }

    internal override RenderItemKind Kind => RenderItemKind.Particles;

    internal override bool HasContent => System is { ParticleCount: > 0 };

    internal override bool IsTransparent => true;

    internal override BoundingBox LocalBounds => default;
}
