namespace Strata.Engine.Ads;

/// <summary>
/// One rewarded advert: loaded once, shown once. Its events come in the order a network sends them:
/// loaded or failed to load; then, once shown, opening, user earned reward (only if watched to the end) and
/// closed, or failed to show.
/// </summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler<EventArgs>? Opening;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler<Reward>? UserEarnedReward;
    event EventHandler<EventArgs>? Closed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
