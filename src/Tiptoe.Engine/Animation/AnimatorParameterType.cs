namespace Tiptoe.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by the game; stays set until a transition that needs it consumes it (or it is reset).</summary>
    Trigger,
    Float,
}
