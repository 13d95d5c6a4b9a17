namespace Strata.Engine.Ads;

/// <summary>
/// The platform's advertising service. A mobile build puts its network's SDK behind this; a build for a
/// platform without one uses <see cref="LocalAdvertClient"/>. Every callback and advert event is raised on
/// the scene's main thread, never from inside the call that caused it.
/// </summary>
public interface IAdvertisingClient
{
    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>A fresh rewarded advert for the placement the unit identifier names, not yet loading.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
