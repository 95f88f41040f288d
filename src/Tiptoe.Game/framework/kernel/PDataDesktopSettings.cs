using MessagePack;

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

    /// <summary>The block as a map of its fields by name, in this order; read back, a field the map lacks stays empty and an unknown one is skipped.</summary>
    internal sealed class Formatter : IDataBlockFormatter<PDataDesktopSettings>
    {
        public static readonly Formatter Instance = new();

        public void Write(ref MessagePackWriter writer, PDataDesktopSettings? value)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }
            writer.WriteMapHeader(5);
            writer.WriteString("_fullScreen"u8);
            PDataFormatters.Bool.Write(ref writer, value._fullScreen);
            writer.WriteString("_windowSize"u8);
            PDataFormatters.Int.Write(ref writer, value._windowSize);
            writer.WriteString("_verticalSync"u8);
            PDataFormatters.Bool.Write(ref writer, value._verticalSync);
            writer.WriteString("_muteWhenUnfocused"u8);
            PDataFormatters.Bool.Write(ref writer, value._muteWhenUnfocused);
            writer.WriteString("_keyBindings"u8);
            StringListFormatter.Instance.Write(ref writer, value._keyBindings);
        }

        public PDataDesktopSettings? Read(ref MessagePackReader reader)
        {
            if (reader.TryReadNil()) return null;
            var count = DataBlockMap.Enter(ref reader);
            var block = new PDataDesktopSettings();
            for (var i = 0; i < count; i++)
            {
                var key = DataBlockMap.ReadKey(ref reader);
                if (key.SequenceEqual("_fullScreen"u8)) block._fullScreen = PDataFormatters.Bool.Read(ref reader);
                else if (key.SequenceEqual("_windowSize"u8)) block._windowSize = PDataFormatters.Int.Read(ref reader);
                else if (key.SequenceEqual("_verticalSync"u8)) block._verticalSync = PDataFormatters.Bool.Read(ref reader);
                else if (key.SequenceEqual("_muteWhenUnfocused"u8)) block._muteWhenUnfocused = PDataFormatters.Bool.Read(ref reader);
                else if (key.SequenceEqual("_keyBindings"u8)) block._keyBindings = StringListFormatter.Instance.Read(ref reader);
                else reader.Skip();
            }
            DataBlockMap.Leave(ref reader);
            return block;
        }
    }
}
