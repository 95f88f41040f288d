namespace Tiptoe.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (the transition consumes it).</summary>
    Trigger,
    /// <summary>The float is greater than the threshold.</summary>
    Greater,
    /// <summary>The float is less than the threshold.</summary>
    Less,
}
