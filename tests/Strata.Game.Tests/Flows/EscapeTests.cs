/*
 * Presses Escape in the full headless scene and checks which panel is open and whether the
 * controls are held (controloff) afterwards. Presses go through the input queue, so the scene's
 * own handling answers them. Each test builds its own FlowScene, whose constructor also clears the
 * global advert flags, and moves time on by stepping frames.
 */
using Strata.Engine.Input;
using Strata.Game.Stations;
using Strata.Game.Tests.Ads;

namespace Strata.Game.Tests.Flows;

// A death's offer reads the advert service's global flags.
[Collection(AdvertFlags.Name)]
public sealed class EscapeTests
{
    /// <summary>
    /// Key down and key up get a frame each, so the key is up again before a test presses it a
    /// second time.
    /// </summary>
    private static void Escape(FlowScene play)
    {
        play.Scene.Input.QueueKeyDown(Key.Escape);
        play.Step(1);
        play.Scene.Input.QueueKeyUp(Key.Escape);
        play.Step(1);
    }

    [Fact]
    public void Escape_opens_the_settings_with_the_controls_held_and_closes_them_again()
    {
        var play = new FlowScene();

        Escape(play);
        Assert.Same(play.Ui.setting, play.Ui.OpenPanel);
        Assert.True(play.Ui.controloff);

        play.Run(1.5f);
        Escape(play);
        Assert.Null(play.Ui.OpenPanel);
        Assert.False(play.Ui.controloff);
        // OpenPanel is already null while the panel object may still be active, so its switching
        // off is waited for.
        Assert.True(play.StepUntil(() => !play.Ui.setting.ActiveSelf, 3f));
    }

    [Fact]
    public void Escape_does_not_open_the_settings_over_a_wreck()
    {
        var play = new FlowScene();
        // A high draw brings no revive offer; the wreck itself holds the controls.
        play.Die(lowDraw: false);

        Escape(play);

        Assert.Null(play.Ui.OpenPanel);
        Assert.True(play.Ui.controloff);
    }

    [Fact]
    public void Escape_on_the_revive_offer_declines_it_but_not_while_its_advert_plays()
    {
        var play = new FlowScene();
        play.Run(1.2f);
        play.Die(lowDraw: true);
        play.Run(1.5f);
        play.Click("revive");
        Assert.True(play.StepUntil(() => play.Adverts.Overlay.IsShowing, 1f));

        Escape(play);
        // The press must leave both the pending revive and its panel in place while the overlay
        // shows.
        Assert.True(play.Ui.adsRevive);
        Assert.Same(play.Ui.purchase, play.Ui.OpenPanel);

        play.Click("Close Advert");
        Assert.True(play.StepUntil(() => !play.Ui.controloff && !play.Game.State.Wrecked, 6f));
        Assert.False(play.Ui.reviveBefore);

        play.Die(lowDraw: true);
        play.Run(1.5f);
        Escape(play);
        Assert.False(play.Ui.adsRevive);
        Assert.Null(play.Ui.OpenPanel);
        Assert.True(play.StepUntil(() => !play.Ui.controloff, 6f));
        // Die set the battery to 0, so a full one shows that declining led to a restart.
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
    }

    [Fact]
    public void Escape_closes_a_stations_panel_as_its_close_button_does()
    {
        var play = new FlowScene();
        var shop = play.Game.Stations[platformTrigger.Shop];
        play.Ui.enterPanel(shop);
        play.Run(1.5f);

        Escape(play);

        Assert.Null(play.Ui.OpenPanel);
        Assert.True(play.StepUntil(() => !play.Ui.shop.ActiveSelf, 3f));
    }
}
