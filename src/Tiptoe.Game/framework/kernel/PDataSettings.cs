using MessagePack;

namespace DAdaduvuvi;

/// <summary>The user's settings: sound effects, music and haptic feedback, all on by default.</summary>
[MessagePackObject]
public sealed class PDataSettings : PDataBlock<PDataSettings>
{
    [Key(nameof(_soundEnabled))]
    private PData<bool>? _soundEnabled;

    [Key(nameof(_musicEnabled))]
    private PData<bool>? _musicEnabled;

    [Key(nameof(_vibrationEnabled))]
    private PData<bool>? _vibrationEnabled;

    public static bool SoundEnabled
    {
        get => SoundEnabledData.Data;
        set => SoundEnabledData.Data = value;
    }

    public static bool MusicEnabled
    {
        get => MusicEnabledData.Data;
        set => MusicEnabledData.Data = value;
    }

    public static bool VibrationEnabled
    {
        get => VibrationEnabledData.Data;
        set => VibrationEnabledData.Data = value;
    }

    public static PData<bool> SoundEnabledData => Instance._soundEnabled!;

    public static PData<bool> MusicEnabledData => Instance._musicEnabled!;

    public static PData<bool> VibrationEnabledData => Instance._vibrationEnabled!;

    protected override void Init()
    {
        base.Init();
        _soundEnabled ??= new PData<bool>(true);
        _musicEnabled ??= new PData<bool>(true);
        _vibrationEnabled ??= new PData<bool>(true);
    }
}
