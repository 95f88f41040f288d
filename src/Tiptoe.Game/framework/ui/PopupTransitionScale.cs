/*
 * Supplies the growing part of a popup's opening; a repeated call resets the scale but returns the
 * live tween the popup's sequence already holds.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>Grows a transform (by default the popup's) from a start to an end scale while the popup opens.</summary>
public sealed class PopupTransitionScale : PopupTransition
{
    private Transform? _target;
    private float _startScale;
    private float _endScale = 1f;
    private Ease _ease = Ease.OutBack;
    private float _scaleDurationRatio = 1f;
    private Tween? _tween;

    public Transform? Target { get => _target; set => _target = value; }
    public float StartScale { get => _startScale; set => _startScale = value; }
    public float EndScale { get => _endScale; set => _endScale = value; }
    public Ease Ease { get => _ease; set => _ease = value; }
    public float ScaleDurationRatio { get => _scaleDurationRatio; set => _scaleDurationRatio = value; }

    public override Tween? ConstructTransition(PopupBehaviour popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        // The choice is kept, so a later call resets the same transform that the tween drives.
        _target ??= popup.CacheTransform;
        var scale = _target.LocalScale;
        // Z keeps its present value here, while the tween ends with the end scale on all three
        // axes: with the defaults, a transform at (1, 1, 1) starts from (0, 0, 1) and grows back
        // to (1, 1, 1).
        _target.LocalScale = new Vector3(_startScale, _startScale, scale.Z);
        if (_tween is { IsActive: true }) return _tween;
        return _tween = _target.TweenScale(new Vector3(_endScale), popup.OpenDuration * _scaleDurationRatio).SetEase(_ease);
    }
}
