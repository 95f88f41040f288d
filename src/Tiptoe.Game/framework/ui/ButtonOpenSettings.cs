using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Opens the settings popup. Opened from running play (the start screen), it pauses the game until the popup
/// closes; over the pause popup the game is paused already and stays so.</summary>
public sealed class ButtonOpenSettings : PausingPopupButton
{
    protected override ObjectTemplate PopupTemplate => World.Resources.FindTemplate(PopupTemplates.SettingsName)
        ?? throw new InvalidOperationException($"No '{PopupTemplates.SettingsName}' template is registered.");

    protected override bool PausesOnlyRunningPlay => true;
}
