/*
 * Plays the whole scene from timed input scripts and checks how the surface stations take hold of
 * a mecha that lands on, sweeps over or leaves their pads. A test starts a script with Play, which
 * stops at the given second, then may change the game state and steps on with RunTo, Run or
 * RunUntil while the rest of the script goes on. Script times count from the start of the scene,
 * so a state change has to fall between the end of Play and the landing it is meant for. The
 * results are read from the open panel, the stations' inoperation flags, the control lock, the
 * money and the mecha's position.
 */
using System.Globalization;
using Strata.Engine.UI;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.Stations;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Desktop.Tests;

/// <summary>The surface stations played on the whole scene by input scripts: landings, passes and hand-overs.</summary>
public sealed class StationPlayTests : IDisposable
{
    /// <summary>
    /// This text ends without a line break, so a script joined to it has to open with a blank line;
    /// otherwise its first entry would run into "tutorialClose".
    /// </summary>
    private const string PastTheTitle = """
        0.5 click start
        1.5 click tutorialClose
        """;

    private readonly ScriptedScene play = new(seed: 3);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Built for each assertion that takes it, passing ones included, so it must only read the
    /// scene. It shows the state at the moment of that assertion.
    /// </summary>
    private string Where => string.Create(CultureInfo.InvariantCulture,
        $"mecha at {play.MechaPosition}, t {play.Scene.Time.Time:0.00}, state {play.Game.Mecha.animator.CurrentState?.Name}, open {play.Game.Interface.OpenPanel?.Name}, controls off {play.Game.Interface.controloff}, busy [{string.Join(", ", play.Game.Stations.Select(s => s.inoperation))}]");

    private bool Walking => play.Game.Mecha.IsOn(MechaEntry.AutoWalkLeft) || play.Game.Mecha.IsOn(MechaEntry.AutoWalkRight);

    /// <summary>
    /// Takes a point in scene time, not a duration: RunTo(14f) after 8.9 s plays about 5.1 s more,
    /// and a time already past steps nothing.
    /// </summary>
    private void RunTo(float time)
    {
        while (play.Scene.Time.Time < time) play.Scene.Step(0.02f);
    }

    [Fact]
    public void A_sale_interrupted_by_a_slide_a_closed_panel_and_a_flight_off_leaves_no_walk_on_and_no_station_busy()
    {
        var ui = play.Game.Interface;
        // Stops at 8.9 s, just before the click at 9 s, so the two checks below can show that a
        // sale really was under way to be interrupted.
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

        // At 14 s the last key of the flight off (11 s) is long up and the hop at 16 s has not
        // begun, so this position is the mecha at rest.
        RunTo(14f);
        Assert.False(Walking, Where);
        Assert.False(ui.controloff, Where);
        Assert.Null(ui.OpenPanel);
        var before = play.MechaPosition;

        RunTo(21f);
        Assert.False(Walking, Where);
        // The second hop uses only the Up key, so a sideways shift beyond 0.3 would mean that a
        // walk was still pushing the mecha.
        Assert.InRange(play.MechaPosition.X, before.X - 0.3f, before.X + 0.3f);
        Assert.All(play.Game.Stations, s => Assert.False(s.inoperation, Where));
        Assert.False(ui.controloff, Where);
    }

    [Fact]
    public void A_hop_onto_the_buyer_comes_to_rest_on_its_centre_and_the_summary_lists_only_what_was_sold()
    {
        var ui = play.Game.Interface;
        var state = play.Game.State;
        var buyer = play.Game.Stations[platformTrigger.Sale];
        var prices = play.Game.Config.mineralPrice;
        // Three seconds end before the thrust at 4 s, so the cargo is in the hold before the mecha
        // reaches the buyer.
        play.Play(PastTheTitle + """

            4 knob 90 0.6
            4.25 knob 30 0.6
            4.75 release
            12 quit
            """, seconds: 3f);
        state.loadContainer.AddRange([2, 5, 2]);
        var money = state.money;
        play.Run(10f);
        Assert.Same(ui.Panel, ui.OpenPanel);
        // Mineral numbers start at 1 and the price array at 0: two of mineral 2 and one of mineral
        // 5 bring 2 * prices[1] + prices[4].
        Assert.Equal(money + 2 * prices[1] + prices[4], state.money);
        Assert.InRange(play.MechaPosition.X, buyer.GameObject.Position.X - platformTrigger.CentreTolerance, buyer.GameObject.Position.X + platformTrigger.CentreTolerance);
        // Single throws when a row is missing or doubled. The array is zero-based, so mineral m is
        // at rows[m - 1].
        var rows = Enumerable.Range(1, 9).Select(m => ui.Panel.Children.Single(c => c.Name == $"Mineral {m}")).ToArray();
        Assert.Equal([2, 5], Enumerable.Range(1, 9).Where(m => rows[m - 1].ActiveSelf));
        var total = ui.Panel.Children.Single(c => c.Name == "Sale Total");
        Assert.True(total.ActiveSelf);
        Assert.Equal((2 * prices[1] + prices[4]).ToString(CultureInfo.InvariantCulture), total.Children.Single(c => c.Name == "Value").GetComponent<UiText>()!.Text);
        Assert.Equal("Total", total.Children.Single(c => c.Name == "Total Label").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_repair_tops_the_hull_up_to_its_maximum_and_no_further()
    {
        var state = play.Game.State;
        var repair = play.Game.Stations[platformTrigger.Repair];
        play.Play(PastTheTitle + """

            4 knob 90 0.6
            4.25 knob 150 0.6
            4.75 release
            10 quit
            """, seconds: 3.95f);
        // Less than one point is missing. Adding a whole point would end 0.4 above the maximum, so
        // the exact comparison below catches a missing clamp, and the repair still costs one full
        // unit of money.
        state.currentHP = state.maxHP - 0.6f;
        var money = state.money;
        play.Run(7f);
        Assert.True(repair.inoperation, Where);
        Assert.Equal(state.maxHP, state.currentHP);
        Assert.Equal(money - 1, state.money);
    }

    [Fact]
    public void The_shop_s_buy_labels_are_red_only_where_the_money_falls_short()
    {
        var ui = play.Game.Interface;
        // The first hop comes down in the gap beyond the buyer and the second on the shop. The
        // sweep test below flies the same two hops, so a change in flight behaviour affects both.
        play.Play(PastTheTitle + """

            4 knob 90 0.6
            4.2 knob 30 0.6
            5.1 release
            9 knob 90 0.6
            9.2 knob 55 0.6
            9.5 release
            16 quit
            """, seconds: 3f);
        play.Game.State.money = 1000;
        play.Run(14f);
        Assert.Same(ui.shop, ui.OpenPanel);
        var prices = play.Game.Config.drillPrice;
        // Drill g has its price at index g - 1 and its row at the same index. A price of exactly
        // 1000 still counts as affordable.
        for (var g = 2; g <= 4; g++)
        {
            // The label is reached by child position, so reordering the children of a shop option
            // breaks this lookup.
            var label = ui.shopM.options[g - 1].GetChild(3).GetChild(0).GetComponent<UiText>()!;
            Assert.Equal(prices[g - 1] <= 1000 ? PriceLabel.Affordable : PriceLabel.TooDear, label.Color);
        }
    }

    [Fact]
    public void A_mecha_sweeping_low_through_the_buyer_s_arrival_zone_is_left_alone_and_a_later_landing_is_served()
    {
        var ui = play.Game.Interface;
        var buyer = play.Game.Stations[platformTrigger.Sale];
        var shop = play.Game.Stations[platformTrigger.Shop];
        // Plays only 0.1 s, because the loop below has to do the stepping itself to look at every
        // frame of the pass.
        play.Play(PastTheTitle + """

            # a low hop right that sweeps down through the buyer's arrival zone and drops into the gap beyond
            4 knob 90 0.6
            4.2 knob 30 0.6
            5.1 release
            # then a short hop onto the shop
            9 knob 90 0.6
            9.2 knob 55 0.6
            9.5 release
            16 quit
            """, seconds: 0.1f);
        // Once set it stays set. Without it the test would also pass if the hop missed the zone
        // altogether.
        var throughTheZone = false;
        while (play.Scene.Time.Time < 8.9f)
        {
            play.Scene.Step(0.02f);
            // The position is the mecha's centre, and its underside is taken as half a unit lower.
            var underside = play.MechaPosition.Y - 0.5f;
            throughTheZone |= MathF.Abs(play.MechaPosition.X - buyer.GameObject.Position.X) < SceneLayout.StationPadWidth / 2f + 0.45f && underside > 1f && underside < buyer.GameObject.Position.Y + 0.3f;
            // Checked after each step, since a short grab by the buyer could be over again by 8.9
            // s.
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

    // A mecha whose centre hangs past the deck's edge still stands on it with a foot: it is served, walked to the
    // middle, and sells, from either side.
    [Theory]
    [InlineData(-1.45f)]
    [InlineData(1.45f)]
    public void A_landing_near_the_edge_of_a_deck_is_served_like_one_on_its_middle(float offset)
    {
        var ui = play.Game.Interface;
        var buyer = play.Game.Stations[platformTrigger.Sale];
        play.Play(PastTheTitle, seconds: 3f);
        // One piece of cargo makes the sale visible: the hold can only be found empty below if the
        // buyer has taken it.
        play.Game.State.loadContainer.Add(1);
        // Set down from just over the deck, the way a careful pilot lets go of the thrust above it.
        play.Game.Mecha.body.Position = new System.Numerics.Vector2(buyer.GameObject.Position.X + offset, buyer.GameObject.Position.Y + 1.5f);

        // The message is built after RunUntil returns, so it describes the end of the wait. No
        // step follows, so the mecha must be centred and its cargo gone by the time the panel
        // opens.
        Assert.True(play.RunUntil(() => ui.OpenPanel == ui.PanelOf(platformTrigger.Sale), 10f), Where);
        Assert.InRange(play.MechaPosition.X, buyer.GameObject.Position.X - platformTrigger.CentreTolerance, buyer.GameObject.Position.X + platformTrigger.CentreTolerance);
        Assert.Empty(play.Game.State.loadContainer);
    }
}
