namespace Game;

/// <summary>Opens the meta popups by id through the GUI manager.</summary>
public sealed class PopupCaller : Singletons<PopupCaller>
{
    /// <summary>Shows the outfit shop on top, closing the popup below it.</summary>
    public static void OpenOutfitPopup() => GUIManager.Instance?.ShowUIPopup(GetOutfitPopup(), true);

    /// <summary>The outfit shop, made from its template on first use; null when the screen of that id is another kind.</summary>
    public static PopupOutfit? GetOutfitPopup() => GUIManager.Instance?.GetUICanvasByID(UIID.POPUP_OUTFIT) as PopupOutfit;
}
