using MessagePack;

namespace DAdaduvuvi;

/// <summary>
/// The settings that matter on a desktop, in their own block beside <see cref="PDataSettings"/> (which keeps the sound
/// switches and volumes): full screen, the window size preset, vertical sync, muting while the window is in the
/// background, and the keyboard controls (two key names per action). A file that lacks a field gets its default.
/// </summary>
[MessagePackObject(AllowPrivate = true)]
public sealed partial class PDataDesktopSettings : PDataBlock<PDataDesktopSettings>
{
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
        _fullScreen ??= new PData<bool>(false);
        _windowSize ??= new PData<int>(0);
        _verticalSync ??= new PData<bool>(true);
        _muteWhenUnfocused ??= new PData<bool>(true);
    }
}
