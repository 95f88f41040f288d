namespace Tiptoe.Engine.Audio;

/// <summary>
/// An output that keeps what it hears: each frame it mixes exactly the sound that frame's duration holds (on the same
/// clock as <see cref="SilentAudioOutput"/>) and appends it to a recording, for writing a stretch of play to a file or measuring
/// it. It is a tool for rendering and tests, not for play: the recording grows with every frame.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 4096;

    private readonly float[] _chunk = new float[ChunkFrames * AudioMixer.OutputChannels];
    private float[] _recording;
    private SoundClock _clock;
    private int _length;

    /// <param name="expectedSeconds">How much sound to make room for at once (it grows when more comes).</param>
    public RecordingAudioOutput(double expectedSeconds = 10)
    {
        _recording = new float[Math.Max(ChunkFrames, (int)(expectedSeconds * AudioMixer.SampleRate)) * AudioMixer.OutputChannels];
    }

    /// <summary>The interleaved stereo recorded so far.</summary>
    public ReadOnlySpan<float> Recording => _recording.AsSpan(0, _length);

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _clock.Frames;

    /// <summary>The recording as a stereo clip.</summary>
    public AudioClip ToClip(string name)
    {
        if (_length == 0) throw new InvalidOperationException("Nothing has been recorded yet.");
        return new AudioClip(name, Recording.ToArray(), AudioMixer.OutputChannels);
    }

    public void Update(AudioMixer mixer, float unscaledDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var frames = _clock.Advance(unscaledDeltaSeconds);
        while (frames > 0)
        {
            var step = (int)Math.Min(frames, ChunkFrames);
            mixer.Mix(_chunk, step);
            Append(_chunk.AsSpan(0, step * AudioMixer.OutputChannels));
            frames -= step;
        }
    }

    private void Append(ReadOnlySpan<float> samples)
    {
        if (_length + samples.Length > _recording.Length)
        {
            Array.Resize(ref _recording, Math.Max(_recording.Length * 2, _length + samples.Length));
        }
        samples.CopyTo(_recording.AsSpan(_length));
        _length += samples.Length;
    }
}
