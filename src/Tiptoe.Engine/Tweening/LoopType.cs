namespace Tiptoe.Engine.Tweening;

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards (the ease mirrored in time), so the value goes back and forth.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}
