using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>An instant call at the current end of the sequence; it invokes <see cref="Event"/> if it is set when reached.</summary>
public class AutoStepCallback : AutoStep
{
    private Callback? _event;

    /// <summary>The listeners called (editor value).</summary>
    public Callback? Event
    {
        get => _event;
        set => _event = value;
    }

    public override void Construct(AutoSequence autoSequence, Sequence sequence)
    {
        sequence.AppendCallback(Invoke);
    }

    private void Invoke() => _event?.Invoke();
}
