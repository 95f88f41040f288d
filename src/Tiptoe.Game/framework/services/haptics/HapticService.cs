using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The haptic service the game uses: the desktop one unless a host or a test installs another.</summary>
public static class HapticService
{
    private static IHapticService _current = new DesktopHapticService();

    static HapticService()
    {
        StaticState.RegisterReset(static () => _current = new DesktopHapticService());
    }

    public static IHapticService Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
