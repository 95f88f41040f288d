namespace Tiptoe.Engine.Tweening;

/// <summary>One element of a sequence's timeline: a nested tween or a callback, with its place in seconds.</summary>
internal readonly struct SequenceItem
{
    public readonly float Start;
    public readonly float End;
    public readonly Tween? Tween;
    public readonly Action? Callback;

    public SequenceItem(float start, float end, Tween? tween, Action? callback)
    {
        Start = start;
        End = end;
        Tween = tween;
        Callback = callback;
    }
}
