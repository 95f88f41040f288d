namespace Tiptoe.Engine.Audio;

/// <summary>
/// The output with no sound card behind it (the headless host, or a desktop without a sound device): it moves the
/// mixer on by each frame's duration, so sources start, end and loop exactly when they would be heard. Frame time is
/// summed as a whole and rounded once, so the sound clock does not drift from the frame clock however long it runs.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private SoundClock _clock;

    /// <summary>Frames moved on so far.</summary>
    public long Frames => _clock.Frames;

    public void Update(AudioMixer mixer, float unscaledDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var frames = _clock.Advance(unscaledDeltaSeconds);
        while (frames > 0)
        {
            var step = (int)Math.Min(frames, int.MaxValue);
            mixer.Advance(step);
            frames -= step;
        }
    }
}
