
namespace DAdaduvuvi;

/// <summary>The user's settings: sound effects, music and haptic feedback, all on by default, and the master, music and
/// effects volumes, all at 100 % by default.</summary>
public sealed class PDataSettings : PDataBlock<PDataSettings>
{
    private PData<bool>? _soundEnabled;

    private PData<bool>? _musicEnabled;

    private PData<bool>? _vibrationEnabled;

    private PData<int>? _masterVolume;

    private PData<int>? _musicVolume;

    private PData<int>? _effectsVolume;

    /// <summary>The highest volume, in percent; volumes run from 0 (silent) to this.</summary>
    public const int FullVolume = 100;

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

    /// <summary>The volume of everything, 0–100 %; a write outside is clamped. Heard at once.</summary>
    public static int MasterVolume
    {
        get => MasterVolumeData.Data;
        set => MasterVolumeData.Data = ClampVolume(value);
    }

    /// <summary>The volume of the music, 0–100 %, under the master volume; the Music switch still mutes it.</summary>
    public static int MusicVolume
    {
        get => MusicVolumeData.Data;
        set => MusicVolumeData.Data = ClampVolume(value);
    }

    /// <summary>The volume of the sound effects, 0–100 %, under the master volume; the Sound switch still mutes them.</summary>
    public static int EffectsVolume
    {
        get => EffectsVolumeData.Data;
        set => EffectsVolumeData.Data = ClampVolume(value);
    }

    public static PData<int> MasterVolumeData => Instance._masterVolume!;

    public static PData<int> MusicVolumeData => Instance._musicVolume!;

    public static PData<int> EffectsVolumeData => Instance._effectsVolume!;

    public static PData<bool> SoundEnabledData => Instance._soundEnabled!;

    public static PData<bool> MusicEnabledData => Instance._musicEnabled!;

    public static PData<bool> VibrationEnabledData => Instance._vibrationEnabled!;

    protected override void Init()
    {
        base.Init();
        _soundEnabled ??= new PData<bool>(true);
        _musicEnabled ??= new PData<bool>(true);
        _vibrationEnabled ??= new PData<bool>(true);
        _masterVolume ??= new PData<int>(FullVolume);
        _musicVolume ??= new PData<int>(FullVolume);
        _effectsVolume ??= new PData<int>(FullVolume);
        // A file edited by hand (or from a future version) may hold anything; the sliders only know 0–100.
        _masterVolume.Data = ClampVolume(_masterVolume.Data);
        _musicVolume.Data = ClampVolume(_musicVolume.Data);
        _effectsVolume.Data = ClampVolume(_effectsVolume.Data);
    }

    protected override void CheckValues(List<string> mends)
    {
        StoredValues.InRange(_masterVolume, 0, FullVolume, nameof(_masterVolume), mends);
        StoredValues.InRange(_musicVolume, 0, FullVolume, nameof(_musicVolume), mends);
        StoredValues.InRange(_effectsVolume, 0, FullVolume, nameof(_effectsVolume), mends);
    }

    private static int ClampVolume(int percent) => Math.Clamp(percent, 0, FullVolume);

    /// <summary>The block's file: its fields by name, in this order.</summary>
    internal sealed class Formatter : FieldMapFormatter<PDataSettings>
    {
        public static readonly Formatter Instance = new();

        protected override int FieldCount => 6;

        protected override void WriteFields(ref BlockWriter writer, PDataSettings record)
        {
            writer.WriteString("_soundEnabled"u8);
            PDataFormatters.Bool.Write(ref writer, record._soundEnabled);
            writer.WriteString("_musicEnabled"u8);
            PDataFormatters.Bool.Write(ref writer, record._musicEnabled);
            writer.WriteString("_vibrationEnabled"u8);
            PDataFormatters.Bool.Write(ref writer, record._vibrationEnabled);
            writer.WriteString("_masterVolume"u8);
            PDataFormatters.Int.Write(ref writer, record._masterVolume);
            writer.WriteString("_musicVolume"u8);
            PDataFormatters.Int.Write(ref writer, record._musicVolume);
            writer.WriteString("_effectsVolume"u8);
            PDataFormatters.Int.Write(ref writer, record._effectsVolume);
        }

        protected override bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, PDataSettings record)
        {
            if (name.SequenceEqual("_soundEnabled"u8)) record._soundEnabled = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_musicEnabled"u8)) record._musicEnabled = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_vibrationEnabled"u8)) record._vibrationEnabled = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_masterVolume"u8)) record._masterVolume = PDataFormatters.Int.Read(ref reader);
            else if (name.SequenceEqual("_musicVolume"u8)) record._musicVolume = PDataFormatters.Int.Read(ref reader);
            else if (name.SequenceEqual("_effectsVolume"u8)) record._effectsVolume = PDataFormatters.Int.Read(ref reader);
            else return false;
            return true;
        }
    }
}
