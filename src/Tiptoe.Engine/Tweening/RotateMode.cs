namespace Tiptoe.Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles travels to its end.</summary>
public enum RotateMode
{
    /// <summary>Each axis of the end is taken modulo 360 and each axis turns the shortest way (at most 180 degrees).</summary>
    Fast,
    /// <summary>Each axis turns by the raw difference between the end and the start angles.</summary>
    FastBeyond360,
}
