using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A colour tween of the UI graphic to <see cref="Color"/>, starting from the graphic's colour at build time (colour
/// steps do not chain). Building does not change the graphic; a duration of 0 changes the colour at the step's place.
/// </summary>
public class AutoStepGraphicColor : AutoStepTween
{
    private Color _color;

    /// <summary>The end colour (editor value).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public override Tween? ConstructTween(AutoSequence autoSequence, Sequence sequence)
    {
        Graphic graphic = autoSequence.CacheGraphic
            ?? throw new InvalidOperationException($"A colour step of the auto sequence on '{autoSequence.Name}' needs a UI graphic on that entity.");
        ColorTweener tween = graphic.TweenColor(_color, Math.Max(0f, Duration));
        tween.ChangeStartValue(graphic.Color);
        return tween;
    }
}
