using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Scripted shots of the rig: a move of the view's offsets, a flight of the view along a curve of offsets, and a
/// continuous turn of the rig about the vertical axis. Each replaces the shot that was running.
/// </summary>
public sealed class CameraCinematic : CacheBehaviour
{
    public const float TurnDuration = 1.5f;
    public const int PathResolution = 10;

    private CameraView? _cameraView;
    private Tween? _tween;

    /// <summary>The running shot, or null.</summary>
    public Tween? Running => _tween is { IsActive: true } ? _tween : null;

    private CameraView View => _cameraView ?? throw new InvalidOperationException($"The camera rig '{Entity.Name}' has no CameraView among its children.");

    protected override void Awake() => _cameraView = GetComponentInChildren<CameraView>(includeInactive: true);

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds, moves the view's offset position to <paramref name="offsetPos"/> and its
    /// offset rotation to <paramref name="offsetRot"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public Sequence Play(Vector3 offsetPos, Vector3 offsetRot, float duration, float delay, Ease ease)
    {
        var view = View;
        var startPos = view.OffsetPos;
        var startRot = view.OffsetRot;
        _tween?.Kill();
        var sequence = Tween.Sequence();
        sequence.AppendInterval(delay);
        sequence.Append(Tween.To(() => view.OffsetPos, v => view.OffsetPos = v, offsetPos, duration).From(startPos, setImmediately: false).SetEase(ease));
        sequence.Join(Tween.To(() => view.OffsetRot, v => view.OffsetRot = v, offsetRot, duration).From(startRot, setImmediately: false).SetEase(ease));
        _tween = sequence;
        return sequence;
    }

    /// <summary>
    /// Flies the view through <paramref name="localPositions"/> (a Catmull-Rom curve) over <paramref name="duration"/>
    /// seconds, writing each point of the flight to the view's offset position. A guide entity under the root carries the
    /// flight and is destroyed when the shot ends or is replaced.
    /// </summary>
    public Tween Play(Vector3[] localPositions, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(localPositions);
        var view = View;
        var root = view.TfRoot ?? throw new InvalidOperationException($"The camera view of '{Entity.Name}' has no root.");
        var guide = root.Entity.CreateChild("CameraGuide");
        guide.Transform.LocalPosition = root.LocalPosition;
        _tween?.Kill();
        var guideTransform = guide.Transform;
        var tween = guideTransform.TweenLocalPath(localPositions, duration, PathType.CatmullRom, PathResolution)
            .SetEase(ease)
            .OnUpdate(() => view.OffsetPos = guideTransform.LocalPosition)
            .OnKill(() => Destroy(guide));
        _tween = tween;
        return tween;
    }

    /// <summary>Turns the rig's root half a turn every 1.5 s about the vertical axis, for ever.</summary>
    public void RotateAround()
    {
        _tween?.Kill();
        var root = View.TfRoot ?? throw new InvalidOperationException($"The camera view of '{Entity.Name}' has no root.");
        _tween = root.TweenRotation(new Vector3(0f, 180f, 0f), TurnDuration, RotateMode.Fast)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }
}
