namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Fluent settings for tweens and sequences. Loops, delay, auto-kill, update type, ease, target, relative
/// and snapping are ignored once the tween has had an update or was added to a sequence; callbacks replace
/// the previous one and can be set at any time.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the ease (for a sequence: the remapping of its whole timeline).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseInternal(ease, TweenDefaults.Overshoot, TweenDefaults.Period);
        return tween;
    }

    /// <summary>Sets the ease with the overshoot of a back ease, the amplitude of an elastic one or the flash count.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEaseInternal(ease, overshoot, TweenDefaults.Period);
        return tween;
    }

    /// <summary>Sets the ease with amplitude (or flash count) and period (elastic seconds, or flash weighting in [−1, 1]).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.SetEaseInternal(ease, amplitude, period);
        return tween;
    }

    /// <summary>Sets the loop count: −1 loops forever, 0 counts as 1, below −1 as −1.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.SetLoopsInternal(loops, null);
        return tween;
    }

    public static T SetLoops<T>(this T tween, int loops, LoopType loopType) where T : Tween
    {
        tween.SetLoopsInternal(loops, loopType);
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before playing (a sequence gets empty time at its start instead, repeated with every loop).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.SetDelayInternal(delay);
        return tween;
    }

    /// <summary>Whether the tween is killed once complete (on by default).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillInternal(autoKill);
        return tween;
    }

    /// <summary>Normal update on scaled (false) or unscaled (true) time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.SetUpdateInternal(UpdateType.Normal, ignoreTimeScale);
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool ignoreTimeScale = false) where T : Tween
    {
        tween.SetUpdateInternal(updateType, ignoreTimeScale);
        return tween;
    }

    /// <summary>Sets the object the tween animates: once it is destroyed the tween is killed quietly.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween.SetTargetInternal(target);
        return tween;
    }

    /// <summary>This tween's own speed factor (any time; ignored while nested).</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        switch (tween)
        {
            case Tweener<float> f: f.SetRelativeInternal(relative); break;
            case Tweener<int> i: i.SetRelativeInternal(relative); break;
            case Tweener<System.Numerics.Vector2> v2: v2.SetRelativeInternal(relative); break;
            case Tweener<System.Numerics.Vector3> v3: v3.SetRelativeInternal(relative); break;
            case Tweener<Color> c: c.SetRelativeInternal(relative); break;
        }
        return tween;
    }

    /// <summary>Rounds every written value (every component) to a whole number.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tween
    {
        switch (tween)
        {
            case Tweener<float> f: f.SetSnappingInternal(snapping); break;
            case Tweener<System.Numerics.Vector2> v2: v2.SetSnappingInternal(snapping); break;
            case Tweener<System.Numerics.Vector3> v3: v3.SetSnappingInternal(snapping); break;
        }
        return tween;
    }

    /// <summary>Called once, at the first update after the delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>Called when the tween starts playing after its delay, and on every resume.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnPlay(callback);
        return tween;
    }

    /// <summary>Called after every update that applied a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Called at the end of every loop (once per loop when one update finishes several).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStepComplete(callback);
        return tween;
    }

    /// <summary>Called when all loops have played forward to the end.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Called when the tween reaches its start from elsewhere (played backwards, rewound or restarted).</summary>
    public static T OnRewind<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnRewind(callback);
        return tween;
    }

    /// <summary>Called when the tween stops playing without being auto-killed.</summary>
    public static T OnPause<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnPause(callback);
        return tween;
    }

    /// <summary>Called once when the tween is killed (also by an auto-kill at completion).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
