using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) filling its rectangle, optionally nine-sliced.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>In sliced mode, canvas units per sprite pixel of the border.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple mode).</summary>
    public bool PreserveAspect { get; set; }
}
