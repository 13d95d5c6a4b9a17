using Strata.Engine;
using Strata.Engine.Ads;

namespace Strata.Game.Ads;

/// <summary>
/// Keeps one rewarded advert loaded for the revive, shows it on request and reports how the viewing went
/// through two global flags that the revive flow polls. Handlers only ever raise the flags; the revive flow
/// lowers them just before it asks for the advert.
/// </summary>
public sealed class AdmobManager : Component
{
    /// <summary>The player watched the advert to its reward.</summary>
    public static bool rewardedAdFinished;

    /// <summary>The advert failed to show or was closed.</summary>
    public static bool reviveCancel;

    public IAdvertisingClient client = null!;

    /// <summary>
    /// The last advert asked for failed to show, as against one closed before its reward: the revive offer then
    /// tells the player why the run starts over. Raised by the failed-to-show handler, lowered by the revive
    /// flow just before it asks for the next advert.
    /// </summary>
    public bool ShowFailed { get; set; }

    /// <summary>The placement at the advertising service that the revive's adverts come from.</summary>
    public string rewardedAdUnitId = "";

    private IRewardedAd? rewardedAd;

    protected override void Start()
    {
        client.Initialize(static () => { });
        CreateAndLoadRewardedAd();
    }

    /// <summary>Replaces the current advert with a fresh one and starts loading it; the old one is simply dropped.</summary>
    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = client.CreateRewardedAd(rewardedAdUnitId);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void ShowRewardedAd()
    {
        Scene.Log.Write("show reward ad");
        if (isloadedReward())
        {
            rewardedAd!.Show();
            return;
        }
        Scene.Log.Write("reward ad not loaded");
    }

    public bool isloadedReward() => rewardedAd?.IsLoaded() ?? false;

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Scene.Log.Write("HandleRewardedAdLoaded event received");

    // A failed load is not retried: the next advert comes with the next close or the next scene.
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Scene.Log.Write("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Scene.Log.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Scene.Log.Write("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        ShowFailed = true;
        reviveCancel = true;
    }

    // The reward's type and amount do not matter: a viewing earns exactly one revive.
    public void HandleUserEarnedReward(object? sender, Reward args) => rewardedAdFinished = true;

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Scene.Log.Write("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
        reviveCancel = true;
    }
}
