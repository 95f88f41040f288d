using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// What stands between the player and the level: a full-screen ad, a popup of the play scene or a shown meta screen
/// (the outfit shop). While any of them is up, keys and pads work the menus instead of steering.
/// </summary>
public static class MenuLayers
{
    /// <summary>True while an interstitial or a rewarded video covers the window.</summary>
    public static bool AdShowing =>
        AdsManagers.instance is { } ads && ads.IsAlive()
        && (ads.interstitial is { IsShowing: true } || ads.rewardedAd is { IsShowing: true });

    /// <summary>The meta screen on top of the GUI manager's open list, while it is shown and not closing.</summary>
    public static UICanvas? ShownMetaPopup =>
        GUIManager.Instance?.GetCurrentPopup() is { } top && top.IsAlive() && top.Entity.ActiveInHierarchy && !top.IsClosing ? top : null;

    public static bool AnyOpen => AdShowing || PopupBehaviour.PopupStack.Count > 0 || ShownMetaPopup is not null;
}
