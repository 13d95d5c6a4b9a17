/*
 * Plays advert viewings through AdmobManager over a local client, in stepped scene time instead of
 * real time. Start builds the manager and runs its first frame, Run moves the clock on, and Close
 * clicks the overlay's close button. The tests then compare the static outcome flags and the exact
 * order of log lines, so an extra or missing message fails them even when the flags are right.
 */
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Platform;
using Strata.Game.Ads;

namespace Strata.Game.Tests.Ads;

// The two outcome flags are global, so nothing else may run beside these tests.
[Collection(AdvertFlags.Name)]
public sealed class AdmobManagerTests
{
    private const string Loaded = "HandleRewardedAdLoaded event received";
    private const string Opening = "HandleRewardedAdOpening event received";
    private const string Closed = "HandleRewardedAdClosed event received";
    private const string Show = "show reward ad";
    private const string NotLoaded = "reward ad not loaded";

    private readonly GameLog log = new();
    private readonly Scene scene;

    public AdmobManagerTests()
    {
        scene = new Scene(new GameRandom(5), log) { RethrowExceptions = true };
        // Static flags outlive the scene, so a value raised by one test would reach the next;
        // xUnit runs this constructor before each test.
        AdmobManager.rewardedAdFinished = false;
        AdmobManager.reviveCancel = false;
    }

    private (AdmobManager Manager, LocalAdvertClient Client) Start(LocalAdFill fill)
    {
        var client = new LocalAdvertClient(scene, fill, _ => { });
        var manager = scene.CreateObject("Adverts").AddComponent(new AdmobManager { client = client, rewardedAdUnitId = "revive-test" });
        // One frame lets the manager start and begin its load, which is still unfinished when this
        // returns.
        Run(0.02f);
        return (manager, client);
    }

    /// <summary>
    /// Rounds to whole 0.02 s frames, so 1.5 s is 75 steps; a bare cast could drop a frame when the
    /// float quotient lands just under a whole number.
    /// </summary>
    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) scene.Step(0.02f);
    }

    /// <summary>
    /// Needs a showing overlay. The button's centre is turned from canvas into screen coordinates
    /// for the pointer, and the queued click takes effect only in the two frames stepped
    /// afterwards.
    /// </summary>
    private void Close(LocalAdvertClient client)
    {
        var rect = client.Overlay.CloseButton.GetCanvasRect();
        var pixel = scene.Ui.CanvasToScreen((rect.Min + rect.Max) / 2f);
        scene.Input.QueuePointerMove(pixel.X, pixel.Y);
        scene.Input.QueuePointerDown();
        scene.Input.QueuePointerUp();
        Run(0.04f);
    }

    private static (bool Finished, bool Cancel) Flags => (AdmobManager.rewardedAdFinished, AdmobManager.reviveCancel);

    [Fact]
    public void The_scene_start_loads_an_advert_that_is_then_reported_loaded()
    {
        var (manager, _) = Start(LocalAdFill.Fill);
        Assert.False(manager.isloadedReward());

        Run(1.5f);

        Assert.True(manager.isloadedReward());
        Assert.Equal(new[] { Loaded }, log.Lines);
    }

    [Fact]
    public void Showing_while_the_first_load_is_still_going_is_refused_and_sets_no_flag()
    {
        var (manager, client) = Start(LocalAdFill.Fill);

        manager.ShowRewardedAd();
        Run(1.5f);

        Assert.Equal(new[] { Show, NotLoaded, Loaded }, log.Lines);
        Assert.Equal((false, false), Flags);
        // Checked after the load has finished: the refused show was dropped, not kept waiting for
        // the advert.
        Assert.False(client.Overlay.IsShowing);
    }

    [Fact]
    public void A_viewing_that_earns_the_reward_and_is_then_closed_raises_both_flags_and_loads_the_next_advert()
    {
        var (manager, client) = Start(LocalAdFill.Fill);
        Run(1.5f);

        manager.ShowRewardedAd();
        Run(LocalAdvertClient.RewardSeconds + 0.5f);
        Assert.Equal((true, false), Flags);
        Close(client);

        // Closing raises the cancel flag even after an earned reward, so that flag alone does not
        // mean the reward was missed.
        Assert.Equal((true, true), Flags);
        Assert.False(manager.isloadedReward());
        Run(1.5f);
        Assert.True(manager.isloadedReward());
        Assert.Equal(new[] { Loaded, Show, Opening, Closed, Loaded }, log.Lines);
    }

    [Fact]
    public void A_viewing_closed_early_raises_only_the_cancel_flag()
    {
        var (manager, client) = Start(LocalAdFill.Fill);
        Run(1.5f);

        manager.ShowRewardedAd();
        Run(2f);
        Close(client);
        // Waiting a full reward time after the close shows that a closed advert does not pay out
        // late.
        Run(LocalAdvertClient.RewardSeconds);

        Assert.Equal((false, true), Flags);
        Assert.False(manager.ShowFailed);
        Assert.Equal(new[] { Loaded, Show, Opening, Closed, Loaded }, log.Lines);
    }

    [Fact]
    public void After_a_failed_load_every_show_is_refused_and_no_new_load_is_tried()
    {
        var (manager, client) = Start(LocalAdFill.NoFill);
        Run(1.5f);

        // Three shows over 15 s leave room for a retry, which would add a second load message to
        // the log.
        for (var i = 0; i < 3; i++)
        {
            manager.ShowRewardedAd();
            Run(5f);
        }

        Assert.Equal(new[]
        {
            "HandleRewardedAdFailedToLoad event received with message: No fill: there is no advert for this placement.",
            Show, NotLoaded, Show, NotLoaded, Show, NotLoaded,
        }, log.Lines);
        Assert.Equal((false, false), Flags);
        Assert.False(client.Overlay.IsShowing);
    }

    [Fact]
    public void A_failed_show_raises_only_the_cancel_flag_and_leaves_no_advert_to_show()
    {
        var (manager, _) = Start(LocalAdFill.FailShow);
        Run(1.5f);

        manager.ShowRewardedAd();
        Run(3f);
        // The failed show used up the advert and started no new load, so this one is refused.
        manager.ShowRewardedAd();
        Run(0.1f);

        Assert.Equal((false, true), Flags);
        Assert.True(manager.ShowFailed);
        Assert.Equal(new[]
        {
            Loaded, Show, "HandleRewardedAdFailedToShow event received with message: The advert could not be shown.", Show, NotLoaded,
        }, log.Lines);
    }

    [Fact]
    public void Handlers_never_lower_a_flag()
    {
        var (manager, client) = Start(LocalAdFill.Fill);
        Run(1.5f);
        // Stands for a flag left up by an earlier viewing; the advert below closes after 1 s,
        // before any reward, so the final true can only be this one.
        AdmobManager.rewardedAdFinished = true;

        manager.ShowRewardedAd();
        Run(1f);
        Close(client);

        Assert.Equal((true, true), Flags);
    }
}
