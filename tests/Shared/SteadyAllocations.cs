namespace Tiptoe.Tests;

/// <summary>
/// Checks that a stretch of steady frames allocates nothing on the test thread. The stretch runs once unmeasured, so
/// that every path it takes is warm (first calls, lazy statics, buffers grown to their working size), then up to three
/// times measured; the check passes on the first window that allocated nothing. A real per-frame allocation dirties
/// every window; a one-off of the runtime (a method recompiled while the machine is busy) dirties one at most.
/// </summary>
internal static class SteadyAllocations
{
    public const int Windows = 3;

    /// <summary>Fails, naming the bytes of each window, unless one of up to three runs of <paramref name="window"/> allocated nothing.</summary>
    public static void AssertNone(Action window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window();
        Span<long> bytes = stackalloc long[Windows];
        for (var i = 0; i < Windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes[i] == 0) return;
        }
        Assert.Fail($"Every window of steady frames allocated: {bytes[0]}, {bytes[1]} and {bytes[2]} bytes.");
    }

    /// <summary>
    /// The same check for runs that each need a set-up of their own (a new world, a new pick-up) left out of the count:
    /// <paramref name="measuredRun"/> does one run and returns the bytes its measured part allocated; the first run is
    /// the unmeasured warm-up. Fails naming <paramref name="what"/> and the bytes of each measured run.
    /// </summary>
    public static void AssertNone(Func<long> measuredRun, string what)
    {
        ArgumentNullException.ThrowIfNull(measuredRun);
        measuredRun();
        Span<long> bytes = stackalloc long[Windows];
        for (var i = 0; i < Windows; i++)
        {
            bytes[i] = measuredRun();
            if (bytes[i] == 0) return;
        }
        Assert.Fail($"Every {what} allocated: {bytes[0]}, {bytes[1]} and {bytes[2]} bytes.");
    }
}
