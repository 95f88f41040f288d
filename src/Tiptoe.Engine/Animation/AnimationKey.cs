namespace Tiptoe.Engine.Animation;

/// <summary>One key of a track: a value at a time in seconds from the clip's start.</summary>
public readonly record struct AnimationKey<T>(float Time, T Value) where T : struct;
