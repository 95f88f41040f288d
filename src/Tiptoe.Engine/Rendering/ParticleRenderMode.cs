namespace Tiptoe.Engine.Rendering;

/// <summary>Which way particle quads face.</summary>
public enum ParticleRenderMode
{
    /// <summary>Towards the camera.</summary>
    Billboard,

    /// <summary>Flat on the ground, facing up.</summary>
    Horizontal,
}
