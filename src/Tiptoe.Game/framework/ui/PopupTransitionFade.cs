/*
 * Supplies the alpha part of a popup's opening, which the popup joins into its sequence and plays
 * backwards to close.
 */
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Fades the UI group of its entity from 0 to 1 while the popup opens.</summary>
public sealed class PopupTransitionFade : PopupTransition
{
    private float _fadeDurationRatio = 1f;
    private Tween? _tween;

    public float FadeDurationRatio { get => _fadeDurationRatio; set => _fadeDurationRatio = value; }

    public override Tween? ConstructTransition(PopupBehaviour popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var group = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"The fade transition on '{Name}' needs a UI group (CanvasGroup) on its entity.");
        group.Alpha = 0f;
        // The popup's sequence already holds this tween; a second one made when a held popup is
        // shown would run outside it.
        if (_tween is { IsActive: true }) return _tween;
        return _tween = group.TweenAlpha(1f, popup.OpenDuration * _fadeDurationRatio);
    }
}
