using Strata.Engine.Ads;

namespace Strata.Engine.Tests.Ads;

/// <summary>Lists what an advert reports, in order, as "loaded", "failed to load", "opening", "failed to show", "reward", "closed".</summary>
internal sealed class AdvertEvents
{
    public List<string> Names { get; } = new();
    public List<string> Messages { get; } = new();

    public IRewardedAd Watch(IRewardedAd ad)
    {
        ad.Loaded += (_, _) => Names.Add("loaded");
        ad.FailedToLoad += (_, e) => Failed("failed to load", e);
        ad.Opening += (_, _) => Names.Add("opening");
        ad.FailedToShow += (_, e) => Failed("failed to show", e);
        ad.UserEarnedReward += (_, _) => Names.Add("reward");
        ad.Closed += (_, _) => Names.Add("closed");
        return ad;
    }

    private void Failed(string name, AdErrorEventArgs e)
    {
        Names.Add(name);
        Messages.Add(e.Message);
    }
}
