/*
 * Checks the teleporter station's panel: what its two offers display, what a purchase does to the
 * money, the screen cover and the mecha, and how a refusal behaves. The constructor leaves the
 * panel open and settled, and every test starts from there. Effects are spread over frames, so the
 * tests step the rig by counted frames and read the state in between; changing a frame count
 * changes what is proved.
 */
using System.Numerics;
using Strata.Engine.UI;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.Tests.Stations;

public class TeleportTests
{
    private readonly PanelRig rig = new();

    public TeleportTests()
    {
        rig.Ui.enterPanel(Station);
        rig.Settle();
    }

    private platformTrigger Station => rig.Keys[platformTrigger.Teleporter];

    private string Text(int offer, int child) => rig.Ui.teleport.GetChild(offer).GetChild(child).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Steps one frame before reading, and that frame counts in the timings of the calling test. It
    /// takes the latest clip, so it throws when nothing has been played.
    /// </summary>
    private string Heard()
    {
        rig.Frames(1);
        return rig.Mecha.Recorder.PlayedOn(rig.Ui.UIsoundSource)[^1].Name;
    }

    /// <summary>The accept button: the offer, then the panel's close.</summary>
    private void Accept(int index)
    {
        rig.Ui.teleportGo(index);
        rig.Ui.exitPanel(Station);
    }

    [Fact]
    public void Each_offer_shows_its_depth_with_the_unit_word_its_price_and_the_accept_label()
    {
        Assert.Equal("-138word6", Text(0, 1));
        Assert.Equal("-250word6", Text(1, 1));
        Assert.Equal("100", Text(0, 3));
        Assert.Equal("900", Text(1, 3));
        Assert.Equal("shop8", rig.Ui.teleport.GetChild(1).GetChild(4).GetChild(0).GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(100, true, false)]
    [InlineData(899, true, false)]
    [InlineData(900, true, true)]
    public void A_go_label_is_red_only_while_the_money_falls_short_of_the_offer(int money, bool first, bool second)
    {
        // The money changes while the panel is closed, so the colours checked are those after a
        // fresh opening. With 899 the first label, priced 100, is affordable and the second,
        // priced 900, is one short.
        rig.Ui.exitPanel(Station);
        rig.Settle();
        rig.Frames(300);
        rig.Mecha.State.money = money;
        rig.Ui.enterPanel(Station);
        rig.Settle();
        Assert.Equal(first ? PriceLabel.Affordable : PriceLabel.TooDear, Label(0).Color);
        Assert.Equal(second ? PriceLabel.Affordable : PriceLabel.TooDear, Label(1).Color);
    }

    private UiText Label(int offer) => rig.Ui.teleport.GetChild(offer).GetChild(4).GetChild(0).GetComponent<UiText>()!;

    [Theory]
    [InlineData(0, 100)]
    // deeper than the mecha has ever been: no different
    [InlineData(1, 900)]
    public void Exactly_the_price_pays_for_the_trip_down_behind_a_cover_that_the_panel_leaves_alone(int offer, int money)
    {
        var depth = rig.Mecha.Config.teleportDepth[offer];
        rig.Mecha.State.maxFt = 0;
        rig.Mecha.State.money = money;
        // Starting from 0.4, 26 frames of 0.01 make 0.66 and 20 more make 0.86.
        rig.Ui.bg.Color = rig.Ui.bg.Color.WithAlpha(0.4f);
        Accept(offer);
        Assert.Equal(0, rig.Mecha.State.money);
        Assert.Equal("ui-7", Heard());
        Assert.False(rig.Ui.controloff);
        // The cover rises by half of every frame's time, 26 frames so far, and the panel's slide takes nothing off.
        rig.Frames(24);
        Assert.Equal(0.66f, rig.Alpha, 3);
        rig.Frames(20);
        Assert.Equal(0.86f, rig.Alpha, 3);
        Assert.Equal(0f, rig.Mecha.Object.Position.Y);
        // Ten more frames at 0.01 would reach only 0.96, so a full cover here means that the last
        // stretch is not climbed at that rate. The mecha, still at the surface at 0.86, has moved
        // by now.
        rig.Frames(10);
        Assert.Equal(1f, rig.Alpha);
        Assert.Equal(new Vector3(0f, depth, 0f), rig.Mecha.Object.Position);
        // The world takes over the new position some frames after the mecha does.
        Assert.NotEqual(new Vector2(0f, depth), rig.World.TeleportedPosition);
        rig.Frames(30);
        Assert.Equal(new Vector2(0f, depth), rig.World.TeleportedPosition);
        Assert.False(rig.Ui.teleport.ActiveSelf);
        rig.Frames(110);
        Assert.Equal(0f, rig.Alpha);
        Assert.True(rig.Ui.PanelsFree);
    }

    [Fact]
    public void One_short_of_the_price_is_refused_with_a_shake_and_the_close_after_the_press_does_nothing()
    {
        rig.Mecha.State.money = 99;
        var shaker = rig.Ui.teleport.GetChild(0).GetChild(2);
        var rest = shaker.LocalPosition;
        // The close that follows the refused press must not shut the panel, or the shake would go
        // unseen.
        Accept(0);
        Assert.Equal("ui-5", Heard());
        Assert.Equal(99, rig.Mecha.State.money);
        rig.Frames(20);
        Assert.NotEqual(rest, shaker.LocalPosition);
        Assert.True(rig.Ui.teleport.ActiveSelf);
        Assert.Equal(PanelRig.Rest, rig.Ui.teleport.LocalPosition);
        rig.Frames(40);
        Assert.Equal(rest, shaker.LocalPosition);
        Assert.Equal(0f, rig.Mecha.Object.Position.Y);
        // With the shake over, the same call closes the panel.
        rig.Ui.exitPanel(Station);
        rig.Settle();
        Assert.False(rig.Ui.teleport.ActiveSelf);
        Assert.Equal(0f, rig.Alpha);
    }
}
