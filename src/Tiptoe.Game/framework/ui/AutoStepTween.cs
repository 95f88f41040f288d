using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>
/// A step that adds a tween: appended (it starts when everything added so far has ended) or joined (it starts with
/// the element added just before it). A step whose <see cref="ConstructTween"/> gives no tween adds nothing here.
/// </summary>
public class AutoStepTween : AutoStep
{
    private float _duration;
    private Ease _ease = Ease.Linear;
    private bool _join;

    /// <summary>Seconds (editor value).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>The tween's ease (editor value, linear by default).</summary>
    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Join the element added before instead of appending (editor value).</summary>
    public bool Join
    {
        get => _join;
        set => _join = value;
    }

    public override void Construct(AutoSequence autoSequence, Sequence sequence)
    {
        Tween? tween = ConstructTween(autoSequence, sequence);
        if (tween == null) return;
        tween.SetEase(_ease);
        if (_join) sequence.Join(tween);
        else sequence.Append(tween);
    }

    public virtual Tween? ConstructTween(AutoSequence autoSequence, Sequence sequence) => null;
}
