using Game;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>Shows the window's size as it is (the one asked for on the command line, a preset, or what its user
/// dragged it to; in full screen the size the window comes back to) and, one per click, steps the stored size to the
/// first preset larger than that which fits on the monitor (round to the first after the last).</summary>
public sealed class WindowSizePicker : ButtonBase
{
    private int _shownWidth;
    private int _shownHeight;

    public Text? Label { get; set; }

    protected override void Start() => Show();

    // The window can change under the popup (its user resizes it, or the size is applied a frame later), so the label
    // follows the display's size; it writes only when that changed.
    protected override void Update() => Show();

    protected override void Button_OnClicked()
    {
        var display = World.GetService<DisplayMode>();
        var data = PDataDesktopSettings.WindowSizeData;
        var next = WindowSizes.After(display.WindowWidth, display.WindowHeight, display);
        // The stored choice may already be that preset while the window has another size (a size from the command
        // line, or a resized window): then the stored size is applied again instead of being rewritten.
        if (next == data.Data) DesktopSettings.ApplyStoredDisplay();
        else data.Data = next;
        Show();
    }

    private void Show()
    {
        var display = World.GetService<DisplayMode>();
        if (Label is null || (display.WindowWidth == _shownWidth && display.WindowHeight == _shownHeight)) return;
        _shownWidth = display.WindowWidth;
        _shownHeight = display.WindowHeight;
        Label.Content = WindowSizes.Label(_shownWidth, _shownHeight);
    }
}
