using System.Globalization;
using Strata.Game.Mecha;
using Strata.Game.Stations;

namespace Strata.Desktop.Tests;

/// <summary>The surface stations played on the whole scene by input scripts: landings, passes and hand-overs.</summary>
public sealed class StationPlayTests : IDisposable
{
    private const string PastTheTitle = """
        0.5 click start
        1.5 click tutorialClose
        """;

    private readonly ScriptedScene play = new(seed: 3);

    public void Dispose() => play.Dispose();

    private string Where => string.Create(CultureInfo.InvariantCulture,
        $"mecha at {play.MechaPosition}, t {play.Scene.Time.Time:0.00}, state {play.Game.Mecha.animator.CurrentState?.Name}, open {play.Game.Interface.OpenPanel?.Name}, controls off {play.Game.Interface.controloff}, busy [{string.Join(", ", play.Game.Stations.Select(s => s.inoperation))}]");

    private bool Walking => play.Game.Mecha.IsOn(MechaEntry.AutoWalkLeft) || play.Game.Mecha.IsOn(MechaEntry.AutoWalkRight);

    private void RunTo(float time)
    {
        while (play.Scene.Time.Time < time) play.Scene.Step(0.02f);
    }

    [Fact]
    public void A_sale_interrupted_by_a_slide_a_closed_panel_and_a_flight_off_leaves_no_walk_on_and_no_station_busy()
    {
        var ui = play.Game.Interface;
        play.Play(PastTheTitle + """

            # a fast low hop that comes down on the buyer's pad still moving right
            4 knob 90 0.6
            4.25 knob 30 0.6
            4.87 release
            # the sale panel closed while the mecha is still on the move, then off it flies and walks away
            9 click closePanel
            9.4 key Up down
            10.2 key Up up
            10.2 key Left down
            11 key Left up
            # a hop on the spot some time later
            16 key Up down
            16.4 key Up up
            40 quit
            """, seconds: 8.9f);
        Assert.Same(ui.Panel, ui.OpenPanel);
        Assert.True(play.Game.Stations[platformTrigger.Sale].inoperation, Where);

        RunTo(14f);
        Assert.False(Walking, Where);
        Assert.False(ui.controloff, Where);
        Assert.Null(ui.OpenPanel);
        var before = play.MechaPosition;

        RunTo(21f);
        Assert.False(Walking, Where);
        Assert.InRange(play.MechaPosition.X, before.X - 0.3f, before.X + 0.3f);
        Assert.All(play.Game.Stations, s => Assert.False(s.inoperation, Where));
        Assert.False(ui.controloff, Where);
    }

    [Fact]
    public void A_mecha_sweeping_low_through_the_buyer_s_arrival_zone_is_left_alone_and_a_later_landing_is_served()
    {
        var ui = play.Game.Interface;
        var buyer = play.Game.Stations[platformTrigger.Sale];
        var shop = play.Game.Stations[platformTrigger.Shop];
        play.Play(PastTheTitle + """

            # a low hop right that sweeps down through the buyer's arrival zone and drops into the gap beyond
            4 knob 90 0.6
            4.2 knob 30 0.6
            5 release
            # then a short hop onto the shop
            9 knob 90 0.6
            9.2 knob 55 0.6
            9.5 release
            16 quit
            """, seconds: 0.1f);
        var throughTheZone = false;
        while (play.Scene.Time.Time < 8.9f)
        {
            play.Scene.Step(0.02f);
            var underside = play.MechaPosition.Y - 0.5f;
            throughTheZone |= MathF.Abs(play.MechaPosition.X - buyer.GameObject.Position.X) < 1.15f && underside > 1f && underside < buyer.GameObject.Position.Y + 0.3f;
            Assert.False(buyer.inoperation, Where);
        }
        Assert.True(throughTheZone, "the pass never came down through the buyer's arrival zone");
        Assert.False(ui.controloff, Where);
        Assert.Null(ui.OpenPanel);

        RunTo(16f);
        Assert.False(buyer.inoperation, Where);
        Assert.True(shop.inoperation, Where);
        Assert.Same(ui.shop, ui.OpenPanel);
        Assert.InRange(play.MechaPosition.X, shop.GameObject.Position.X - platformTrigger.CentreTolerance, shop.GameObject.Position.X + platformTrigger.CentreTolerance);
    }
}
