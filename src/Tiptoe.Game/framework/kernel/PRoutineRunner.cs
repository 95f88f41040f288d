using System.Collections;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>A persistent host for timed routines of objects that have no host of their own; it survives scene loads.</summary>
public sealed class PRoutineRunner : HardSingleton<PRoutineRunner>
{
    public static Routine PStartRoutine(IEnumerator routine) => SafeInstance.StartRoutine(routine);

    public static void PStopRoutine(Routine? routine) => SafeInstance.StopRoutine(routine);
}
