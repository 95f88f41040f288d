using Tiptoe.Engine;

namespace Game;

/// <summary>A control that shows an interstitial and then reloads the scene.</summary>
public sealed class ADSS : Component
{
    /// <summary>Shows an interstitial when one is loaded (the reload follows its close, through the GUI manager);
    /// otherwise reloads the active scene at once.</summary>
    public void aaa()
    {
        var ads = AdsManagers.instance;
        if (ads.IsAlive() && ads.WatchInterVideo()) return;
        ActiveSceneReloader.Reload();
    }
}
