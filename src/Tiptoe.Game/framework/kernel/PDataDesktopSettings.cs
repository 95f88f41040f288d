
namespace DAdaduvuvi;

/// <summary>
/// The settings that matter on a desktop, in their own block beside <see cref="PDataSettings"/> (which keeps the sound
/// switches and volumes): full screen, the window size preset, vertical sync, muting while the window is in the
/// background, and the keyboard controls (two key names per action). A file that lacks a field gets its default.
/// </summary>
public sealed class PDataDesktopSettings : PDataBlock<PDataDesktopSettings>
{
    private PData<bool>? _fullScreen;

    private PData<int>? _windowSize;

    private PData<bool>? _verticalSync;

    private PData<bool>? _muteWhenUnfocused;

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

    /// <summary>The block's file: its fields by name, in this order.</summary>
    internal sealed class Formatter : FieldMapFormatter<PDataDesktopSettings>
    {
        public static readonly Formatter Instance = new();

        protected override int FieldCount => 5;

        protected override void WriteFields(ref BlockWriter writer, PDataDesktopSettings record)
        {
            writer.WriteString("_fullScreen"u8);
            PDataFormatters.Bool.Write(ref writer, record._fullScreen);
            writer.WriteString("_windowSize"u8);
            PDataFormatters.Int.Write(ref writer, record._windowSize);
            writer.WriteString("_verticalSync"u8);
            PDataFormatters.Bool.Write(ref writer, record._verticalSync);
            writer.WriteString("_muteWhenUnfocused"u8);
            PDataFormatters.Bool.Write(ref writer, record._muteWhenUnfocused);
            writer.WriteString("_keyBindings"u8);
            StringListFormatter.Instance.Write(ref writer, record._keyBindings);
        }

        protected override bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, PDataDesktopSettings record)
        {
            if (name.SequenceEqual("_fullScreen"u8)) record._fullScreen = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_windowSize"u8)) record._windowSize = PDataFormatters.Int.Read(ref reader);
            else if (name.SequenceEqual("_verticalSync"u8)) record._verticalSync = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_muteWhenUnfocused"u8)) record._muteWhenUnfocused = PDataFormatters.Bool.Read(ref reader);
            else if (name.SequenceEqual("_keyBindings"u8)) record._keyBindings = StringListFormatter.Instance.Read(ref reader);
            else return false;
            return true;
        }
    }
}
