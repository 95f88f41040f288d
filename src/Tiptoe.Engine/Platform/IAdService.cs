namespace Tiptoe.Engine.Platform;

/// <summary>
/// The platform's advertising network: initialised once, then it makes ad units for the game's ad unit ids. Which
/// ids to use is the game's setting; the service only shows what it is asked to.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the network. <paramref name="onComplete"/> receives each adapter's name and readiness, on the
    /// main thread, once initialisation has finished.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdAdapterState>> onComplete);

    /// <summary>A new, unloaded ad unit of <paramref name="format"/> for <paramref name="unitId"/>.</summary>
    AdUnit CreateAd(AdFormat format, string unitId);
}
