namespace Tiptoe.Engine.Audio;

/// <summary>
/// Turns frame durations into whole sound frames for the outputs that follow the frame clock. Time is summed as a whole
/// and rounded once, so the sound clock never drifts from the frame clock however long it runs.
/// </summary>
internal struct SoundClock
{
    private double _seconds;
    private long _frames;

    /// <summary>Sound frames due so far.</summary>
    public readonly long Frames => _frames;

    /// <summary>Adds a frame's duration; returns how many sound frames are newly due (0 for a duration that is not positive).</summary>
    public long Advance(float seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }
        _seconds += seconds;
        var due = (long)Math.Round(_seconds * AudioMixer.SampleRate);
        var frames = due - _frames;
        _frames = due;
        return frames;
    }
}
