using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The in-play panel's outfit button, which opens the shop. The touch panel hides the button when the player starts
/// to drag, so the shop can only be opened before the hero first moves; enabling the panel shows it again. The
/// button is set before the panel's entity is activated.
/// </summary>
public sealed class PanelInGame : Component
{
    public Button? btn_Outfit;

    protected override void Awake()
    {
        if (btn_Outfit is not null) GUIManager.AddClickEvent(btn_Outfit, OpenOutfit);
    }

    protected override void OnEnable()
    {
        if (btn_Outfit is not null) btn_Outfit.Entity.SetActive(true);
    }

    public void OpenOutfit() => PopupCaller.OpenOutfitPopup();

    /// <summary>Hides the outfit button (the touch panel calls it when a drag begins).</summary>
    public void HideOutfitButton()
    {
        if (btn_Outfit.IsAlive()) btn_Outfit.Entity.SetActive(false);
    }
}
