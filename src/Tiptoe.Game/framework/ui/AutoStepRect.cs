using System.Numerics;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A tween of the UI rectangle's anchored 3D position (anchored position, local z) by <see cref="End"/> from the
/// current value. Like a position step: its start value is fixed at build time, the end value is applied at once,
/// and a duration of 0 or less makes it an instant set appended at the sequence's end.
/// </summary>
public class AutoStepRect : AutoStepTween
{
    private Vector3 _end;

    /// <summary>The offset from the current anchored position (editor value).</summary>
    public Vector3 End
    {
        get => _end;
        set => _end = value;
    }

    public override Tween? ConstructTween(AutoSequence autoSequence, Sequence sequence)
    {
        RectTransform rect = autoSequence.CacheRect
            ?? throw new InvalidOperationException($"A rectangle step of the auto sequence on '{autoSequence.Name}' needs a RectTransform on that entity.");
        Vector3 current = rect.GetAnchoredPosition3D();
        Vector3 end = current + _end;
        Vector3Tweener? tween = null;
        if (Duration > 0f)
        {
            tween = rect.TweenAnchoredPosition3D(end, Duration);
            tween.ChangeStartValue(current);
        }
        else
        {
            sequence.AppendCallback(() => rect.SetAnchoredPosition3D(end));
        }
        rect.SetAnchoredPosition3D(end);
        return tween;
    }

    /// <summary>A description for the configuration editor: "Speed: 0" or "Speed: {length / duration}".</summary>
    public string GetSpeed()
    {
        if (Duration <= 0f) return "Speed: 0";
        return string.Format("Speed: {0}", _end.Length() / Duration);
    }
}
