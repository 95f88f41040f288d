namespace DAdaduvuvi;

/// <summary>
/// The platform's haptic feedback: a global on/off switch, a success pattern and a plain vibration. While the switch is
/// off, both feedbacks do nothing.
/// </summary>
public interface IHapticService
{
    bool IsEnabled { get; set; }

    /// <summary>The short pattern that rewards a success.</summary>
    void PlaySuccess();

    /// <summary>One plain vibration.</summary>
    void Vibrate();
}
