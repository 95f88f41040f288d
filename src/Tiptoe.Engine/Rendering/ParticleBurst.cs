namespace Tiptoe.Engine.Rendering;

/// <summary>A number of particles emitted at once at a time of each cycle of a particle system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
