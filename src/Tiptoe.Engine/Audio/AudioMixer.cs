namespace Tiptoe.Engine.Audio;

/// <summary>
/// The one software mixer: sums every playing voice, with its volume and mute, into interleaved stereo floats at
/// 44,100 frames a second. Whatever drives the sound (a sound card pulling chunks, or a silent clock on the headless
/// host) moves all voices through <see cref="Mix"/> or <see cref="Advance"/>, so a voice's "playing" means the same
/// on every host. Mixing allocates nothing.
/// A world has one, made on first use (<c>world.GetService&lt;AudioMixer&gt;()</c>), which audio sources join when
/// enabled; at the end of every frame it hands itself to its <see cref="Output"/>, silent until a host with a sound
/// card replaces it.
/// </summary>
public sealed class AudioMixer : IWorldService
{
    public const int SampleRate = AudioClip.SampleRate;
    public const int OutputChannels = 2;

    /// <summary>The mixer's end-of-frame step runs after the other modules' ones, so sounds they start are counted.</summary>
    public const int EndOfFrameOrder = 1000;

    private readonly List<AudioVoice> _voices = new();
    private readonly Action _endOfFrame;
    private float _masterVolume = 1f;
    private IAudioOutput _output = new SilentAudioOutput();
    private World? _world;

    public AudioMixer()
    {
        _endOfFrame = EndOfFrame;
    }

    /// <summary>Where the sound goes; a <see cref="SilentAudioOutput"/> until a host with a sound card puts its own.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value), "A mixer needs an output; use a silent one for none.");
    }

    /// <summary>Joins the world's frame: at the end of every frame the output moves the mixer on.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_world is not null)
        {
            throw new InvalidOperationException("This audio mixer already belongs to a world.");
        }
        _world = world;
        world.AddPhaseHook(FramePhase.EndOfFrame, _endOfFrame, EndOfFrameOrder);
    }

    private void EndOfFrame() => _output.Update(this, _world!.Time.UnscaledDeltaTime);

    /// <summary>Voices currently added, playing or not.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices added and playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _voices.Count; i++)
            {
                if (_voices[i].IsPlaying)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Frames mixed or advanced since the mixer was made.</summary>
    public long FramesElapsed { get; private set; }

    /// <summary>A gain from 0 to 1 applied to the sum of all voices.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Master volume must be a number from 0 to 1, not NaN.");
            }
            _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Adds a voice to the sum; adding one already added changes nothing.</summary>
    public void Add(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!_voices.Contains(voice))
        {
            _voices.Add(voice);
        }
    }

    /// <summary>Takes a voice out of the sum (it keeps its state); false when it was not added.</summary>
    public bool Remove(AudioVoice voice) => _voices.Remove(voice);

    public bool Contains(AudioVoice voice) => _voices.Contains(voice);

    /// <summary>
    /// Writes the next <paramref name="frames"/> frames of the sum into <paramref name="stereo"/> (left, right, ...),
    /// overwriting what was there, and moves every playing voice on. The sum is not limited: it can exceed [-1, 1]
    /// when loud sounds overlap, and the output clamps it.
    /// </summary>
    public void Mix(Span<float> stereo, int frames)
    {
        CheckFrames(frames);
        if (stereo.Length < frames * OutputChannels)
        {
            throw new ArgumentException(
                $"A mix of {frames} frames needs {frames * OutputChannels} floats; the buffer has {stereo.Length}.", nameof(stereo));
        }

        var output = stereo[..(frames * OutputChannels)];
        output.Clear();
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].MixInto(output, frames);
        }
        if (_masterVolume != 1f)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] *= _masterVolume;
            }
        }
        FramesElapsed += frames;
    }

    /// <summary>Moves every playing voice on by <paramref name="frames"/> frames without making sound.</summary>
    public void Advance(int frames)
    {
        CheckFrames(frames);
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(frames);
        }
        FramesElapsed += frames;
    }

    private static void CheckFrames(int frames)
    {
        if (frames < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The number of frames to mix cannot be negative.");
        }
    }
}
