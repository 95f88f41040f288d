using System.Numerics;
using Tiptoe.Engine.Animation;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// A sprite drawn in the world as a flat quad in its entity's local x–y plane, facing its entity's −z (towards a
/// camera in front of it); it keeps whatever orientation its transform has. Its size is the sprite's size in
/// world units times the transform's scale. Always alpha-blended; the colour tints the picture.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAnimatedColor
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override RenderItemKind Kind => RenderItemKind.Sprite;

    internal override bool HasContent => Sprite is not null && Color.A > 0f;

    internal override bool IsTransparent => true;

    internal override BoundingBox LocalBounds
    {
        get
        {
            if (Sprite is null) return default;
            var size = Sprite.WorldSize;
            var min = new Vector3(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, 0);
            return new BoundingBox(min, min + new Vector3(size.X, size.Y, 0));
        }
    }
}
