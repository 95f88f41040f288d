using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Pauses the game under the pause popup and hides itself; closing the popup resumes play and shows it again.</summary>
public sealed class ButtonPause : ButtonBase
{
    private PopupBehaviour? _popup;

    /// <summary>The pause popup this button opened, while it exists.</summary>
    public PopupBehaviour? Popup => _popup.IsAlive() ? _popup : null;

    protected override void Button_OnClicked()
    {
        var template = TemplateFactory.PopupPause
            ?? throw new InvalidOperationException("Game.TemplateFactory.json names no 'popupPause' template.");
        TimeManager.Pause();
        _popup = PopupHelper.Create(template);
        _popup.OnClosed += Popup_OnClosed;
        Entity.SetActive(false);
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
        if (this.IsAlive()) Entity.SetActive(true);
    }
}
