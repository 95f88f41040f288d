/*
 * Supplies the sliding part of a popup's opening: it puts the rectangle at its start and hands
 * back one tween, which the popup joins into its sequence and plays backwards to close.
 */
using System.Numerics;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Slides a UI rectangle (by default its own) from a start to an end anchored position while the popup opens.</summary>
public sealed class PopupTransitionMove : PopupTransition
{
    private RectTransform? _target;
    private Vector2 _startPos;
    private Vector2 _endPos;
    private Ease _ease = Ease.OutBack;
    private float _durationRatio = 1f;
    private Tween? _tween;

    public RectTransform? Target { get => _target; set => _target = value; }
    public Vector2 StartPos { get => _startPos; set => _startPos = value; }
    public Vector2 EndPos { get => _endPos; set => _endPos = value; }
    public Ease Ease { get => _ease; set => _ease = value; }
    public float DurationRatio { get => _durationRatio; set => _durationRatio = value; }

    public override Tween? ConstructTransition(PopupBehaviour popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        _target ??= GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The move transition on '{Name}' needs a UI rectangle to move.");
        // Set on each call, before the tween is made, because the tween is given only its end
        // position.
        _target.AnchoredPosition = _startPos;
        if (_tween is { IsActive: true }) return _tween;
        // With the popup's default 0.4 seconds, a ratio of 0.5 gives a 0.2 second slide.
        return _tween = _target.TweenAnchoredPosition(_endPos, popup.OpenDuration * _durationRatio).SetEase(_ease);
    }
}
