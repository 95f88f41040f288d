namespace Tiptoe.Engine.Rendering;

/// <summary>What a render list entry is, so the backend knows how to draw it.</summary>
public enum RenderItemKind
{
    Mesh,
    Sprite,
    Particles,
}
