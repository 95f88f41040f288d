namespace Game;

/// <summary>The registry keys of the meta game's screens.</summary>
public enum UIID
{
    PANEL_INGAME = 0,
    POPUP_OUTFIT = 1,
}
