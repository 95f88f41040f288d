using MessagePack;

namespace DAdaduvuvi;

/// <summary>
/// The settings that matter on a desktop, in their own block beside <see cref="PDataSettings"/>: music and sound volume
/// (0–100 %), full screen, the window size preset, vertical sync, muting while the window is in the background, and the
/// keyboard controls (two key names per action). A file that lacks a field gets its default.
/// </summary>
[MessagePackObject]
public sealed class PDataDesktopSettings : PDataBlock<PDataDesktopSettings>
{
    public const int FullVolume = 100;

    [Key(nameof(_musicVolume))]
    private PData<int>? _musicVolume;

    [Key(nameof(_soundVolume))]
    private PData<int>? _soundVolume;

    [Key(nameof(_fullScreen))]
    private PData<bool>? _fullScreen;

    [Key(nameof(_windowSize))]
    private PData<int>? _windowSize;

    [Key(nameof(_verticalSync))]
    private PData<bool>? _verticalSync;

    [Key(nameof(_muteWhenUnfocused))]
    private PData<bool>? _muteWhenUnfocused;

    [Key(nameof(_keyBindings))]
    private List<string>? _keyBindings;

    /// <summary>Music volume in percent, 0..100.</summary>
    public static PData<int> MusicVolumeData => Instance._musicVolume!;

    /// <summary>Sound-effect volume in percent, 0..100.</summary>
    public static PData<int> SoundVolumeData => Instance._soundVolume!;

    public static PData<bool> FullScreenData => Instance._fullScreen!;

    /// <summary>The index of the window size in <c>WindowSizes.Presets</c>.</summary>
    public static PData<int> WindowSizeData => Instance._windowSize!;

    public static PData<bool> VerticalSyncData => Instance._verticalSync!;

    public static PData<bool> MuteWhenUnfocusedData => Instance._muteWhenUnfocused!;

    /// <summary>The stored key names of the controls, or null when none were stored.</summary>
    public static IReadOnlyList<string>? KeyBindings
    {
        get => Instance._keyBindings;
        set => Instance._keyBindings = value is null ? null : [.. value];
    }

    protected override void Init()
    {
        base.Init();
        _musicVolume ??= new PData<int>(FullVolume);
        _soundVolume ??= new PData<int>(FullVolume);
        _fullScreen ??= new PData<bool>(false);
        _windowSize ??= new PData<int>(0);
        _verticalSync ??= new PData<bool>(true);
        _muteWhenUnfocused ??= new PData<bool>(true);
        // Stored values outside their range (a hand-edited file) are brought back into it.
        _musicVolume.Data = Math.Clamp(_musicVolume.Data, 0, FullVolume);
        _soundVolume.Data = Math.Clamp(_soundVolume.Data, 0, FullVolume);
    }
}
