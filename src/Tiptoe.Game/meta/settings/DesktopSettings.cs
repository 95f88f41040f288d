using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;

namespace Game;

/// <summary>
/// Puts the stored desktop settings to work: at start the keyboard controls are read from the settings block and the
/// window takes its stored mode (full screen or the stored window size, vertical sync), except that a full-screen or
/// size option on the command line wins for that run. From then on a changed setting applies at once, the window's
/// full-screen key is stored as the full-screen choice, and a rebound key is written back into the block. Only the size
/// setting sets the window's size: a change of full screen or vertical sync keeps the size the window has, also one its
/// user dragged it to.
/// </summary>
public static class DesktopSettings
{
    public static void ApplyAtStart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ControlBindings.FromNames(PDataDesktopSettings.KeyBindings);
        ControlBindings.Changed += StoreBindings;
        ApplyDisplay(world, startUp: true);
        // The window's own full-screen key (F11) changes the stored choice too, so the settings show what is on screen.
        world.GetService<DisplayMode>().FullScreenSwitched += static on => PDataDesktopSettings.FullScreenData.Data = on;
        PDataDesktopSettings.FullScreenData.OnDataChanged += ModeChanged;
        PDataDesktopSettings.WindowSizeData.OnDataChanged += SizeChanged;
        PDataDesktopSettings.VerticalSyncData.OnDataChanged += ModeChanged;
    }

    /// <summary>Writes the block now (the settings popup does when it closes).</summary>
    public static void Save()
    {
        PDataDesktopSettings.Instance.Save();
        PDataSettings.Instance.Save();
    }

    /// <summary>Asks again for the stored full-screen choice, window size and vertical sync.</summary>
    public static void ApplyStoredDisplay() => ApplyDisplay(World.Current, startUp: false);

    private static void StoreBindings() => PDataDesktopSettings.KeyBindings = ControlBindings.ToNames();

    private static void SizeChanged(int _) => ApplyDisplay(World.Current, startUp: false);

    // The size stays what the window has (in full screen: the size it comes back to), not the stored preset.
    private static void ModeChanged(bool _)
    {
        var display = World.Current.GetService<DisplayMode>();
        display.Request(PDataDesktopSettings.FullScreenData.Data, display.WindowWidth, display.WindowHeight, PDataDesktopSettings.VerticalSyncData.Data);
    }

    private static void ApplyDisplay(World world, bool startUp)
    {
        var display = world.GetService<DisplayMode>();
        var fullScreen = startUp && display.CommandLineFullScreen is { } f ? f : PDataDesktopSettings.FullScreenData.Data;
        var (width, height) = startUp && display.CommandLineSize is { } size ? size : WindowSizes.At(WindowSizes.Fitting(PDataDesktopSettings.WindowSizeData.Data, display));
        display.Request(fullScreen, width, height, PDataDesktopSettings.VerticalSyncData.Data);
    }
}
