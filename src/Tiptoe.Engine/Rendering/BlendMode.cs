namespace Tiptoe.Engine.Rendering;

/// <summary>How a material is composed with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Writes depth, drawn first in any order.</summary>
    Opaque,

    /// <summary>Alpha-blended, no depth writes, drawn after the opaque pass from back to front.</summary>
    Transparent,
}
