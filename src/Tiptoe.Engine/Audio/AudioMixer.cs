namespace Tiptoe.Engine.Audio;

/// <summary>
/// The one software mixer: sums every playing voice, with its volume and mute and the volume of its bus (effects or
/// music), into interleaved stereo floats at 44,100 frames a second, then applies the master volume and a
/// <see cref="SoftLimiter"/>, so overlapping sounds never clip. Whatever drives the sound (a sound card pulling chunks,
/// or a silent clock on the headless host) moves all voices through <see cref="Mix"/> or <see cref="Advance"/>, so a
/// voice's "playing" means the same on every host. Mixing allocates nothing.
/// A sound card may mix from its own thread: mixing, advancing, adding and removing voices and every change to an
/// added voice take the mixer's one lock, held by a mix for a fraction of a millisecond.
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
    private readonly object _sync = new();
    private readonly float[] _busVolumes = [1f, 1f];
    private readonly SoftLimiter _limiter = new();
    private float _masterVolume = 1f;
    private float _appliedMaster = 1f;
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
    public int VoiceCount
    {
        get
        {
            lock (_sync)
            {
                return _voices.Count;
            }
        }
    }

    /// <summary>Voices added and playing now.</summary>
    public int PlayingCount
    {
        get
        {
            lock (_sync)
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
    }

    /// <summary>Frames mixed or advanced since the mixer was made.</summary>
    public long FramesElapsed { get; private set; }

    /// <summary>The limiter on the master bus (for measuring how hard it works).</summary>
    public SoftLimiter Limiter => _limiter;

    /// <summary>The gain from 0 to 1 of one category; a change glides in like a voice's volume, so it never clicks.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[BusIndex(bus)];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (float.IsNaN(volume))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), $"The {bus} volume must be a number from 0 to 1, not NaN.");
        }
        _busVolumes[BusIndex(bus)] = Math.Clamp(volume, 0f, 1f);
    }

    private static int BusIndex(AudioBus bus) => bus switch
    {
        AudioBus.Effects => 0,
        AudioBus.Music => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(bus), bus, "Unknown audio bus."),
    };

    /// <summary>A gain from 0 to 1 applied to the sum of all voices, before the limiter; a change glides over one mix.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Master volume must be a number from 0 to 1, not NaN.");
            }
            lock (_sync)
            {
                _masterVolume = Math.Clamp(value, 0f, 1f);
                // A mixer that has not sounded yet starts at its volume; later changes glide.
                if (FramesElapsed == 0) _appliedMaster = _masterVolume;
            }
        }
    }

    /// <summary>Adds a voice to the sum; adding one already added changes nothing.</summary>
    public void Add(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (_sync)
        {
            if (!_voices.Contains(voice))
            {
                _voices.Add(voice);
                voice.Sync = _sync;
            }
        }
    }

    /// <summary>Takes a voice out of the sum (it keeps its state); false when it was not added.</summary>
    public bool Remove(AudioVoice voice)
    {
        lock (_sync)
        {
            return _voices.Remove(voice);
        }
    }

    public bool Contains(AudioVoice voice)
    {
        lock (_sync)
        {
            return _voices.Contains(voice);
        }
    }

    /// <summary>
    /// Writes the next <paramref name="frames"/> frames of the sum into <paramref name="stereo"/> (left, right, ...),
    /// overwriting what was there, and moves every playing voice on. The result never exceeds
    /// <see cref="SoftLimiter.Ceiling"/>.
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
        lock (_sync)
        {
            output.Clear();
            for (var i = 0; i < _voices.Count; i++)
            {
                var voice = _voices[i];
                voice.MixInto(output, frames, _busVolumes[BusIndex(voice.Bus)]);
            }
            ApplyMaster(output, frames);
            _limiter.Process(output);
            FramesElapsed += frames;
        }
    }

    private void ApplyMaster(Span<float> output, int frames)
    {
        var from = _appliedMaster;
        var to = _masterVolume;
        _appliedMaster = to;
        if (from == 1f && to == 1f)
        {
            return;
        }
        var ramp = Math.Min(frames, AudioVoice.GainRampFrames);
        var step = ramp > 0 ? (to - from) / ramp : 0f;
        for (var f = 0; f < frames; f++)
        {
            var gain = f < ramp ? from + step * (f + 1) : to;
            output[2 * f] *= gain;
            output[2 * f + 1] *= gain;
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="frames"/> frames without making sound.</summary>
    public void Advance(int frames)
    {
        CheckFrames(frames);
        lock (_sync)
        {
            for (var i = 0; i < _voices.Count; i++)
            {
                var voice = _voices[i];
                voice.Advance(frames, _busVolumes[BusIndex(voice.Bus)]);
            }
            _appliedMaster = _masterVolume;
            FramesElapsed += frames;
        }
    }

    private static void CheckFrames(int frames)
    {
        if (frames < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The number of frames to mix cannot be negative.");
        }
    }
}
