namespace Tiptoe.Engine.Animation;

/// <summary>One condition of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);
