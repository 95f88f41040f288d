using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Zooms the rig by scaling the view's offset: factor 1 is the offset the view had at creation, so the camera slides along
/// the line towards (below 1) or away from (above 1) the root. A new zoom replaces the running one and continues from the
/// current factor. A zoom for a moment that must make nothing new (the level's end) is made ahead with
/// <see cref="Prepare"/> and started with <see cref="Zoom(float, float, ref Tween?)"/>; a zoom that comes again and
/// again (the drag's states) is made once with <see cref="Keep"/> and played again with <see cref="Zoom(FloatTweener)"/>.
/// </summary>
public sealed class CameraZoom : Component
{
    private CameraView? _cameraView;
    private Vector3 _originOffset;
    private Tween? _tween;
    private Action<float>? _doZoom;
    private Func<float>? _readFactor;
    private readonly List<Tween> _prepared = [];
    private readonly List<FloatTweener> _kept = [];

    /// <summary>The view's offset at zoom factor 1.</summary>
    public Vector3 OriginOffset => _originOffset;

    /// <summary>The current zoom factor, read from the view's offset.</summary>
    public float CurrentFactor => View.OffsetPos.X / _originOffset.X;

    /// <summary>The running zoom tween, or null.</summary>
    public Tween? Running => _tween is { IsPlaying: true } ? _tween : null;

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
        for (var i = 0; i < _prepared.Count; i++) _prepared[i].Kill();
        _prepared.Clear();
        for (var i = 0; i < _kept.Count; i++) _kept[i].Kill();
        _kept.Clear();
    }

    /// <summary>Tweens the factor from its current value to <paramref name="scale"/> over <paramref name="duration"/> seconds of game time.</summary>
    public Tween Zoom(float scale, float duration)
    {
        _ = View;
        CheckOffset();
        StopRunning();
        // The tween reads the factor it starts from at its first update: nothing moves the view in between, the
        // replaced zoom being killed, so it starts where this call found it.
        _doZoom ??= DoZoom;
        _readFactor ??= ReadFactor;
        _tween = Tween.To(_readFactor, _doZoom, scale, duration);
        return _tween;
    }

    /// <summary>
    /// A zoom to <paramref name="scale"/> over <paramref name="duration"/> made now and held paused, to be started by
    /// <see cref="Zoom(float, float, ref Tween?)"/> with the same values. It reads the factor it starts from when it
    /// first moves, so it continues from the factor of its moment as a new zoom would.
    /// </summary>
    public Tween Prepare(float scale, float duration)
    {
        _doZoom ??= DoZoom;
        _readFactor ??= ReadFactor;
        var tween = Tween.To(_readFactor, _doZoom, scale, duration);
        tween.Pause();
        _prepared.Add(tween);
        return tween;
    }

    /// <summary>
    /// <see cref="Zoom(float, float)"/> with a zoom made by <see cref="Prepare"/>: it replaces the running zoom and
    /// plays; <paramref name="prepared"/> is used once (it is cleared). Without one still held, a new zoom is made.
    /// </summary>
    public Tween Zoom(float scale, float duration, ref Tween? prepared)
    {
        var held = prepared;
        prepared = null;
        if (held is not { IsActive: true } || !_prepared.Remove(held)) return Zoom(scale, duration);
        _ = View;
        CheckOffset();
        StopRunning();
        _tween = held;
        held.Play();
        return held;
    }

    /// <summary>
    /// A zoom to <paramref name="scale"/> over <paramref name="duration"/> with <paramref name="ease"/>, made now, held
    /// paused and kept for as long as the rig lives, to be played as often as wanted by <see cref="Zoom(FloatTweener)"/>.
    /// </summary>
    public FloatTweener Keep(float scale, float duration, Ease ease)
    {
        _doZoom ??= DoZoom;
        _readFactor ??= ReadFactor;
        var tween = Tween.To(_readFactor, _doZoom, scale, duration);
        tween.SetEase(ease).SetAutoKill(false);
        tween.Pause();
        _kept.Add(tween);
        return tween;
    }

    /// <summary>
    /// Plays a zoom made by <see cref="Keep"/> from the current factor over its whole duration, replacing the running
    /// zoom, as a new zoom with its values would: it moves frame for frame as one made now.
    /// </summary>
    public Tween Zoom(FloatTweener kept)
    {
        if (!kept.IsActive || !_kept.Contains(kept))
            throw new InvalidOperationException($"The camera rig '{Entity.Name}' can only replay a zoom it keeps (made by Keep and not destroyed).");
        _ = View;
        CheckOffset();
        if (!ReferenceEquals(_tween, kept)) StopRunning();
        // A new zoom would read this factor at its first update: nothing moves the view in between.
        kept.ChangeStartValue(ReadFactor());
        kept.Restart();
        _tween = kept;
        return kept;
    }

    // One zoom moves at a time: a kept one waits for its next turn, any other is done with.
    private void StopRunning()
    {
        if (_tween is FloatTweener kept && _kept.Contains(kept)) kept.Pause();
        else _tween?.Kill();
    }

    private void CheckOffset()
    {
        if (_originOffset.X == 0f)
            throw new InvalidOperationException($"The camera rig '{Entity.Name}' cannot zoom: its view offset {_originOffset} has no x component to measure the zoom by.");
    }

    private float ReadFactor() => View.OffsetPos.X / _originOffset.X;

    /// <summary>Applies a zoom factor at once.</summary>
    public void DoZoom(float scale) => View.OffsetPos = _originOffset * scale;
}
