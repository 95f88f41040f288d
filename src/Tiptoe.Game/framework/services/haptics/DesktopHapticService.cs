namespace DAdaduvuvi;

/// <summary>A desktop has no vibration motor: the switch is kept so settings read back, and feedback does nothing.</summary>
public sealed class DesktopHapticService : IHapticService
{
    public bool IsEnabled { get; set; } = true;

    public void PlaySuccess()
    {
    }

    public void Vibrate()
    {
    }
}
