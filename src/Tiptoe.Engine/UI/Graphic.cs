using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its entity's <see cref="RectTransform"/>. <see cref="Color"/> is the
/// colour the game sets (tweens write it); a button's tint multiplies it separately through
/// <see cref="TintColor"/>, and UI groups multiply the alpha. With <see cref="RaycastTarget"/> the graphic
/// catches the pointer (whatever its alpha) and so blocks what lies below it.
/// </summary>
public abstract class Graphic : Component, IAnimatedColor
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>; writing keeps the colour's other channels.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by the button that uses this graphic (hover and press tint).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (!_rect.IsAlive()) _rect = GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void Awake() => _ = RectTransform;
}
