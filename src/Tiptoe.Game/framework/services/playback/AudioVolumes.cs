using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// Carries the volume settings (<see cref="PDataSettings.MasterVolume"/>, <see cref="PDataSettings.MusicVolume"/>,
/// <see cref="PDataSettings.EffectsVolume"/>) to the world's mixer as they change, so a slider is heard while it moves.
/// A percentage becomes a gain on a square curve: half way is about −12 dB, which sounds like half as loud rather than
/// hardly quieter; 0 % is silence and 100 % the sound as made. The audio manager owns one for its world's mixer.
/// </summary>
public sealed class AudioVolumes
{
    private readonly AudioMixer _mixer;
    private readonly Callback<int> _onChanged;
    private PData<int>? _master, _music, _effects;

    public AudioVolumes(AudioMixer mixer)
    {
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        _onChanged = _ => Apply();
    }

    /// <summary>The gain of a volume setting in percent.</summary>
    public static float ToGain(int percent)
    {
        var x = Math.Clamp(percent, 0, PDataSettings.FullVolume) / (float)PDataSettings.FullVolume;
        return x * x;
    }

    /// <summary>Applies the stored volumes to the mixer now and whenever one changes.</summary>
    public void Attach()
    {
        Detach();
        _master = PDataSettings.MasterVolumeData;
        _music = PDataSettings.MusicVolumeData;
        _effects = PDataSettings.EffectsVolumeData;
        _master.OnDataChanged += _onChanged;
        _music.OnDataChanged += _onChanged;
        _effects.OnDataChanged += _onChanged;
        Apply();
    }

    /// <summary>Stops following the settings (the mixer keeps the gains it has).</summary>
    public void Detach()
    {
        if (_master is not null) _master.OnDataChanged -= _onChanged;
        if (_music is not null) _music.OnDataChanged -= _onChanged;
        if (_effects is not null) _effects.OnDataChanged -= _onChanged;
        _master = _music = _effects = null;
    }

    private void Apply()
    {
        _mixer.MasterVolume = ToGain(PDataSettings.MasterVolume);
        _mixer.SetBusVolume(AudioBus.Music, ToGain(PDataSettings.MusicVolume));
        _mixer.SetBusVolume(AudioBus.Effects, ToGain(PDataSettings.EffectsVolume));
    }
}
