/*
 * Holds started routines in the order they were started and, in each of its three passes, advances
 * those whose wait belongs to that pass. Finishing or stopping only marks a routine; Compact
 * removes it at the end of a pass. Indexes therefore stay valid while a routine's body starts or
 * stops others.
 */
using System.Collections;

namespace Tiptoe.Engine;

/// <summary>Keeps the world's routines and resumes each at its phase of the frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _routines = new();

    /// <summary>
    /// Includes finished routines until the next pass removes them.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component host, IEnumerator body) => Start(new Routine(host, body));

    /// <summary>Starts a routine made now or ahead: it runs at once up to its first yield.</summary>
    public Routine Start(Routine routine)
    {
        routine.MarkStarted();
        // Added before it runs, so a StopAll called from its own body already finds it.
        _routines.Add(routine);
        routine.Advance(world);
        return routine;
    }

    public void StopAll(Component host)
    {
        foreach (var r in _routines)
        {
            if (r.Host == host && !r.IsFinished)
            {
                r.Stop();
            }
        }
    }

    public void StopAllOn(Entity entity)
    {
        foreach (var r in _routines)
        {
            if (!r.IsFinished && r.Host.Entity == entity)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition (after Update).</summary>
    public void RunAfterUpdate()
    {
        // Routines started during the pass land beyond this count; they have already run to their
        // first yield and wait for a later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Wait is Routine.WaitKind.EndOfFrame or Routine.WaitKind.FixedStep) continue;
            if (!r.ReadyAfterUpdate(world)) continue;
            r.Advance(world);
        }
        Compact();
    }

    public void RunEndOfFrame() => RunKind(Routine.WaitKind.EndOfFrame);

    public void RunAfterFixedStep() => RunKind(Routine.WaitKind.FixedStep);

    private void RunKind(Routine.WaitKind kind)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Wait != kind) continue;
            // A yield made earlier in the current frame passes this test, so an end-of-frame wait
            // can end in the frame it began.
            if (kind == Routine.WaitKind.EndOfFrame && r.YieldFrame > world.Time.FrameCount) continue;
            r.Advance(world);
        }
        Compact();
    }

    private void Compact()
    {
        var any = false;
        foreach (var r in _routines)
        {
            if (r.IsFinished) { any = true; break; }
        }
        if (any) _routines.RemoveAll(static r => r.IsFinished);
    }
}
