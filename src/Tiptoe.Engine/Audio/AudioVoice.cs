namespace Tiptoe.Engine.Audio;

/// <summary>
/// The playback state of one sound: which clip, where in it, how loud, and whether it loops.
/// An <see cref="AudioMixer"/> sums the voices added to it; <see cref="AudioSource"/> is the component face of a voice.
/// Playback moves only when the mixer mixes or advances, so "is playing" follows the audio output's clock.
/// Once added to a mixer, every change takes the mixer's lock, so a sound card's thread can mix while the game plays on.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>
    /// A change of volume or mute reaches full effect over this many frames (about 1.5 ms), so that it never clicks.
    /// </summary>
    public const int GainRampFrames = 64;

    private const float GainStep = 1f / GainRampFrames;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _appliedGain = 1f;
    private float _busGain = 1f;
    private bool _mute;
    private bool _loop;
    private object _sync = new();

    /// <summary>The lock that guards the voice: its own until a mixer shares its lock with it.</summary>
    internal object Sync
    {
        get => _sync;
        set => _sync = value;
    }

    /// <summary>The clip to play. Giving another clip stops the voice; giving the same one changes nothing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            lock (_sync)
            {
                if (ReferenceEquals(_clip, value))
                {
                    return;
                }
                StopUnlocked();
                _clip = value;
            }
        }
    }

    /// <summary>Loudness from 0 (silent) to 1 (the clip as it is); values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Audio volume must be a number from 0 to 1, not NaN.");
            }
            lock (_sync)
            {
                _volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>A muted voice plays on silently: its position moves and it ends as if it were heard.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            lock (_sync)
            {
                _mute = value;
            }
        }
    }

    /// <summary>A looping voice starts again at its first frame after its last one and never ends by itself.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            lock (_sync)
            {
                _loop = value;
            }
        }
    }

    /// <summary>The mixer category whose volume applies to this voice (effects unless told otherwise).</summary>
    public AudioBus Bus { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The next frame of the clip to be played.</summary>
    public int PositionFrames { get; private set; }

    public double PositionSeconds => (double)PositionFrames / AudioClip.SampleRate;

    private float TargetGain => _mute ? 0f : _volume * _busGain;

    /// <summary>Plays the clip from its first frame, restarting it when it already plays. Without a clip nothing plays.</summary>
    public void Play()
    {
        lock (_sync)
        {
            PositionFrames = 0;
            IsPlaying = _clip is not null;
            _appliedGain = TargetGain;
        }
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        lock (_sync)
        {
            StopUnlocked();
        }
    }

    private void StopUnlocked()
    {
        IsPlaying = false;
        PositionFrames = 0;
    }

    /// <summary>
    /// Adds the next <paramref name="frames"/> frames of this voice, times the volume of its bus, to a stereo buffer and
    /// moves on. The mixer calls it holding the lock.
    /// </summary>
    internal void MixInto(Span<float> stereo, int frames, float busGain)
    {
        _busGain = busGain;
        var clip = _clip;
        if (!IsPlaying || clip is null)
        {
            return;
        }

        var samples = clip.Samples;
        var channels = clip.Channels;
        var written = 0;
        while (written < frames)
        {
            var count = Math.Min(frames - written, clip.Frames - PositionFrames);
            var source = samples.Slice(PositionFrames * channels, count * channels);
            var target = stereo.Slice(written * 2, count * 2);
            if (channels == 1)
            {
                AddMono(source, target);
            }
            else
            {
                AddStereo(source, target);
            }
            written += count;
            if (!MoveOn(clip, count))
            {
                return;
            }
        }
    }

    /// <summary>Moves playback on by <paramref name="frames"/> frames without producing sound.</summary>
    internal void Advance(int frames, float busGain)
    {
        _busGain = busGain;
        var clip = _clip;
        if (!IsPlaying || clip is null)
        {
            return;
        }

        _appliedGain = TargetGain;
        var remaining = frames;
        if (_loop)
        {
            // Whole turns of the loop change nothing, so skip them.
            remaining %= clip.Frames;
        }
        while (remaining > 0)
        {
            var count = Math.Min(remaining, clip.Frames - PositionFrames);
            remaining -= count;
            if (!MoveOn(clip, count))
            {
                return;
            }
        }
    }

    /// <summary>Moves the position by <paramref name="count"/> frames (never past the end); false once the voice has ended.</summary>
    private bool MoveOn(AudioClip clip, int count)
    {
        PositionFrames += count;
        if (PositionFrames < clip.Frames)
        {
            return true;
        }
        if (_loop)
        {
            PositionFrames = 0;
            return true;
        }
        StopUnlocked();
        return false;
    }

    private void AddMono(ReadOnlySpan<float> source, Span<float> target)
    {
        var i = RampMono(source, target);
        var gain = _appliedGain;
        if (gain == 0f)
        {
            return;
        }
        for (; i < source.Length; i++)
        {
            var s = source[i] * gain;
            target[2 * i] += s;
            target[2 * i + 1] += s;
        }
    }

    private void AddStereo(ReadOnlySpan<float> source, Span<float> target)
    {
        var i = RampStereo(source, target);
        var gain = _appliedGain;
        if (gain == 0f)
        {
            return;
        }
        for (; i < source.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    /// <summary>Slews the applied gain towards the target frame by frame; returns the first frame left at a steady gain.</summary>
    private int RampMono(ReadOnlySpan<float> source, Span<float> target)
    {
        var goal = TargetGain;
        var i = 0;
        while (_appliedGain != goal && i < source.Length)
        {
            _appliedGain = MoveTowards(_appliedGain, goal);
            var s = source[i] * _appliedGain;
            target[2 * i] += s;
            target[2 * i + 1] += s;
            i++;
        }
        return i;
    }

    private int RampStereo(ReadOnlySpan<float> source, Span<float> target)
    {
        var goal = TargetGain;
        var i = 0;
        while (_appliedGain != goal && i < source.Length)
        {
            _appliedGain = MoveTowards(_appliedGain, goal);
            target[i] += source[i] * _appliedGain;
            target[i + 1] += source[i + 1] * _appliedGain;
            i += 2;
        }
        return i;
    }

    private static float MoveTowards(float current, float goal)
    {
        var difference = goal - current;
        return Math.Abs(difference) <= GainStep ? goal : current + MathF.CopySign(GainStep, difference);
    }
}
