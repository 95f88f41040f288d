using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// One pooled player. It plays a config through its own audio source and keeps that config, so a change of the Sound or
/// Music setting mutes or unmutes it where it is, without stopping or restarting the sound.
/// </summary>
public sealed class AudioScript : Component
{
    private AudioConfig? _config;
    private AudioSource? _source;

    /// <summary>The player's audio source, added on first use.</summary>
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

    /// <summary>Plays <paramref name="config"/> from its start; returns the source.</summary>
    public AudioSource Play(AudioConfig config, bool loop)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        UpdateVolume();
        var source = Source;
        source.Clip = config.Clip;
        source.Loop = loop;
        if (config.Clip is not null) source.Play();
        return source;
    }

    /// <summary>Applies the config's volume and the mute of its setting.</summary>
    public void UpdateVolume()
    {
        if (_config is null) return;
        var source = Source;
        source.Volume = _config.VolumeScale * AudioLevels.Gain(_config.Type);
        source.Mute = _config.Type == AudioType.Sound ? !PDataSettings.SoundEnabled : !PDataSettings.MusicEnabled;
    }

    protected override void Awake()
    {
        PDataSettings.SoundEnabledData.OnDataChanged += SoundEnabled_OnDataChanged;
        PDataSettings.MusicEnabledData.OnDataChanged += MusicEnabled_OnDataChanged;
        PDataDesktopSettings.MusicVolumeData.OnDataChanged += Volume_OnDataChanged;
        PDataDesktopSettings.SoundVolumeData.OnDataChanged += Volume_OnDataChanged;
    }

    private void Volume_OnDataChanged(int percent) => UpdateVolume();

    private void SoundEnabled_OnDataChanged(bool enabled) => UpdateVolume();

    private void MusicEnabled_OnDataChanged(bool enabled) => UpdateVolume();
}
