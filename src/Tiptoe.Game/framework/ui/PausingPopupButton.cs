using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A button that opens one popup at a time over a paused game and resumes play when the popup closes. By default it
/// pauses and resumes whatever the time scale was; a button that can also be pressed over a paused game (from inside
/// the pause popup) sets <see cref="PausesOnlyRunningPlay"/> so that it leaves such a pause as it found it.
/// </summary>
public abstract class PausingPopupButton : ButtonBase
{
    private PopupBehaviour? _popup;
    private bool _paused;

    /// <summary>The popup this button opened, while it exists.</summary>
    public PopupBehaviour? Popup => _popup.IsAlive() ? _popup : null;

    /// <summary>The popup to open; asked at each click.</summary>
    protected abstract ObjectTemplate PopupTemplate { get; }

    protected virtual bool PausesOnlyRunningPlay => false;

    protected override void Button_OnClicked()
    {
        if (Popup is not null) return;
        var template = PopupTemplate;
        _paused = !PausesOnlyRunningPlay || Time.TimeScale != 0f;
        if (_paused) Game.TimeManager.Pause();
        _popup = PopupHelper.Create(template);
        _popup.OnClosed += Popup_OnClosed;
        OnPopupOpened();
    }

    /// <summary>Called once the popup is open.</summary>
    protected virtual void OnPopupOpened()
    {
    }

    /// <summary>Called after the popup closed and play was resumed.</summary>
    protected virtual void OnPopupClosed()
    {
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
        if (_paused) Game.TimeManager.Resume();
        _paused = false;
        OnPopupClosed();
    }
}
