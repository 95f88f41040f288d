using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Pauses the game under the pause popup and hides itself; closing the popup resumes play and shows it again.</summary>
public sealed class ButtonPause : PausingPopupButton
{
    protected override ObjectTemplate PopupTemplate => TemplateFactory.Require(TemplateFactory.PopupPause, "popupPause", "the pause popup");

    protected override void OnPopupOpened() => Entity.SetActive(false);

    protected override void OnPopupClosed()
    {
        if (this.IsAlive()) Entity.SetActive(true);
    }
}
