using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The ad unit ids the game ships with, read from content/SingletonAssets/Game.AdsConfig.json.</summary>
public sealed class AdsConfig : SingletonAsset<AdsConfig>, IResourceLoaded
{
    private string? _bannerId;
    private string? _interstitialId;
    private string? _rewardedVideoId;

    public static string BannerId => Required._bannerId!;

    public static string InterstitialId => Required._interstitialId!;

    public static string RewardedVideoId => Required._rewardedVideoId!;

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        Check(_bannerId, "bannerId");
        Check(_interstitialId, "interstitialId");
        Check(_rewardedVideoId, "rewardedVideoId");
    }

    private static void Check(string? id, string field)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ResourceFormatException(field, "must be a non-empty ad unit id");
    }
}
