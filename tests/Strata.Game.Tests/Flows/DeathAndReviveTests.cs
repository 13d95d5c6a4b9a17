/*
 * Plays a death through to what follows it: a restart at the surface, or an offer on the purchase
 * panel that ends in a revive, a decline or a failed advert. Each test builds its own FlowScene,
 * kills the mecha with Die and moves time on with Step, Run or StepUntil; controloff turning false
 * marks the point where play goes on. The advert's outcome travels through static flags on
 * AdmobManager, which outlive a scene, so the class sits in a shared xUnit collection whose tests
 * don't run in parallel with one another.
 */
using System.Numerics;
using Strata.Engine.Ads;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Tests.Ads;

namespace Strata.Game.Tests.Flows;

// The revive reads the advert service's global outcome flags.
[Collection(AdvertFlags.Name)]
public sealed class DeathAndReviveTests
{
    /// <summary>Put back on the spawn column and dropped from there onto the surface.</summary>
    private static void AssertHome(FlowScene play)
    {
        // The height is a range because the mecha may still be dropping or may already have landed
        // when this is called.
        Assert.Equal(0f, play.Position.X, 0.01f);
        Assert.InRange(play.Position.Y, 0.6f, 3f);
    }

    private static bool Dying(FlowScene play) => play.Game.Mecha.animator.GetBool(MechaEntry.Die);

    /// <summary>Accepts the offer and watches the advert to its reward, then closes it, as a player would.</summary>
    private static void WatchToTheEnd(FlowScene play)
    {
        play.Click("revive");
        // The reward time is counted from the moment the advert is on screen, so the wait for it
        // comes first.
        Assert.True(play.StepUntil(() => play.Adverts.Overlay.IsShowing, 1f));
        // The extra 0.2 seconds puts the close safely past the reward. Closing sooner is the
        // early-close case, which restarts the run.
        play.Run(LocalAdvertClient.RewardSeconds + 0.2f);
        play.Click("Close Advert");
        play.Step(3);
    }

    [Fact]
    public void An_empty_battery_wrecks_the_mecha_even_while_a_station_has_the_controls()
    {
        var play = new FlowScene();
        // Controls are already off before the death, as they are at a station, so controloff can't
        // show that the wreck happened; the animator flag and State.Wrecked have to.
        play.Ui.controloff = true;
        play.Die(lowDraw: false);
        Assert.True(Dying(play));
        Assert.True(play.Game.State.Wrecked);
        Assert.True(play.Ui.controloff);

        // The wreck in hand is not wrecked over again while the restart runs; then the run starts afresh.
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 7f));
        Assert.False(play.Game.State.Wrecked);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
        AssertHome(play);
    }

    [Fact]
    public void A_wreck_throws_sparks_and_smokes_until_the_run_starts_over()
    {
        var play = new FlowScene();
        var mecha = play.Game.Mecha.GameObject;
        // Single throws if the child is missing or its name occurs twice, so renaming these
        // effects breaks the test here.
        var smoke = mecha.Children.Single(c => c.Name == "Wreck Smoke").GetComponent<Engine.Rendering.ParticleSystem>()!;
        var sparks = mecha.Children.Single(c => c.Name == "Wreck Sparks");
        Assert.False(smoke.IsEmitting);

        play.Die(lowDraw: false);
        play.Step(2);

        Assert.True(sparks.ActiveSelf);
        Assert.True(smoke.IsEmitting);
        // StepUntil reports whether the condition came true within the limit, so asserting it
        // turns a restart that never finishes into a failure.
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        Assert.False(smoke.IsEmitting);
    }

    [Fact]
    public void A_death_without_an_offer_restarts_at_the_surface_with_the_load_lost()
    {
        var play = new FlowScene();
        // Load and health are moved away from their starting values, or the checks after the
        // restart would pass even if nothing had been reset.
        play.Game.State.loadContainer.AddRange([1, 2, 2]);
        play.Game.State.currentHP = 7f;
        play.Die(lowDraw: false);

        Assert.True(Dying(play));
        Assert.False(play.Ui.adsRevive);
        Assert.Null(play.Ui.OpenPanel);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));

        AssertHome(play);
        Assert.Empty(play.Game.State.loadContainer);
        Assert.Equal(play.Game.State.maxHP, play.Game.State.currentHP);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
        Assert.False(Dying(play));
        Assert.Equal(0f, play.Cover);
    }

    [Fact]
    public void A_wreck_still_falling_when_the_run_starts_over_arrives_at_the_surface_unharmed()
    {
        var play = new FlowScene();
        play.Die(lowDraw: false);
        var body = play.Game.Mecha.body;
        // High in the sky and falling fast up to the frame the cover closes and the mecha is put back.
        while (play.Cover < 1f)
        {
            // Position and speed are set again before every step so that the fall can't end before
            // the cover closes. A restart that kept this speed would bring the mecha down hard.
            body.Position = new Vector2(0f, 40f);
            body.Velocity = new Vector2(0f, -9.6f);
            play.Step(1);
        }

        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        // Leaves time for the landing after control returns, so that any damage from it would show
        // in currentHP.
        play.Run(1f);

        AssertHome(play);
        Assert.Equal(play.Game.State.maxHP, play.Game.State.currentHP);
    }

    [Fact]
    public void A_revive_keeps_the_load_and_the_place_and_is_offered_once_a_run()
    {
        var play = new FlowScene();
        // Lets the advert finish loading before the death; otherwise the revive button would have
        // nothing to show.
        play.Run(LocalAdvertClient.LoadSeconds);
        play.Game.State.loadContainer.AddRange([3, 4]);
        var fellAt = play.Position;
        play.Die(lowDraw: true);
        Assert.True(play.Ui.adsRevive);
        play.Run(1f);
        Assert.Same(play.Ui.purchase, play.Ui.OpenPanel);

        WatchToTheEnd(play);

        // reviveCancel is set when the advert closes, rewarded or not, so rewardedAdFinished is
        // what tells a revive from a restart.
        Assert.True(AdmobManager.rewardedAdFinished && AdmobManager.reviveCancel);
        Assert.True(play.Ui.reviveBefore);
        Assert.False(play.Ui.controloff);
        Assert.Equal([3, 4], play.Game.State.loadContainer);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
        // The small tolerance allows for the body settling, yet is far too tight for a trip back
        // to the surface from any real depth.
        Assert.True(Vector3.Distance(fellAt, play.Position) < 0.2f, $"the mecha moved from {fellAt} to {play.Position}");
        // Control comes back before the panel has gone, so the panel gets a wait of its own.
        Assert.True(play.StepUntil(() => play.Ui.OpenPanel is null, 2f));

        // Revived once: the next death of this run restarts at once, whatever the draw.
        play.Die(lowDraw: true);
        // This is the same draw that brought an offer the first time, so what holds it back now is
        // reviveBefore.
        Assert.Null(play.Ui.OpenPanel);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        // The restart clears the mark, which is what lets the third death bring an offer again.
        Assert.False(play.Ui.reviveBefore);
        AssertHome(play);

        // A new run may be offered a revive again.
        play.Die(lowDraw: true);
        play.Run(1f);
        Assert.Same(play.Ui.purchase, play.Ui.OpenPanel);
    }

    [Fact]
    public void A_death_behind_the_open_tutorial_restarts_the_run_instead_of_offering_a_revive_it_cannot_show()
    {
        var play = new FlowScene();
        // The tutorial has to be open before the death, since the draw used here would otherwise
        // lead to an offer.
        play.Ui.enterPanel(FlowScene.Key(play.Ui.tutorialPanel));
        play.Step(5);

        play.Die(lowDraw: true);

        Assert.False(play.Ui.adsRevive);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        AssertHome(play);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
    }

    [Fact]
    public void Declining_starts_the_run_over_and_a_decline_with_no_offer_does_nothing()
    {
        var play = new FlowScene();
        // No death has happened yet. Health is set to 9 after this call, so a restart arriving
        // late within the next four seconds would give itself away by refilling it.
        play.Ui.dieNow();
        play.Game.State.currentHP = 9f;
        play.Run(4f);
        Assert.Equal(9f, play.Game.State.currentHP);
        Assert.False(play.Ui.controloff);

        play.Game.State.loadContainer.Add(5);
        play.Die(lowDraw: true);
        play.Run(1f);
        play.Click("decline");

        Assert.False(play.Ui.adsRevive);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        AssertHome(play);
        Assert.Empty(play.Game.State.loadContainer);
        Assert.Null(play.Ui.OpenPanel);
        Assert.Equal(0f, play.Cover);
    }

    [Fact]
    public void Without_an_advert_the_offer_says_so_and_only_the_decline_goes_on()
    {
        var play = new FlowScene(LocalAdFill.NoFill);
        play.Die(lowDraw: true);
        play.Run(1.5f);
        var note = play.Ui.purchase.Children.Single(c => c.Name == "No Advert");
        Assert.True(note.ActiveInHierarchy);

        play.Click("revive");

        Assert.Contains("reward ad not loaded", play.Log.Lines);
        Assert.Contains(play.Recorder.PlayedOn(play.Ui.UIsoundSource), c => c == play.Ui.UISounds[5]);
        // A refused revive must neither bring the mecha back nor start the run over: a second
        // later the offer is still open and the controls are still off.
        play.Run(1f);
        Assert.Same(play.Ui.purchase, play.Ui.OpenPanel);
        Assert.True(play.Ui.controloff);

        play.Click("decline");
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));

        // An outcome that turns up after the decline finds nothing waiting for it.
        AdmobManager.rewardedAdFinished = true;
        play.Run(1f);
        // Would be true if the late reward had been taken for a revive.
        Assert.False(play.Ui.reviveBefore);
        AssertHome(play);
    }

    [Fact]
    public void A_revive_asked_for_while_the_advert_still_loads_waits_until_the_player_declines()
    {
        // Without settling, the scene begins before the advert has had time to load, so the test
        // has to close the start panel itself.
        var play = new FlowScene(settle: false);
        play.Step(1);
        play.Ui.exitPanel(FlowScene.Key(play.Ui.startPanel));
        play.Die(lowDraw: true);
        Assert.True(play.Ui.adsRevive);
        // The precondition of the whole test: the offer is made although no advert is ready yet.
        Assert.False(play.Game.Adverts.isloadedReward());

        play.Ui.aliveAgain();
        // Runs half a second past the loading time. The advert is ready by then, but the earlier
        // request must not make it appear by itself.
        play.Run(LocalAdvertClient.LoadSeconds + 0.5f);

        Assert.Contains("reward ad not loaded", play.Log.Lines);
        Assert.True(play.Game.Adverts.isloadedReward());
        Assert.False(play.Adverts.Overlay.IsShowing);
        Assert.True(play.Ui.controloff);
        Assert.Same(play.Ui.purchase, play.Ui.OpenPanel);

        play.Ui.dieNow();
        play.Ui.exitPanel(FlowScene.Key(play.Ui.purchase));
        // The reward flag goes up while the restart is under way. The decline came first, so the
        // load must still be lost and no revive recorded.
        AdmobManager.rewardedAdFinished = true;
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        Assert.False(play.Ui.reviveBefore);
        Assert.Empty(play.Game.State.loadContainer);
    }

    [Fact]
    public void An_advert_closed_early_restarts_the_run()
    {
        var play = new FlowScene();
        play.Run(LocalAdvertClient.LoadSeconds);
        play.Game.State.loadContainer.Add(6);
        play.Die(lowDraw: true);
        play.Run(1f);
        play.Click("revive");
        play.Run(1f);

        play.Click("Close Advert");

        // This pair, cancelled without a reward, is what sends the run to a restart.
        Assert.True(AdmobManager.reviveCancel);
        Assert.False(AdmobManager.rewardedAdFinished);
        Assert.False(play.Ui.adsRevive);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        Assert.False(play.Ui.reviveBefore);
        Assert.Empty(play.Game.State.loadContainer);
        AssertHome(play);
    }

    [Fact]
    public void An_advert_that_fails_to_show_says_so_on_the_offer_then_restarts_the_run()
    {
        var play = new FlowScene(LocalAdFill.FailShow);
        // The advert has to be loaded first, so that the failure comes from showing it and not
        // from a missing advert.
        play.Run(LocalAdvertClient.LoadSeconds);
        play.Die(lowDraw: true);
        play.Run(1.5f);

        play.Click("revive");

        // No step is run after the click, so the failed show must be reported during the click
        // itself.
        Assert.True(AdmobManager.reviveCancel);
        Assert.False(play.Adverts.Overlay.IsShowing);
        // The offer stays up for several seconds with the failure text so that the player can read
        // it; only then does the restart take over.
        play.Run(3.5f);
        var offer = play.Ui.purchase;
        Assert.Equal(offer, play.Ui.OpenPanel);
        // The expected text is read from the config's table, so the check doesn't depend on the
        // wording.
        Assert.Equal(play.Game.Config.loginKeywords[LoginText.AdvertFailed], offer.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        Assert.False(play.Ui.reviveBefore);
        Assert.Null(play.Ui.OpenPanel);
        AssertHome(play);
    }
}
