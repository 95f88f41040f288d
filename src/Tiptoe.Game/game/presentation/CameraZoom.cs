using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Zooms the rig by scaling the view's offset: factor 1 is the offset the view had at creation, so the camera slides along
/// the line towards (below 1) or away from (above 1) the root. A new zoom replaces the running one and continues from the
/// current factor.
/// </summary>
public sealed class CameraZoom : Component
{
    private CameraView? _cameraView;
    private Vector3 _originOffset;
    private Tween? _tween;
    private Action<float>? _doZoom;

    /// <summary>The view's offset at zoom factor 1.</summary>
    public Vector3 OriginOffset => _originOffset;

    /// <summary>The current zoom factor, read from the view's offset.</summary>
    public float CurrentFactor => View.OffsetPos.X / _originOffset.X;

    /// <summary>The running zoom tween, or null.</summary>
    public Tween? Running => _tween is { IsActive: true } ? _tween : null;

    private CameraView View => _cameraView ?? throw new InvalidOperationException($"The camera rig '{Entity.Name}' has no CameraView among its children.");

    protected override void Awake()
    {
        _cameraView = GetComponentInChildren<CameraView>(includeInactive: true);
        if (_cameraView is not null) _originOffset = _cameraView.OffsetPos;
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Tweens the factor from its current value to <paramref name="scale"/> over <paramref name="duration"/> seconds of game time.</summary>
    public Tween Zoom(float scale, float duration)
    {
        var view = View;
        if (_originOffset.X == 0f)
            throw new InvalidOperationException($"The camera rig '{Entity.Name}' cannot zoom: its view offset {_originOffset} has no x component to measure the zoom by.");
        _tween?.Kill();
        var factor = view.OffsetPos.X / _originOffset.X;
        _doZoom ??= DoZoom;
        _tween = Tween.Float(factor, scale, duration, _doZoom);
        return _tween;
    }

    /// <summary>Applies a zoom factor at once.</summary>
    public void DoZoom(float scale) => View.OffsetPos = _originOffset * scale;
}
