using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

public static class SpriteViewExtensions
{
    /// <summary>Keeps the sprite view's red, green and blue and replaces its alpha.</summary>
    public static void SetAlpha(this SpriteRenderer view, float alpha) => view.Color = view.Color.WithAlpha(alpha);
}
