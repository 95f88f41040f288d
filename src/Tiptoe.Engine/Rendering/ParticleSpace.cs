namespace Tiptoe.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with their system's entity.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the entity moves.</summary>
    World,
}
