using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Opens the level select over a paused game; closing it resumes play.</summary>
public sealed class ButtonLevelSelect : ButtonBase
{
    private PopupBehaviour? _popup;

    /// <summary>The level select this button opened, while it exists.</summary>
    public PopupBehaviour? Popup => _popup.IsAlive() ? _popup : null;

    protected override void Button_OnClicked()
    {
        if (Popup is not null) return;
        TimeManager.Pause();
        _popup = PopupHelper.Create(PlayPopupTemplates.LevelSelect);
        _popup.OnClosed += Popup_OnClosed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_popup is not null) _popup.OnClosed -= Popup_OnClosed;
        _popup = null;
    }

    private void Popup_OnClosed()
    {
        if (_popup is not null) _popup.OnClosed -= Popup_OnClosed;
        _popup = null;
        TimeManager.Resume();
    }
}
