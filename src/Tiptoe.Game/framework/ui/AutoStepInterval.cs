using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>Empty time at the current end of the sequence.</summary>
public class AutoStepInterval : AutoStep
{
    private float _interval;

    /// <summary>Seconds of empty time (editor value).</summary>
    public float Interval
    {
        get => _interval;
        set => _interval = value;
    }

    public override void Construct(AutoSequence autoSequence, Sequence sequence)
    {
        sequence.AppendInterval(_interval);
    }
}
