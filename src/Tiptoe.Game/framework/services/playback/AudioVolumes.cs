using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// Carries the volume settings (<see cref="PDataSettings.MasterVolume"/>, <see cref="PDataSettings.MusicVolume"/>,
/// <see cref="PDataSettings.EffectsVolume"/>) to the world's mixer as they change, so a slider is heard while it moves.
/// A percentage becomes a gain on a square curve: half way is about −12 dB, which sounds like half as loud rather than
/// hardly quieter; 0 % is silence and 100 % the sound as made.
/// </summary>
public static class AudioVolumes
{
    private static readonly Callback<int> OnMasterChanged = _ => Apply();
    private static readonly Callback<int> OnMusicChanged = _ => Apply();
    private static readonly Callback<int> OnEffectsChanged = _ => Apply();
    private static PData<int>? _master, _music, _effects;

    // A new run (a new host) starts with no settings followed.
    static AudioVolumes() => StaticState.RegisterReset(static () => _master = _music = _effects = null);

    /// <summary>The gain of a volume setting in percent.</summary>
    public static float ToGain(int percent)
    {
        var x = Math.Clamp(percent, 0, PDataSettings.FullVolume) / (float)PDataSettings.FullVolume;
        return x * x;
    }

    /// <summary>Applies the stored volumes to the current world's mixer now and whenever one changes.</summary>
    public static void Attach()
    {
        Detach();
        _master = PDataSettings.MasterVolumeData;
        _music = PDataSettings.MusicVolumeData;
        _effects = PDataSettings.EffectsVolumeData;
        _master.OnDataChanged += OnMasterChanged;
        _music.OnDataChanged += OnMusicChanged;
        _effects.OnDataChanged += OnEffectsChanged;
        Apply();
    }

    /// <summary>Stops following the settings (the mixer keeps the gains it has).</summary>
    public static void Detach()
    {
        if (_master is not null) _master.OnDataChanged -= OnMasterChanged;
        if (_music is not null) _music.OnDataChanged -= OnMusicChanged;
        if (_effects is not null) _effects.OnDataChanged -= OnEffectsChanged;
        _master = _music = _effects = null;
    }

    private static void Apply()
    {
        var mixer = World.Current.GetService<AudioMixer>();
        mixer.MasterVolume = ToGain(PDataSettings.MasterVolume);
        mixer.SetBusVolume(AudioBus.Music, ToGain(PDataSettings.MusicVolume));
        mixer.SetBusVolume(AudioBus.Effects, ToGain(PDataSettings.EffectsVolume));
    }
}
