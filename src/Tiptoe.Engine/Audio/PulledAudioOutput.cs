namespace Tiptoe.Engine.Audio;

/// <summary>
/// An output that a sound card pulls from on its own thread: each time the card wants sound, <see cref="Fill"/> mixes
/// exactly that much, there and then. Nothing waits for the game's frame, so a slow frame (a level being built, a long
/// draw) cannot starve the card; the frame only ever waits for the mixer's lock while a chunk is being mixed.
/// The frame's own end step does nothing: the card's clock alone moves the sound on.
/// </summary>
public sealed class PulledAudioOutput : IAudioOutput
{
    private readonly AudioMixer _mixer;
    private long _framesFilled;
    private long _fills;

    public PulledAudioOutput(AudioMixer mixer)
    {
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
    }

    /// <summary>Frames handed to the card so far.</summary>
    public long FramesFilled => Interlocked.Read(ref _framesFilled);

    /// <summary>How many times the card has asked for sound.</summary>
    public long Fills => Interlocked.Read(ref _fills);

    /// <summary>
    /// Mixes the next <paramref name="frames"/> frames into interleaved stereo at <paramref name="stereo"/>; called by the
    /// card's thread. Allocates nothing.
    /// </summary>
    public void Fill(Span<float> stereo, int frames)
    {
        _mixer.Mix(stereo, frames);
        // The limiter keeps the sum under its ceiling; the clamp only guards the card against a float gone wild.
        var samples = stereo[..(frames * AudioMixer.OutputChannels)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        Interlocked.Add(ref _framesFilled, frames);
        Interlocked.Increment(ref _fills);
    }

    public void Update(AudioMixer mixer, float unscaledDeltaSeconds)
    {
    }
}
