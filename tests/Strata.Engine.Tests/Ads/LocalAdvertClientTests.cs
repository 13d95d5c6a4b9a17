/*
 * Checks the local advertising client against the life of a rewarded advert: load, show,
 * countdown, reward, close. AdvertFixture supplies the scene and moves time; AdvertEvents records
 * what the advert reports, and most tests compare that list in order. Events are delivered while
 * the scene steps, so a test must run some frames after a call before it looks. The timings rest
 * on a load of more than 1 s and at most 1.4 s, and a countdown of 6 s.
 */
using Strata.Engine.Ads;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.Ads;

public sealed class LocalAdvertClientTests
{
    private const string Unit = "test-unit";

    /// <summary>
    /// The same calls are made for each fill. Without a fill, Show still answers with a failure,
    /// and tapping the close button of an overlay that isn't showing adds no event.
    /// </summary>
    [Theory]
    [InlineData(LocalAdFill.Fill, new[] { "loaded", "opening", "reward", "closed" })]
    [InlineData(LocalAdFill.NoFill, new[] { "failed to load", "failed to show" })]
    [InlineData(LocalAdFill.FailShow, new[] { "loaded", "failed to show" })]
    public void A_viewing_to_the_end_reports_what_a_network_would_for_each_fill(LocalAdFill fill, string[] expected)
    {
        var ads = new AdvertFixture(fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));

        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        ad.Show();
        // Longer than the 6 s countdown, so the reward comes before the tap on close.
        ads.Run(7f);
        ads.TapClose();
        ads.Run(0.1f);

        Assert.Equal(expected, events.Names);
        // Each failure must carry a readable message; for a plain fill the list is empty and this
        // passes trivially.
        Assert.All(events.Messages, m => Assert.False(string.IsNullOrWhiteSpace(m)));
        Assert.False(ads.Client.Overlay.IsShowing);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_earns_nothing_and_takes_the_advert_away()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        ad.Show();
        // Stops halfway through the countdown, with the reward still to come.
        ads.Run(3f);
        Assert.True(ads.Client.Overlay.Screen.ActiveInHierarchy);

        ads.TapClose();
        // Runs a whole countdown's length after closing, to show that a closed advert doesn't go
        // on counting and pay out late.
        ads.Run(LocalAdvertClient.RewardSeconds);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, events.Names);
        Assert.False(ads.Client.Overlay.Screen.ActiveInHierarchy);
        // An advert that has been shown is used up, even when it was closed early.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void The_reward_comes_when_the_countdown_ends_and_the_advert_waits_to_be_closed()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        ad.Show();
        var countdown = ads.Client.Overlay.Countdown;
        Assert.Equal("Reward in 6", countdown.Text);

        // 3.1 s in, 2.9 s are left, and the text rounds up to 3; the progress is 3.1 / 6, about
        // 0.52.
        ads.Run(3.1f);
        Assert.Equal("Reward in 3", countdown.Text);
        Assert.InRange(ads.Client.Overlay.Progress.Value, 0.45f, 0.55f);
        // Now 5.8 s in: the last 0.2 s still read as 1, and no reward has come.
        ads.Run(2.7f);
        Assert.Equal("Reward in 1", countdown.Text);
        Assert.Equal(new[] { "loaded", "opening" }, events.Names);

        // Passes the end at 6.2 s, which changes the text and raises the reward in the same
        // stretch.
        ads.Run(0.4f);
        Assert.Equal("Reward earned", countdown.Text);
        Assert.Equal(new[] { "loaded", "opening", "reward" }, events.Names);

        // The advert doesn't close by itself, nor does waiting earn a second reward.
        ads.Run(30f);
        Assert.True(ads.Client.Overlay.IsShowing);
        Assert.Equal(new[] { "loaded", "opening", "reward" }, events.Names);
    }

    [Fact]
    public void The_countdown_holds_while_the_game_is_in_the_background()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        ad.Show();
        // 3.9 s are left at this point, shown as 4.
        ads.Run(2.1f);

        ads.Scene.RaiseApplicationPause(true);
        // The scene keeps stepping during the pause, so a countdown that merely followed scene
        // time would run out here.
        ads.Run(10f);
        Assert.Equal("Reward in 4", ads.Client.Overlay.Countdown.Text);
        ads.Scene.RaiseApplicationPause(false);
        // Counting the time outside the pause, this makes 5.8 s, just short of the reward; the
        // next 0.4 s reach 6.2 s.
        ads.Run(3.7f);
        Assert.Equal(new[] { "loaded", "opening" }, events.Names);
        ads.Run(0.4f);

        Assert.Equal(new[] { "loaded", "opening", "reward" }, events.Names);
    }

    [Fact]
    public void Loading_takes_a_moment_and_an_advert_shown_before_it_has_loaded_fails_to_show()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        ad.LoadAd(new AdRequest());

        ad.Show();
        // One second delivers the failure to show but isn't enough for the load to finish.
        ads.Run(1f);
        Assert.False(ad.IsLoaded());
        Assert.Equal(new[] { "failed to show" }, events.Names);
        Assert.False(ads.Client.Overlay.IsShowing);

        // At 1.4 s the load has completed: the early Show failed without cancelling it, and the
        // advert can still be shown.
        ads.Run(0.4f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(new[] { "failed to show", "loaded" }, events.Names);
    }

    [Fact]
    public void An_advert_shows_once_and_a_second_load_or_show_fails()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        ad.Show();
        ads.Run(0.1f);
        // Both calls hit an advert that is already open. Each fails with its own event and leaves
        // the viewing undisturbed, so "closed" still follows.
        ad.Show();
        ad.LoadAd(new AdRequest());
        ads.Run(0.1f);
        ads.TapClose();
        // After closing, the advert is spent, and showing it again fails rather than reopening it.
        ad.Show();
        ads.Run(0.1f);

        Assert.Equal(new[] { "loaded", "opening", "failed to show", "failed to load", "closed", "failed to show" }, events.Names);
    }

    [Fact]
    public void Events_arrive_in_a_later_frame_never_inside_the_call_that_caused_them()
    {
        // FailShow lets the load succeed and the showing fail, so one advert covers both kinds of
        // event.
        var ads = new AdvertFixture(LocalAdFill.FailShow);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(Unit));
        var initialised = false;
        ads.Client.Initialize(() => initialised = true);
        ad.LoadAd(new AdRequest());
        ads.Run(2f);
        Assert.True(initialised);

        ad.Show();
        // Read straight after Show with no step between: the failure is already decided but not
        // yet reported. A handler can therefore rely on the calling code having returned.
        Assert.Equal(new[] { "loaded" }, events.Names);
        ads.Scene.Step(0.02f);
        Assert.Equal(new[] { "loaded", "failed to show" }, events.Names);
    }

    /// <summary>
    /// An identifier of spaces counts as missing, just like an empty one. The refusal comes as an
    /// event, not as an exception from CreateRewardedAd or LoadAd.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_advert_without_a_unit_identifier_fails_to_load(string unit)
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        var events = new AdvertEvents();
        var ad = events.Watch(ads.Client.CreateRewardedAd(unit));
        ad.LoadAd(new AdRequest());
        ads.Run(2f);

        Assert.Equal(new[] { "failed to load" }, events.Names);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void While_the_advert_shows_the_controls_beneath_it_get_no_pointer_and_get_it_again_once_it_closes()
    {
        var ads = new AdvertFixture(LocalAdFill.Fill);
        // Made after the client, so without care it would lie over the advert.
        var buttonObject = ads.Scene.CreateObject("Game Button", ads.Scene.Ui.Canvas);
        var button = buttonObject.AddComponent(new UiButton { Size = new(400f, 400f) });
        var clicks = 0;
        button.Clicked += _ => clicks++;
        var ad = ads.Client.CreateRewardedAd(Unit);
        ad.LoadAd(new AdRequest());
        ads.Run(2f);

        ad.Show();
        // The tap lands on the button's centre, which the open advert covers, so the click count
        // stays at 0.
        ads.Tap(button);
        Assert.Equal(0, clicks);
        // Later children of the canvas lie on top, so the overlay must be the last child while it
        // shows, although the button was made after it.
        Assert.Same(ads.Client.Overlay.GameObject, ads.Scene.Ui.Canvas.GetChild(ads.Scene.Ui.Canvas.ChildCount - 1));

        ads.TapClose();
        // The same tap now reaches the button, which shows that closing gave the pointer back.
        ads.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_creative_is_built_once_and_woken_each_time_the_advert_opens()
    {
        var builds = 0;
        EnableCounter? counter = null;
        var ads = new AdvertFixture(LocalAdFill.Fill, area =>
        {
            builds++;
            counter = area.AddComponent(new EnableCounter());
        });
        // Two adverts from one client share the overlay, and so the creative; each is closed
        // before the next one opens.
        for (var i = 0; i < 2; i++)
        {
            var ad = ads.Client.CreateRewardedAd(Unit);
            ad.LoadAd(new AdRequest());
            ads.Run(2f);
            ad.Show();
            ads.Run(0.1f);
            ads.TapClose();
        }

        Assert.Equal(1, builds);
        // Exactly two, one for each opening: building the creative must not wake it an extra time.
        Assert.Equal(2, counter!.Enables);
    }

    /// <summary>
    /// Sits in the creative's area and counts how often it is woken.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public int Enables;

        protected internal override void OnEnable() => Enables++;
    }
}
