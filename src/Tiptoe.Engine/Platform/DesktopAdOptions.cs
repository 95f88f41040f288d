namespace Tiptoe.Engine.Platform;

/// <summary>How the simulated desktop ads behave; every duration is real (unscaled) time in seconds.</summary>
public sealed class DesktopAdOptions
{
    /// <summary>Time from a load request to the ad being ready.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>Countdown of an interstitial before its close button appears.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Length of a rewarded video; the reward is paid and the close button appears at its end.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    public AdReward Reward { get; init; } = new(1, "Reward");

    /// <summary>Canvas sort order of a shown ad, above every game canvas.</summary>
    public int SortOrder { get; init; } = 30000;
}
