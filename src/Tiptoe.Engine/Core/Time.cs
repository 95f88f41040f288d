/*
 * Forwards each access to the clock of whichever world is current at that moment, keeping no
 * state; with no current world, every member throws InvalidOperationException.
 */
namespace Tiptoe.Engine;

/// <summary>The current world's clock, for components.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }

    /// <summary>
    /// Narrowed to float, so long runs lose precision: from 16384 seconds, neighbouring values lie
    /// about 2 ms apart.
    /// </summary>
    public static float SinceStart => (float)World.Current.Time.SinceStart;
    public static float UnscaledSinceStart => (float)World.Current.Time.UnscaledSinceStart;
    public static int FrameCount => World.Current.Time.FrameCount;
    public static float FixedDeltaTime => World.Current.Time.FixedDeltaTime;
    /// <summary>
    /// Already false again when routines waiting for a fixed step resume.
    /// </summary>
    public static bool InFixedStep => World.Current.Time.InFixedStep;
}
