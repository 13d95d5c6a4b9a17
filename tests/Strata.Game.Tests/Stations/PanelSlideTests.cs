/*
 * Exercises the UIManager's sliding panels: enterPanel brings one in from the left, exitPanel
 * sends it off to the right, and the rig's Settle steps until neither the entering nor the leaving
 * list holds a panel. The tests fix when a panel may open, what happens to the dimming background,
 * how blockedexit holds back a close, and how long a station stays busy afterwards. xUnit creates
 * the class anew for each case, so each starts from a fresh rig with no panel open.
 */
using Strata.Game.Stations;

namespace Strata.Game.Tests.Stations;

public class PanelSlideTests
{
    private readonly PanelRig rig = new();

    [Fact]
    public void A_panel_starts_far_left_of_its_rest_and_settles_exactly_on_it()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Shop]);
        // One smooth-damp step of 0.02 s with 0.2 s smoothing takes about 1.7 % off the 3000 units.
        var offset = rig.Ui.shop.LocalPosition.X - PanelRig.Rest.X;
        // 3000 less 1.7 % leaves about -2949. No frame has been stepped yet, so enterPanel itself
        // must run the first step of the slide.
        Assert.InRange(offset, -2960f, -2930f);
        Assert.True(rig.Ui.shop.ActiveSelf);
        // The lower bound rules out a jump straight to the rest; the upper one lies well under
        // Settle's limit of 300, so the slide ended by itself.
        Assert.InRange(rig.Settle(), 20, 120);
        // The comparison is exact although smooth damping only approaches its target, so the slide
        // has to end by placing the panel on its rest.
        Assert.Equal(PanelRig.Rest, rig.Ui.shop.LocalPosition);
        Assert.Same(rig.Ui.shop, rig.Ui.OpenPanel);
    }

    [Fact]
    public void Two_panels_asked_for_in_one_frame_open_only_the_first()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Sale]);
        // No frame passes between the two calls, so the first must claim the panels at once and
        // not when its slide starts or ends.
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Shop]);
        rig.Settle();
        Assert.True(rig.Ui.Panel.ActiveSelf);
        Assert.False(rig.Ui.shop.ActiveSelf);
        Assert.False(rig.Ui.PanelsFree);
    }

    [Theory]
    [InlineData(platformTrigger.Sale, true)]
    [InlineData(platformTrigger.Shop, true)]
    [InlineData(platformTrigger.Teleporter, true)]
    [InlineData(platformTrigger.Settings, true)]
    [InlineData(platformTrigger.Login, false)]
    [InlineData(platformTrigger.ReviveOffer, false)]
    [InlineData(platformTrigger.StartScreen, false)]
    [InlineData(platformTrigger.Tutorial, false)]
    public void Station_and_settings_panels_dim_the_background_as_they_enter_and_the_others_leave_it(int op, bool dims)
    {
        rig.Ui.enterPanel(rig.Keys[op]);
        rig.Settle();
        Assert.Equal(PanelRig.Rest, rig.Ui.PanelOf(op).LocalPosition);
        // The rig's background starts at alpha 0, so a panel that does not dim has to leave
        // exactly that value.
        if (dims) Assert.True(rig.Alpha > 0.2f, $"alpha {rig.Alpha}");
        else Assert.Equal(0f, rig.Alpha);
    }

    [Theory]
    [InlineData(platformTrigger.Sale, true, 0f)]
    [InlineData(platformTrigger.Shop, true, 0f)]
    [InlineData(platformTrigger.Sale, false, 0f)]
    [InlineData(platformTrigger.Shop, false, 0f)]
    [InlineData(platformTrigger.Teleporter, true, 0f)]
    [InlineData(platformTrigger.Teleporter, false, 0.6f)]
    [InlineData(platformTrigger.Tutorial, false, 0.6f)]
    public void Closing_slides_right_hides_the_panel_back_at_rest_and_clears_the_background_unless_told_not_to(int op, bool fade, float alphaAfter)
    {
        rig.Ui.enterPanel(rig.Keys[op]);
        rig.Settle();
        // Sets one known alpha for each case, since the tutorial does not dim on entering and
        // would otherwise have nothing to keep or clear.
        rig.Ui.bg.Color = rig.Ui.bg.Color.WithAlpha(0.6f);
        // Calling enterLogin before the close tells it to keep the background. Teleporter and
        // tutorial then stay at 0.6, while sale and shop go to 0 all the same.
        if (!fade) rig.Ui.enterLogin();
        // Set by hand so that the check after exitPanel proves the controls come back with the
        // call itself, before the slide has run.
        rig.Ui.controloff = true;
        rig.Ui.exitPanel(rig.Keys[op]);
        Assert.False(rig.Ui.controloff);
        rig.Frames(5);
        // Five frames in, the panel is still on its way, which is when the direction can be seen;
        // once hidden it is back at its rest.
        Assert.True(rig.Ui.PanelOf(op).LocalPosition.X > PanelRig.Rest.X + 100f);
        rig.Settle();
        var panel = rig.Ui.PanelOf(op);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(PanelRig.Rest, panel.LocalPosition);
        Assert.Equal(alphaAfter, rig.Alpha);
        Assert.True(rig.Ui.PanelsFree);
    }

    [Fact]
    public void Settings_give_way_to_the_login_form_with_both_sliding_at_once_and_the_background_kept()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Settings]);
        rig.Settle();
        var dimmed = rig.Alpha;
        // The three calls belong together in this order and within one frame: enterLogin keeps the
        // background, the settings start to leave, and the login form enters while they are still
        // moving.
        rig.Ui.enterLogin();
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Settings]);
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Login]);
        rig.Frames(3);
        Assert.Contains(rig.Ui.setting, rig.Ui.LeavingPanels);
        Assert.Contains(rig.Ui.login, rig.Ui.EnteringPanels);
        // Checks the alpha after each frame, because a dip that recovers would not show at the
        // end. The 100 frames outlast both slides.
        for (var i = 0; i < 100; i++)
        {
            rig.Frames(1);
            Assert.Equal(dimmed, rig.Alpha);
        }
        Assert.False(rig.Ui.setting.ActiveSelf);
        Assert.Equal(PanelRig.Rest, rig.Ui.login.LocalPosition);
        // The settings' slide ending must not free the panels while the login form is open.
        Assert.False(rig.Ui.PanelsFree);
        // Tries a real opening as well, since a shop that appeared here would cover the login
        // form.
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Shop]);
        Assert.False(rig.Ui.shop.ActiveSelf);
    }

    [Fact]
    public void A_blocked_close_keeps_the_panel_once_and_the_next_close_works()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Teleporter]);
        rig.Settle();
        // The flag holds back one close and is used up by it: the first exitPanel leaves the
        // teleporter at its rest, the second one hides it.
        rig.Ui.blockedexit = true;
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Teleporter]);
        rig.Settle();
        Assert.True(rig.Ui.teleport.ActiveSelf);
        Assert.Equal(PanelRig.Rest, rig.Ui.teleport.LocalPosition);
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Teleporter]);
        rig.Settle();
        Assert.False(rig.Ui.teleport.ActiveSelf);
    }

    [Theory]
    [InlineData(platformTrigger.ReviveOffer, true)]
    [InlineData(platformTrigger.Login, true)]
    [InlineData(platformTrigger.Shop, false)]
    [InlineData(platformTrigger.Settings, false)]
    public void Only_the_login_and_revive_offer_close_when_no_panel_is_open(int op, bool closes)
    {
        // Nothing was opened before this call. The login form and revive offer start a leaving
        // slide even so, while shop and settings are ignored; either way the panels end up free.
        rig.Ui.exitPanel(rig.Keys[op]);
        Assert.Equal(closes, rig.Ui.LeavingPanels.Contains(rig.Ui.PanelOf(op)));
        rig.Settle();
        Assert.True(rig.Ui.PanelsFree);
    }

    [Fact]
    public void The_revive_offer_closes_even_after_a_refused_teleport_blocked_the_next_close()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.ReviveOffer]);
        rig.Settle();
        Assert.Equal("word11", rig.Ui.purchase.GetChild(0).GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("word12", rig.Ui.purchase.GetChild(1).GetChild(0).GetComponent<Engine.UI.UiText>()!.Text);
        // The same flag that keeps the teleporter open for one close does not hold the revive
        // offer.
        rig.Ui.blockedexit = true;
        rig.Ui.exitPanel(rig.Keys[platformTrigger.ReviveOffer]);
        rig.Settle();
        Assert.False(rig.Ui.purchase.ActiveSelf);
        Assert.True(rig.Ui.PanelsFree);
    }

    [Fact]
    public void A_panel_closed_while_still_sliding_in_leaves_and_stays_gone()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Shop]);
        // Four frames are far fewer than the 20 or more that a full entry takes, so the panel is
        // still sliding in when it is closed.
        rig.Frames(4);
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Shop]);
        rig.Settle();
        // Steps on after the slide has ended, to catch an entry left running that would bring the
        // panel back.
        rig.Frames(30);
        Assert.False(rig.Ui.shop.ActiveSelf);
        Assert.Equal(PanelRig.Rest, rig.Ui.shop.LocalPosition);
        Assert.True(rig.Ui.PanelsFree);
    }

    [Theory]
    [InlineData(platformTrigger.Sale, 10f)]
    [InlineData(platformTrigger.Shop, 5f)]
    [InlineData(platformTrigger.Teleporter, 5f)]
    public void A_station_is_busy_for_its_cool_down_after_its_panel_is_gone(int op, float seconds)
    {
        var station = rig.Keys[op];
        // Keys have no collider to report an arrival, so the busy mark is set by hand.
        station.inoperation = true;
        rig.Ui.enterPanel(station);
        rig.Settle();
        rig.Ui.panelTexts[0].Text = "X3";
        rig.Ui.panelTexts[1].Text = "45";
        rig.Ui.exitPanel(station);
        rig.Settle();
        // At 0.02 s a frame, 10 s are 500 frames and 5 s are 250. The sale station is therefore
        // still busy after 497 frames and free after 502.
        var frames = (int)(seconds / 0.02f);
        rig.Frames(frames - 3);
        Assert.True(station.inoperation);
        Assert.Equal("X3", rig.Ui.panelTexts[0].Text);
        rig.Frames(5);
        Assert.False(station.inoperation);
        // When its cool-down ends, the sale station resets counts and values alike to "X0"; the
        // other stations leave the texts as they were.
        var expected = op == platformTrigger.Sale ? "X0" : "X3";
        Assert.Equal(expected, rig.Ui.panelTexts[0].Text);
        Assert.Equal(op == platformTrigger.Sale ? "X0" : "45", rig.Ui.panelTexts[1].Text);
    }
}
