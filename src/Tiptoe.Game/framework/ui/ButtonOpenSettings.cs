using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Opens the settings popup. Opened from running play (the start screen), it pauses the game until the popup
/// closes; over the pause popup the game is paused already.</summary>
public sealed class ButtonOpenSettings : ButtonBase
{
    private PopupBehaviour? _popup;
    private bool _paused;

    protected override void Button_OnClicked()
    {
        if (_popup.IsAlive()) return;
        var template = World.Resources.FindTemplate(PopupTemplates.SettingsName)
            ?? throw new InvalidOperationException($"No '{PopupTemplates.SettingsName}' template is registered.");
        _paused = Time.TimeScale != 0f;
        if (_paused) Game.TimeManager.Pause();
        _popup = PopupHelper.Create(template);
        _popup.OnClosed += Popup_OnClosed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_popup is not null) _popup.OnClosed -= Popup_OnClosed;
    }

    private void Popup_OnClosed()
    {
        if (_popup is not null) _popup.OnClosed -= Popup_OnClosed;
        _popup = null;
        if (_paused) Game.TimeManager.Resume();
        _paused = false;
    }
}
