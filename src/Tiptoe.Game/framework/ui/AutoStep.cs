using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>One configured step of an <see cref="AutoSequence"/>; adds its part to the sequence being built.</summary>
public class AutoStep
{
    public virtual void Construct(AutoSequence autoSequence, Sequence sequence)
    {
    }
}
