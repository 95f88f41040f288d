namespace Tiptoe.Engine.Platform;

/// <summary>The kinds of advertisement the ad service offers.</summary>
public enum AdFormat
{
    /// <summary>A strip at the bottom of the screen that shows itself once loaded.</summary>
    Banner,

    /// <summary>A full-screen ad that the player closes after a short countdown.</summary>
    Interstitial,

    /// <summary>A full-screen video that pays a reward when it is watched to its end.</summary>
    RewardedVideo,
}
