using DAdaduvuvi;

namespace Game;

/// <summary>The advertisement show hook of the level host. Nothing in the game shows an advertisement through it.</summary>
public sealed class AdsShowHandler : HardSingleton<AdsShowHandler>
{
    /// <summary>Does nothing; <paramref name="onClosed"/> is not called.</summary>
    public void Show(Callback? onClosed)
    {
    }
}
