/*
 * Hands the configured template to PopupHelper when the click that ButtonBase wired arrives.
 */
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Opens a popup from its template.</summary>
public class ButtonOpenPopup : ButtonBase
{
    private ObjectTemplate? _popup;

    public ObjectTemplate? Popup { get => _popup; set => _popup = value; }

    protected override void Button_OnClicked()
    {
        // Checked at the click, so a button without a template still wires up normally.
        if (_popup is null) throw new InvalidOperationException($"The popup button '{Name}' has no popup template.");
        PopupHelper.Create(_popup);
    }
}
