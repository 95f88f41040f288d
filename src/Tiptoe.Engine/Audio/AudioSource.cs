namespace Tiptoe.Engine.Audio;

/// <summary>
/// Plays a clip on its entity through the world's <see cref="AudioMixer"/>. The source joins the mixer when enabled and
/// leaves it when disabled, deactivated or destroyed; leaving stops it, so a source that comes back is silent until
/// played again. A muted source keeps playing without being heard, so it ends (or loops) on time.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoice _voice = new();
    private AudioMixer? _mixer;

    /// <summary>The clip to play; giving another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _voice.Clip;
        set => _voice.Clip = value;
    }

    /// <summary>Loudness from 0 to 1 (1 by default); values outside are clamped.</summary>
    public float Volume
    {
        get => _voice.Volume;
        set => _voice.Volume = value;
    }

    public bool Mute
    {
        get => _voice.Mute;
        set => _voice.Mute = value;
    }

    public bool Loop
    {
        get => _voice.Loop;
        set => _voice.Loop = value;
    }

    /// <summary>The mixer category whose volume applies (effects by default).</summary>
    public AudioBus Bus
    {
        get => _voice.Bus;
        set => _voice.Bus = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip's last frame has been played (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _voice.IsPlaying;

    /// <summary>The playback position in seconds.</summary>
    public double Time => _voice.PositionSeconds;

    /// <summary>The playback position in frames.</summary>
    public int TimeFrames => _voice.PositionFrames;

    /// <summary>
    /// Plays the clip from its start at once, restarting it if it already plays. Without a clip nothing plays. A source
    /// that is disabled or on an inactive entity cannot play: it says so in the log and stays silent.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _mixer is null)
        {
            Log.Warning($"{this}: an audio source that is disabled or on an inactive entity cannot play.");
            return;
        }
        _voice.Play();
    }

    public void Stop() => _voice.Stop();

    protected override void OnEnable()
    {
        _mixer = Entity.World.GetService<AudioMixer>();
        _mixer.Add(_voice);
    }

    protected override void OnDisable()
    {
        _voice.Stop();
        _mixer?.Remove(_voice);
        _mixer = null;
    }
}
