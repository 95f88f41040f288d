using System.Numerics;

namespace Tiptoe.Engine.Tweening;

// Creating tweens: every tween is added to the current world's manager and plays from its next update.
public abstract partial class Tween
{
    /// <summary>A tween of a float from its current value (read at start) to <paramref name="endValue"/>.</summary>
    public static FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Launch(new FloatTweener(getter, setter, endValue, duration));

    /// <summary>A tween of an integer; values are rounded to the nearest integer, halves to even.</summary>
    public static IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Launch(new IntTweener(getter, setter, endValue, duration));

    public static Vector2Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Launch(new Vector2Tweener(getter, setter, endValue, duration));

    public static Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Launch(new Vector3Tweener(getter, setter, endValue, duration));

    /// <summary>A tween of a colour, all four channels.</summary>
    public static ColorTweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Launch(new ColorTweener(getter, setter, endValue, duration));

    /// <summary>A tween of Euler angles in degrees (see <see cref="RotateMode"/>).</summary>
    public static RotationTweener ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Launch(new RotationTweener(getter, setter, endEuler, duration, mode));

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public static FloatTweener Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var box = new FloatBox { Value = from };
        return Launch(new FloatTweener(box.Get, v => { box.Value = v; onValue(v); }, to, duration));
    }

    /// <summary>A jump to <paramref name="endValue"/> with <paramref name="numJumps"/> arcs of <paramref name="jumpPower"/>.</summary>
    public static JumpTweener Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Launch(new JumpTweener(getter, setter, endValue, jumpPower, numJumps, duration));

    /// <summary>A tween along a path through <paramref name="waypoints"/>, starting at the current value.</summary>
    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Launch(new PathTweener(getter, setter, waypoints, duration, pathType, resolution));

    /// <summary>An empty sequence; add tweens, intervals and callbacks before it starts.</summary>
    public static Sequence Sequence() => Launch(new Sequence());

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds: a sequence of one interval whose
    /// step-complete calls it. By default it runs on unscaled time (it keeps running at time scale 0).
    /// Completing it without callbacks or killing it does not call it.
    /// </summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Sequence s = Sequence();
        s.AppendInterval(Math.Max(0f, delay));
        s.SetOnStepComplete(callback);
        s.SetUpdateInternal(UpdateType.Normal, ignoreTimeScale);
        return s;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    /// <summary>Kills every tween of the current world; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    private static T Launch<T>(T tween) where T : Tween
    {
        TweenManager.Current.Register(tween);
        tween.AutoPlay();
        return tween;
    }

    private sealed class FloatBox
    {
        public float Value;

        public float Get() => Value;
    }
}
