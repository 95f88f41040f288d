/*
 * Runs an iterator in slices, from one yield to the next, and remembers what must happen before it
 * goes on. Advance steps the innermost iterator and hands what it yields to Accept, which either
 * records a wait or pushes a nested iterator. The scheduler decides when to call Advance again: it
 * asks ReadyAfterUpdate about frame, time, routine and condition waits, and matches Wait itself
 * for end-of-frame and fixed-step ones.
 */
using System.Collections;

namespace Tiptoe.Engine;

/// <summary>A running timed routine (a C# iterator) hosted by a component. Yielding it from another routine waits for it to end.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        UnscaledTime,
        EndOfFrame,
        FixedStep,
        OtherRoutine,
        Until,
        While,
    }

    /// <summary>
    /// The innermost iterator is on top; the one below goes on when it ends. Emptied by Stop.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new(2);

    internal WaitKind Wait;
    internal int YieldFrame;
    /// <summary>
    /// Taken from the scaled or the unscaled clock, depending on Wait, so compare it only with that
    /// same clock.
    /// </summary>
    internal double WaitStart;
    internal float WaitSeconds;
    internal Routine? WaitFor;
    internal Func<bool>? Condition;

    internal Routine(Component host, IEnumerator body, bool prepared = false)
    {
        Host = host;
        _stack.Push(body);
        IsPrepared = prepared;
    }

    public Component Host { get; }

    /// <summary>True while the routine was made ahead and has not started yet.</summary>
    internal bool IsPrepared { get; private set; }

    internal void MarkStarted() => IsPrepared = false;

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Only marks and empties the routine; the scheduler drops it from its list later, so this can
    /// be called in the middle of a pass or from the routine's own body.
    /// </summary>
    internal void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        WaitFor = null;
        Condition = null;
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Advance(World world)
    {
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine: the outer iterators are
                // not resumed and cannot catch it.
                World.ReportError(e, $"Routine on {Host}");
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsFinished) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                // The outer iterator goes on within this call, so the end of a nested one costs no
                // extra frame.
                continue;
            }
            if (Accept(top.Current, world)) return;
        }
    }

    private bool Accept(object? yielded, World world)
    {
        var clock = world.Time;
        YieldFrame = clock.FrameCount;
        WaitFor = null;
        Condition = null;
        switch (yielded)
        {
            case null:
                Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Wait = WaitKind.ScaledTime;
                WaitStart = clock.SinceStart;
                WaitSeconds = w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                Wait = WaitKind.UnscaledTime;
                WaitStart = clock.UnscaledSinceStart;
                WaitSeconds = w.Seconds;
                return true;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Wait = WaitKind.FixedStep;
                return true;
            case Routine other:
                Wait = WaitKind.OtherRoutine;
                WaitFor = other;
                return true;
            case WaitUntil w:
                Wait = WaitKind.Until;
                Condition = w.Condition;
                return true;
            case WaitWhile w:
                Wait = WaitKind.While;
                Condition = w.Condition;
                return true;
            case IEnumerator nested:
                // False keeps the loop in Advance going, so the nested iterator runs to its first
                // yield in the same frame.
                _stack.Push(nested);
                return false;
            default:
                // Any other value (a number, for instance) waits one frame.
                Wait = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Whether the wait of the main routine phase (after Update) is over.</summary>
    internal bool ReadyAfterUpdate(World world)
    {
        var clock = world.Time;
        // A wait recorded in frame 10 is not tested before frame 11, so WaitForSeconds(0) or a
        // condition that is already true still lets a frame pass. Waiting for another routine is
        // exempt and can end in the frame it began.
        if (clock.FrameCount <= YieldFrame && Wait != WaitKind.OtherRoutine) return false;
        switch (Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                // The margin absorbs rounding: 0.1f widens to about 0.1000000015, so an elapsed
                // time of exactly 0.1 would otherwise miss and wait one more frame.
                return clock.SinceStart - WaitStart >= WaitSeconds - 1e-6;
            case WaitKind.UnscaledTime:
                return clock.UnscaledSinceStart - WaitStart >= WaitSeconds - 1e-6;
            case WaitKind.OtherRoutine:
                return WaitFor is null || WaitFor.IsFinished;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    value = Condition!();
                }
                catch (Exception e)
                {
                    World.ReportError(e, $"Routine condition on {Host}");
                    Stop();
                    return false;
                }
                return Wait == WaitKind.Until ? value : !value;
            default:
                return false;
        }
    }
}
