namespace DAdaduvuvi;

/// <summary>Closes the popup it sits in (the close "X" of the popup frames); closing follows the popup's own rules.</summary>
public class ButtonClosePopup : ButtonBase
{
    protected override void Button_OnClicked() => GetComponentInParent<PopupBehaviour>()?.Close();
}
