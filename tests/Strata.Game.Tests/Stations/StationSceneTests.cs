/*
 * Runs the stations inside a complete mecha scene, where physics, walking and panels act together.
 * A test takes a station from the scene by its operation number, puts the mecha on, beside or
 * above its pad, advances with Step or StepUntil, and then reads the station's busy flag, the
 * control lock and the walk entries. Deck supplies the height at which a standing mecha's
 * underside rests. The two flying tests build their own weightless scene and steer the body by
 * setting its velocity before each step.
 */
using Strata.Engine.Physics;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.Stations;
using Strata.Game.Tests.Mecha;
using Strata.Game.World;

namespace Strata.Game.Tests.Stations;

public class StationSceneTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so money, load and
    /// station state never carry over.
    /// </summary>
    private readonly MechaScene s = new();

    [Fact]
    public void A_station_stands_on_its_own_when_the_ground_beneath_is_dug_away_and_still_carries_the_mecha()
    {
        var buyer = s.Game.Stations[platformTrigger.Sale];
        var pad = buyer.GameObject.Parent!;
        var padAt = pad.Position;
        // Without a rigidbody the pad has nothing to make it fall, which is what the digging below
        // relies on.
        Assert.Null(pad.GetComponent<Rigidbody2D>());
        s.Place(buyer.GameObject.Position.X, SceneLayout.GroundTop + 0.45f);
        // The mecha settles on the deck before the ground goes, so a later drop could only come
        // from the digging.
        s.Step(60);
        // The two cells under the pad.
        foreach (var x in new[] { pad.Position.X - 0.6f, pad.Position.X + 0.6f }) s.ClearCell(x, 0f);
        s.Step(150);
        // Exact equality is intended: the pad may not sink even by a rounding step.
        Assert.Equal(padAt, pad.Position);
        Assert.True(s.Position.Y > SceneLayout.GroundTop + 0.45f, $"mecha at {s.Position}");
        Assert.True(buyer.inoperation);
    }

    [Fact]
    public void A_mecha_standing_on_the_ground_beside_a_pad_has_not_arrived()
    {
        var repair = s.Game.Stations[platformTrigger.Repair];
        // Walking into the pad's side from the ground: the mecha cannot step up onto the deck.
        s.Place(repair.GameObject.Position.X - SceneLayout.StationPadWidth / 2f - 1.2f, SceneLayout.GroundTop);
        // The walk is held for 100 steps from 1.2 outside the pad's edge, long enough to press
        // against its side, then released.
        s.Send(MechaEntry.WalkRight, true);
        s.Step(100);
        s.Send(MechaEntry.WalkRight, false);
        s.Step(10);
        // The body's centre has to stay left of the edge; otherwise the two checks after it would
        // say nothing about standing beside a pad.
        Assert.True(s.Position.X < repair.GameObject.Position.X - SceneLayout.StationPadWidth / 2f, $"mecha at {s.Position}");
        Assert.False(repair.inoperation);
        Assert.False(s.Game.Interface.controloff);
    }

    [Fact]
    public void A_mecha_flying_low_over_a_station_to_the_next_passes_it_by()
    {
        var low = new MechaScene(weightless: true);
        var buyer = low.Game.Stations[platformTrigger.Sale];
        var x = buyer.GameObject.Position.X;
        // The body's underside a mecha's height above the deck.
        low.Movement.body.Position = new System.Numerics.Vector2(x - 3f, SceneLayout.GroundTop + 0.45f + 1.5f);
        // The step limit keeps a blocked body from looping forever, and the position check after
        // the loop turns that case into a failure.
        for (var i = 0; i < 120 && low.Position.X < x + 3f; i++)
        {
            // Velocity is set again before each step so that nothing met on the way can slow the
            // pass.
            low.Movement.body.Velocity = new System.Numerics.Vector2(4f, 0f);
            low.Step(1);
        }
        Assert.True(low.Position.X >= x + 3f, $"mecha at {low.Position}");
        Assert.False(buyer.inoperation);
    }

    [Theory]
    [InlineData(platformTrigger.Sale, -1.1f)]
    [InlineData(platformTrigger.Sale, -0.6f)]
    [InlineData(platformTrigger.Sale, -0.2f)]
    [InlineData(platformTrigger.Shop, 0.3f)]
    [InlineData(platformTrigger.Shop, 0.8f)]
    [InlineData(platformTrigger.Recharge, 1.1f)]
    public void A_station_walks_the_mecha_to_rest_within_a_tenth_of_its_centre(int operation, float offset)
    {
        var station = s.Game.Stations[operation];
        var centre = station.GameObject.Position.X;
        // A gap of 5 gives the charger row something to fill; the sale and shop rows don't depend
        // on it.
        s.State.currentBattry = s.State.maxBattery - 5f;
        s.Place(centre + offset, Deck(station));
        // Both walks are also off before the station has noticed the mecha, so the busy flag is
        // needed to tell a finished walk from one not yet begun.
        Assert.True(s.StepUntil(() => !s.Movement.IsOn(MechaEntry.AutoWalkLeft) && !s.Movement.IsOn(MechaEntry.AutoWalkRight) && station.inoperation, 4f));
        // The extra steps expose any slide left after the walk is switched off, which could carry
        // the mecha out of the tolerance again.
        s.Step(150);
        Assert.InRange(s.Position.X, centre - platformTrigger.CentreTolerance, centre + platformTrigger.CentreTolerance);
        Assert.True(MathF.Abs(s.Movement.body.Velocity.X) < 0.01f, $"still sliding at {s.Movement.body.Velocity.X}");
    }

    [Fact]
    public void A_mecha_sweeping_through_the_arrival_zone_without_setting_down_does_not_set_the_station_off()
    {
        var low = new MechaScene(weightless: true);
        var buyer = low.Game.Stations[platformTrigger.Sale];
        var x = buyer.GameObject.Position.X;
        // The underside a hand above the deck: the body runs through the arrival zone from one side to the other.
        low.Movement.body.Position = new System.Numerics.Vector2(x - 2.5f, Deck(buyer) + 0.25f + MechaBuilder.BodySize.Y / 2f);
        for (var i = 0; i < 120 && low.Position.X < x + 2.5f; i++)
        {
            // The vertical speed swings through a cycle of about 21 steps (2π / 0.3). It starts
            // upwards, so the body bobs from its starting height rather than sinking steadily onto
            // the deck.
            low.Movement.body.Velocity = new System.Numerics.Vector2(4f, 0.3f * MathF.Sin(i * 0.3f));
            low.Step(1);
        }
        Assert.True(low.Position.X >= x + 2.5f, $"mecha at {low.Position}");
        Assert.False(buyer.inoperation);
        Assert.False(low.Game.Interface.controloff);
    }

    [Fact]
    public void A_mecha_that_slides_off_the_pad_during_the_walk_is_let_go_with_its_controls_and_no_walk_left_on()
    {
        var shop = s.Game.Stations[platformTrigger.Shop];
        var centre = shop.GameObject.Position.X;
        s.Place(centre - 1f, Deck(shop));
        Assert.True(s.StepUntil(() => shop.inoperation, 1f));
        // Starting 1 to the left of the centre means the walk goes right; this proves that it is
        // under way when the mecha is knocked off.
        Assert.True(s.Movement.IsOn(MechaEntry.AutoWalkRight));
        // Knocked off the far side before the walk is over, into the gap beside the pad.
        s.Movement.body.Position = new System.Numerics.Vector2(centre + SceneLayout.StationPadWidth / 2f + 0.6f, SceneLayout.GroundTop + MechaBuilder.BodySize.Y / 2f + 0.02f);
        Assert.True(s.StepUntil(() => !shop.inoperation, 2f), $"mecha at {s.Position}");
        Assert.False(s.Game.Interface.controloff);
        Assert.False(s.Movement.IsOn(MechaEntry.AutoWalkRight));
        Assert.False(s.Movement.IsOn(MechaEntry.AutoWalkLeft));
        // A panel still pending would open during these steps, so the shop is checked only after
        // them.
        s.Step(100);
        Assert.False(s.Game.Interface.shop.ActiveSelf);
        Assert.True(s.Position.X > centre + SceneLayout.StationPadWidth / 2f, $"mecha at {s.Position}");
        // Position is the body's centre, so half its height is taken off to compare the underside
        // with the deck.
        Assert.True(s.Position.Y - MechaBuilder.BodySize.Y / 2f < Deck(shop), $"mecha at {s.Position}");
    }

    [Fact]
    public void Neighbouring_pads_leave_a_cell_of_open_ground_between_them()
    {
        var x = SceneLayout.StationX;
        // Centre distance less one pad width is the gap between edges. This needs StationX in
        // ascending order; the 0.001 absorbs float rounding.
        for (var i = 1; i < x.Length; i++)
            Assert.True(x[i] - x[i - 1] - SceneLayout.StationPadWidth >= 1.2f - 0.001f, $"pads {i - 1} and {i} are {x[i] - x[i - 1] - SceneLayout.StationPadWidth} apart");
        // Abs makes the rule hold on both sides of x = 0: the pad's nearer edge stays at least 3
        // away.
        foreach (var station in s.Game.Stations)
            Assert.True(MathF.Abs(station.GameObject.Position.X) - SceneLayout.StationPadWidth / 2f >= 3f - 0.001f, $"{station.GameObject.Parent!.Name} crowds the spawn column");
    }

    [Fact]
    public void The_sale_panel_lists_only_the_minerals_sold_in_order_with_their_total()
    {
        var ui = s.Game.Interface;
        var buyer = s.Game.Stations[platformTrigger.Sale];
        // Minerals count from 1 but prices and rows from 0, so mineral 5 is prices[4] and rows[4].
        var prices = s.Game.Config.mineralPrice;
        s.State.loadContainer.AddRange([5, 2, 5, 9]);
        s.Place(buyer.GameObject.Position.X, Deck(buyer));
        Assert.True(s.StepUntil(() => s.State.loadContainer.Count == 0 && ui.EnteringPanels.Count == 0, 4f));
        s.Step(2);
        var summary = ui.Panel.GetComponent<SaleSummary>()!;
        // Two units of mineral 5 were loaded, yet it takes one row; the total further down counts
        // it twice.
        Assert.Equal([2, 5, 9], Enumerable.Range(1, 9).Where(m => summary.rows[m - 1].GameObject.ActiveSelf));
        var y = new[] { 2, 5, 9 }.Select(m => summary.rows[m - 1].AnchoredPosition.Y).ToArray();
        // Y grows upwards, so falling values mean the rows run down the panel with the total last.
        Assert.True(y[0] > y[1] && y[1] > y[2] && y[2] > summary.totalRow.AnchoredPosition.Y, string.Join(", ", y));
        Assert.Equal("Total", summary.totalLabel.Text);
        Assert.Equal((prices[1] + 2 * prices[4] + prices[8]).ToString(System.Globalization.CultureInfo.InvariantCulture), summary.totalText.Text);

        // The next sale, once the station is free again, lists only its own load.
        ui.exitPanel(buyer);
        // Closing the panel doesn't free the station at once; it stays busy through a cool-down,
        // hence the long limit.
        Assert.True(s.StepUntil(() => !buyer.inoperation, 12f));
        // Leaving the pad first makes the next placement a fresh arrival.
        s.Place(buyer.GameObject.Position.X - 3f, SceneLayout.GroundTop);
        s.State.loadContainer.Add(3);
        s.Place(buyer.GameObject.Position.X, Deck(buyer));
        Assert.True(s.StepUntil(() => s.State.loadContainer.Count == 0 && ui.EnteringPanels.Count == 0, 4f));
        s.Step(2);
        Assert.Equal([3], Enumerable.Range(1, 9).Where(m => summary.rows[m - 1].GameObject.ActiveSelf));
        Assert.Equal(prices[2].ToString(System.Globalization.CultureInfo.InvariantCulture), summary.totalText.Text);
    }

    [Fact]
    public void An_empty_load_shows_a_total_of_nothing_and_no_rows()
    {
        var ui = s.Game.Interface;
        var buyer = s.Game.Stations[platformTrigger.Sale];
        s.Place(buyer.GameObject.Position.X, Deck(buyer));
        // The load is empty from the start and can't signal progress, so the wait is on the panel
        // itself.
        Assert.True(s.StepUntil(() => ui.Panel.ActiveSelf && ui.EnteringPanels.Count == 0, 4f));
        var summary = ui.Panel.GetComponent<SaleSummary>()!;
        Assert.All(summary.rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal("0", summary.totalText.Text);
    }

    /// <summary>The top of the station's deck, where a mecha standing on it has its underside.</summary>
    private static float Deck(platformTrigger station) =>
        station.deck!.GameObject.Position.Y + station.deck.Offset.Y + station.deck.Size.Y / 2f;
}
