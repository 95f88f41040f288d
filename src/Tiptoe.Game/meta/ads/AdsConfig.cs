/*
 * Carries three ad unit ids from a config file to the ad manager: ConfigFields fills the private
 * fields, OnLoaded rejects a blank one, and AdsManagers.Awake copies the ids through the static
 * properties.
 */
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The ad unit ids the game ships with, read from content/SingletonAssets/Game.AdsConfig.json.</summary>
public sealed class AdsConfig : SingletonAsset<AdsConfig>, IResourceLoaded
{
    /// <summary>
    /// Stays null when the file omits its key, which Check then refuses.
    /// </summary>
    private string? _bannerId;
    private string? _interstitialId;
    private string? _rewardedVideoId;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<AdsConfig> ConfigFields = new ConfigFieldMap<AdsConfig>(static () => new AdsConfig())
        .Field("bannerId", static (x, ref r) => x._bannerId = r.String())
        .Field("interstitialId", static (x, ref r) => x._interstitialId = r.String())
        .Field("rewardedVideoId", static (x, ref r) => x._rewardedVideoId = r.String());

    /// <summary>
    /// The null-forgiving mark relies on the check in OnLoaded.
    /// </summary>
    public static string BannerId => Required._bannerId!;

    public static string InterstitialId => Required._interstitialId!;

    public static string RewardedVideoId => Required._rewardedVideoId!;

    /// <summary>
    /// The first bad id throws, so the error names one field even when several are bad.
    /// </summary>
    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        Check(_bannerId, "bannerId");
        Check(_interstitialId, "interstitialId");
        Check(_rewardedVideoId, "rewardedVideoId");
    }

    private static void Check(string? id, string field)
    {
        // Null, empty and all-space ids fail; any other text passes. The error carries the file's
        // key, such as bannerId, not _bannerId.
        if (string.IsNullOrWhiteSpace(id)) throw new ResourceFormatException(field, "must be a non-empty ad unit id");
    }
}
