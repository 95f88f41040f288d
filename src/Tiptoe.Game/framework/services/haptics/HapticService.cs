using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// The haptic service of a world: the desktop one unless a host or a test installs another. Each world starts with its
/// own, so nothing carries over from one run to the next.
/// </summary>
public sealed class HapticService : IWorldService
{
    private IHapticService _service = new DesktopHapticService();

    /// <summary>The service of the current world.</summary>
    public static IHapticService Current
    {
        get => World.Current.GetService<HapticService>().Service;
        set => World.Current.GetService<HapticService>().Service = value;
    }

    public IHapticService Service
    {
        get => _service;
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Attach(World world)
    {
    }
}
