using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform. Every one targets the transform, so it ends quietly when the transform's
/// entity is destroyed. Single-axis tweens change that axis only and leave the others as they are on each update.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static Vector3Tweener TweenPosition(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenPositionX(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenPositionY(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenPositionZ(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.Z, z => { var p = t.Position; p.Z = z; t.Position = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    /// <summary>Local position.</summary>
    public static Vector3Tweener TweenLocalPosition(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenLocalPositionX(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenLocalPositionY(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static FloatTweener TweenLocalPositionZ(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.Z, z => { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }, end, duration).SetSnapping(snapping).SetTarget(t);

    /// <summary>World rotation to Euler angles in degrees (by default each axis the shortest way).</summary>
    public static RotationTweener TweenRotation(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToEuler(() => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration, mode).SetTarget(t);

    /// <summary>Local rotation to Euler angles in degrees (by default each axis the shortest way).</summary>
    public static RotationTweener TweenLocalRotation(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToEuler(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration, mode).SetTarget(t);

    /// <summary>Local scale.</summary>
    public static Vector3Tweener TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Uniform local scale.</summary>
    public static Vector3Tweener TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    public static FloatTweener TweenScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, x => { var s = t.LocalScale; s.X = x; t.LocalScale = s; }, end, duration).SetTarget(t);

    public static FloatTweener TweenScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, y => { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }, end, duration).SetTarget(t);

    public static FloatTweener TweenScaleZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Z, z => { var s = t.LocalScale; s.Z = z; t.LocalScale = s; }, end, duration).SetTarget(t);

    /// <summary>A jump in world space to <paramref name="end"/> (see <see cref="JumpTweener"/>); fewer than 1 jump counts as 1.</summary>
    public static JumpTweener TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Tween.Jump(() => t.Position, v => t.Position = v, end, jumpPower, numJumps, duration).SetSnapping(snapping).SetTarget(t);

    /// <summary>A jump in local space.</summary>
    public static JumpTweener TweenLocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Tween.Jump(() => t.LocalPosition, v => t.LocalPosition = v, end, jumpPower, numJumps, duration).SetSnapping(snapping).SetTarget(t);

    /// <summary>Along a path through world points, starting from the current position.</summary>
    public static PathTweener TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration, pathType, resolution).SetTarget(t);

    /// <summary>Along a path through local points, starting from the current local position.</summary>
    public static PathTweener TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, pathType, resolution).SetTarget(t);

    /// <summary>Kills every tween that targets <paramref name="target"/>; returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) =>
        World.CurrentOrNull is null ? 0 : Tween.Kill(target, complete);
}
