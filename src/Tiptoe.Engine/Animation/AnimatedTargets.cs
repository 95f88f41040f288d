using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Animation;

/// <summary>
/// Finds what a colour or alpha track drives on an entity. A component implementing <see cref="IAnimatedColor"/> /
/// <see cref="IAnimatedAlpha"/> comes first; then, for colours, a UI graphic, a sprite, a text label or a renderer's
/// own material (main colour); for alphas, a UI group, a UI graphic or a sprite.
/// </summary>
internal static class AnimatedTargets
{
    public static IAnimatedColor? FindColor(Entity entity, out EngineObject? owner)
    {
        if (entity.GetComponent<IAnimatedColor>() is { } own)
        {
            owner = own as EngineObject;
            return own;
        }
        if (entity.GetComponent<Graphic>() is { } graphic)
        {
            owner = graphic;
            return new AnimatedColorAdapter(() => graphic.Color, c => graphic.Color = c);
        }
        if (entity.GetComponent<SpriteRenderer>() is { } sprite)
        {
            owner = sprite;
            return new AnimatedColorAdapter(() => sprite.Color, c => sprite.Color = c);
        }
        if (entity.GetComponent<TextLabel>() is { } label)
        {
            owner = label;
            return new AnimatedColorAdapter(() => label.Color, c => label.Color = c);
        }
        if (entity.GetComponent<Renderer>() is { } renderer)
        {
            owner = renderer;
            return new AnimatedColorAdapter(() => renderer.Material.Color, c => renderer.Material.Color = c);
        }
        owner = null;
        return null;
    }

    public static IAnimatedAlpha? FindAlpha(Entity entity, out EngineObject? owner)
    {
        if (entity.GetComponent<IAnimatedAlpha>() is { } own)
        {
            owner = own as EngineObject;
            return own;
        }
        if (entity.GetComponent<CanvasGroup>() is { } group)
        {
            owner = group;
            return new AnimatedAlphaAdapter(() => group.Alpha, a => group.Alpha = a);
        }
        if (entity.GetComponent<Graphic>() is { } graphic)
        {
            owner = graphic;
            return new AnimatedAlphaAdapter(() => graphic.Alpha, a => graphic.Alpha = a);
        }
        if (entity.GetComponent<SpriteRenderer>() is { } sprite)
        {
            owner = sprite;
            return new AnimatedAlphaAdapter(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a));
        }
        owner = null;
        return null;
    }
}
