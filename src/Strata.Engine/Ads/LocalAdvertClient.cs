using System.Collections;

namespace Strata.Engine.Ads;

/// <summary>
/// The advertising client of a platform that reaches no advertising network: it plays adverts of its own,
/// made in code, through the scene's interface, so the desktop window draws them and a headless run steps
/// them the same way. Loading takes <see cref="LoadSeconds"/> of game time; a shown advert covers the window,
/// counts down <see cref="RewardSeconds"/> to its reward and closes when the player taps its close button,
/// early (without the reward) or after it. <see cref="Fill"/> decides whether loads and shows succeed.
/// </summary>
public sealed class LocalAdvertClient : IAdvertisingClient
{
    public const float LoadSeconds = 1.2f;
    public const float RewardSeconds = 6f;

    /// <summary>What watching to the end grants; the network's placement would name it.</summary>
    public static readonly Reward GrantedReward = new("Reward", 1);

    private readonly Scene scene;

    /// <param name="buildCreative">Fills the advert's 1080 × 1920 creative area with the promotion it plays.</param>
    public LocalAdvertClient(Scene scene, LocalAdFill fill, Action<GameObject> buildCreative)
    {
        this.scene = scene;
        Fill = fill;
        Overlay = AdvertOverlay.Create(scene, RewardSeconds, buildCreative);
    }

    public LocalAdFill Fill { get; }

    /// <summary>The full-screen advert, for the host and scripted play to reach its close button.</summary>
    public AdvertOverlay Overlay { get; }

    internal Platform.MainThreadQueue MainThread => scene.MainThread;

    public void Initialize(Action onInitialized) => scene.MainThread.Post(onInitialized);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    internal void LoadLater(LocalRewardedAd ad) => Overlay.StartCoroutine(Load(ad));

    private static IEnumerator Load(LocalRewardedAd ad)
    {
        yield return new WaitForSeconds(LoadSeconds);
        ad.FinishLoading();
    }
}
