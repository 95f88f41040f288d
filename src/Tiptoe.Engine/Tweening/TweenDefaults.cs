namespace Tiptoe.Engine.Tweening;

/// <summary>The settings a new tween or sequence starts with.</summary>
public static class TweenDefaults
{
    /// <summary>Ease of a new value tween.</summary>
    public const Ease TweenEase = Ease.OutQuad;

    /// <summary>Ease of a new sequence (it remaps the sequence's whole timeline).</summary>
    public const Ease SequenceEase = Ease.Linear;

    /// <summary>Overshoot of the back eases; also the amplitude of the elastic eases and the flash count.</summary>
    public const float Overshoot = 1.70158f;

    /// <summary>Period of the elastic eases (0 = 0.3 of the duration) and weighting of the flash eases.</summary>
    public const float Period = 0f;

    public const bool AutoKill = true;

    public const LoopType Loop = LoopType.Restart;
}
