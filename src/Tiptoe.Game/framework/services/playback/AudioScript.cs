using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// One pooled player. It plays a config through its own audio source and keeps that config, so a change of the Sound or
/// Music setting mutes or unmutes it where it is, without stopping or restarting the sound. Its source goes through the
/// mixer's music bus for music and the effects bus for sounds, so the volume sliders reach it.
/// </summary>
public sealed class AudioScript : Component
{
    private AudioConfig? _config;
    private AudioSource? _source;
    private float _fade = 1f;

    /// <summary>The player's audio source, added when the player is made (and again should it be destroyed).</summary>
    public AudioSource Source
    {
        get
        {
            if (!_source.IsAlive()) _source = Entity.AddComponent<AudioSource>();
            return _source;
        }
    }

    /// <summary>The config it played last.</summary>
    public AudioConfig? Config => _config;

    /// <summary>Whether its source is playing (false while it has none).</summary>
    public bool IsPlaying => _source.IsAlive() && _source.IsPlaying;

    /// <summary>
    /// A gain from 0 to 1 over the config's volume, for crossfading the music's variations; every <see cref="Play"/>
    /// starts at 1.
    /// </summary>
    public float Fade
    {
        get => _fade;
        set
        {
            var fade = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fade == _fade) return;
            _fade = fade;
            if (_config is not null) Source.Volume = _config.VolumeScale * _fade;
        }
    }

    /// <summary>Plays <paramref name="config"/> from its start; returns the source.</summary>
    public AudioSource Play(AudioConfig config, bool loop)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        _fade = 1f;
        UpdateVolume();
        var source = Source;
        source.Clip = config.Clip;
        source.Loop = loop;
        if (config.Clip is not null) source.Play();
        return source;
    }

    /// <summary>Applies the config's volume (times <see cref="Fade"/>), the mute of its setting and its bus.</summary>
    public void UpdateVolume()
    {
        if (_config is null) return;
        var source = Source;
        source.Volume = _config.VolumeScale * _fade;
        source.Mute = _config.Type == AudioType.Sound ? !PDataSettings.SoundEnabled : !PDataSettings.MusicEnabled;
        source.Bus = _config.Type == AudioType.Music ? AudioBus.Music : AudioBus.Effects;
    }

    protected override void Awake()
    {
        // Made with the player, so a pooled player's first sound in play allocates nothing.
        _ = Source;
        PDataSettings.SoundEnabledData.OnDataChanged += SoundEnabled_OnDataChanged;
        PDataSettings.MusicEnabledData.OnDataChanged += MusicEnabled_OnDataChanged;
    }

    protected override void OnDestroy()
    {
        PDataSettings.SoundEnabledData.OnDataChanged -= SoundEnabled_OnDataChanged;
        PDataSettings.MusicEnabledData.OnDataChanged -= MusicEnabled_OnDataChanged;
    }

    private void SoundEnabled_OnDataChanged(bool enabled) => UpdateVolume();

    private void MusicEnabled_OnDataChanged(bool enabled) => UpdateVolume();
}
