/*
 * Checks the station logic one frame at a time on a small panel rig, with the mecha moved by hand
 * instead of by physics. The constructor sets prices and a save store in a temporary folder,
 * Station builds a trigger wired to the rig, Arrive produces a fresh arrival, and Put shifts a
 * mecha that is already there. Gauges, money and load have to be set before Arrive, because the
 * station starts work in the arrival frame itself. From then on tests count frames, so adding or
 * dropping one shifts what the later assertions see.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.Persistence;
using Strata.Game.Stations;

namespace Strata.Game.Tests.Stations;

public sealed class StationTests : IDisposable
{
    private readonly PanelRig rig = new();
    /// <summary>
    /// Each test has its own folder, so a save read back can only come from that test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("strata-station-").FullName;
    private readonly GameObject effect;

    public StationTests()
    {
        // Index 0 is the price of a battery unit and index 1 that of an HP point.
        rig.Mecha.Config.HPandBatteryPrice = [1, 1];
        // Prices for minerals 1, 2 and 3, in that order.
        rig.Mecha.Config.mineralPrice = [5, 12, 40];
        rig.Mecha.State.store = new PlayerDataStore(folder, rig.Scene.Log);
        effect = rig.Scene.CreateObject("Sparks", active: false);
    }

    public void Dispose() => Directory.Delete(folder, true);

    private platformTrigger Station(int operation, float x)
    {
        var o = rig.Scene.CreateObject($"Station {operation}");
        o.Position = new Vector3(x, 0f, 0f);
        // The zone reaches 3 to either side of the station: one at x = 2 covers -1 to 5, so a
        // mecha set down at 0 is inside but off centre.
        o.AddComponent(new BoxCollider2D { Size = new Vector2(6f, 2f), IsTrigger = true });
        return o.AddComponent(new platformTrigger
        {
            operation = operation,
            manager = rig.Ui,
            movement = rig.Mecha.Movement,
            state = rig.Mecha.State,
            effect = effect,
        });
    }

    /// <summary>Takes the mecha off every platform, then sets it down at <paramref name="x"/> for one frame.</summary>
    private void Arrive(float x)
    {
        // The frame spent at 50, outside every station built here, ends any overlap, so that
        // coming back counts as a new arrival.
        rig.Mecha.Object.Position = new Vector3(50f, 0f, 0f);
        rig.Frames(1);
        rig.Mecha.Object.Position = new Vector3(x, 0f, 0f);
        // A moving mecha doesn't count as arrived at the centre, so leftover speed would delay the
        // station.
        rig.Mecha.Body.Velocity = Vector2.Zero;
        rig.Frames(1);
    }

    private bool Walking(int entry) => rig.Mecha.Movement.IsOn(entry);

    /// <summary>
    /// A new store reads the folder again, so the value proves that the save reached the disk and
    /// not just the player's state.
    /// </summary>
    private int Saved => new PlayerDataStore(folder, rig.Scene.Log).Load()!.Money;

    [Theory]
    // battery 47.5 of 100 with 200 money: 53 units, the last one half a unit, ending on the maximum
    [InlineData(platformTrigger.Recharge, 47.5f, 200, 53, 100f, 147)]
    // a deficit of 53 with 20 money: 20 units
    [InlineData(platformTrigger.Recharge, 47f, 20, 20, 67f, 0)]
    [InlineData(platformTrigger.Repair, 47f, 20, 20, 67f, 0)]
    [InlineData(platformTrigger.Repair, 99.25f, 5, 1, 100f, 4)]
    // already full, or broke: nothing moves
    [InlineData(platformTrigger.Recharge, 100f, 50, 0, 100f, 50)]
    [InlineData(platformTrigger.Repair, 10f, 0, 0, 10f, 0)]
    public void Recharge_and_repair_move_one_unit_a_frame_as_far_as_the_money_goes(int op, float start, int money, int units, float end, int moneyAfter)
    {
        var state = rig.Mecha.State;
        state.maxBattery = 100f;
        state.maxHP = 100f;
        // Both gauges start alike, so one row format serves either station. From 99.25 a single
        // unit closes the gap of 0.75 and still costs a full 1, leaving 4 of 5.
        state.currentBattry = state.currentHP = start;
        state.money = money;
        state.flashingWarning = true;
        var station = Station(op, 0f);
        Arrive(0f);
        // Arriving is enough to clear the warning, even in the rows where no unit moves.
        Assert.False(state.flashingWarning);
        // The first unit moves in the arrival's own frame.
        rig.Frames(Math.Max(0, units - 1));
        Assert.Equal(end, op == platformTrigger.Recharge ? state.currentBattry : state.currentHP);
        Assert.Equal(moneyAfter, state.money);
        // The effect and the control lock are still on in the frame of the last unit, and were
        // never left on if there was nothing to move.
        Assert.Equal(units > 0, effect.ActiveSelf);
        Assert.Equal(units > 0, rig.Ui.controloff);
        // One more frame finds nothing left to do, switches the effect off and hands the controls
        // back.
        rig.Frames(1);
        Assert.False(effect.ActiveSelf);
        Assert.False(rig.Ui.controloff);
        Assert.Equal(end, op == platformTrigger.Recharge ? state.currentBattry : state.currentHP);
        // The sound plays once per visit, not once per unit.
        Assert.Single(rig.Mecha.Recorder.PlayedOn(rig.Ui.UIsoundSource), c => c.Name == "ui-6");
        // The station stays busy after the controls return: still so 495 frames from here, and
        // free by 505.
        rig.Frames(495);
        Assert.True(station.inoperation);
        rig.Frames(10);
        Assert.False(station.inoperation);
    }

    [Theory]
    // each station fills its own gauge's gap, whatever the other gauge shows
    [InlineData(platformTrigger.Recharge, 100f, 40f, 100, 100f, 40f)]
    [InlineData(platformTrigger.Repair, 100f, 40f, 40, 100f, 100f)]
    [InlineData(platformTrigger.Recharge, 70f, 95f, 70, 100f, 95f)]
    [InlineData(platformTrigger.Repair, 70f, 95f, 95, 70f, 100f)]
    public void Each_station_pays_for_its_own_gauge_s_gap(int op, float battery, float hp, int moneyAfter, float batteryAfter, float hpAfter)
    {
        var state = rig.Mecha.State;
        state.maxBattery = 100f;
        state.maxHP = 100f;
        state.currentBattry = battery;
        state.currentHP = hp;
        state.money = 100;
        Station(op, 0f);
        Arrive(0f);
        // Eighty frames outlast the largest gap in the rows, 60, so any overpayment would have
        // shown by now.
        rig.Frames(80);
        Assert.Equal((moneyAfter, batteryAfter, hpAfter), (state.money, state.currentBattry, state.currentHP));
    }

    [Fact]
    public void A_unit_price_above_one_never_runs_the_money_below_zero()
    {
        rig.Mecha.Config.HPandBatteryPrice = [3, 3];
        var state = rig.Mecha.State;
        state.maxBattery = 100f;
        state.currentBattry = 50f;
        state.money = 10;
        Station(platformTrigger.Recharge, 0f);
        Arrive(0f);
        rig.Frames(20);
        // Three units cost 9 of the 10; the 1 left can't buy a fourth, so the battery stops at 53.
        Assert.Equal((1, 53f), (state.money, state.currentBattry));
    }

    [Theory]
    // a battery unit costs 2 and an HP point 3: a deficit of 10 costs 20 at the charger and 30 at the repair station
    [InlineData(platformTrigger.Recharge, 180)]
    [InlineData(platformTrigger.Repair, 170)]
    public void Each_station_charges_its_own_unit_price(int op, int moneyAfter)
    {
        rig.Mecha.Config.HPandBatteryPrice = [2, 3];
        var state = rig.Mecha.State;
        state.maxBattery = 100f;
        state.maxHP = 100f;
        state.currentBattry = state.currentHP = 90f;
        state.money = 200;
        Station(op, 0f);
        Arrive(0f);
        // Two frames more than the gap of 10 needs, to show that charging stops at the maximum.
        rig.Frames(12);
        Assert.Equal(moneyAfter, state.money);
        Assert.Equal(op == platformTrigger.Recharge ? (100f, 90f) : (90f, 100f), (state.currentBattry, state.currentHP));
    }

    [Fact]
    public void A_busy_station_ignores_arrivals_through_its_cool_down()
    {
        var state = rig.Mecha.State;
        state.maxBattery = 100f;
        state.currentBattry = 90f;
        state.money = 100;
        var station = Station(platformTrigger.Recharge, 0f);
        Arrive(0f);
        rig.Frames(20);
        // Reopens a gap while the station is cooling down; a second service would raise the
        // battery and take more money.
        state.currentBattry = 50f;
        Arrive(0f);
        rig.Frames(20);
        Assert.Equal(50f, state.currentBattry);
        // Only the first visit was paid for: 10 units at a price of 1.
        Assert.Equal(90, state.money);
        Assert.False(rig.Ui.controloff);
    }

    [Theory]
    [InlineData(2f, 8, new[] { 1.5f, 1.89f }, 1.91f)]
    [InlineData(-2f, 7, new[] { -1.5f, -1.89f }, -1.91f)]
    public void The_mecha_walks_to_the_centre_from_either_side_and_stops_within_a_tenth(float stationX, int entry, float[] stillWalking, float stopped)
    {
        var station = Station(platformTrigger.Shop, stationX);
        Arrive(0f);
        Assert.True(Walking(entry));
        // Entry 8 walks right and 7 walks left, so 15 - entry is always the opposite walk.
        Assert.False(Walking(15 - entry));
        foreach (var x in stillWalking)
        {
            Put(x);
            Assert.True(Walking(entry), $"stopped at {x}");
        }
        // With the centre at 2 and a tolerance of 0.1 the walk ends at 1.9: 1.89 still walks, 1.91
        // has arrived.
        Put(stopped);
        Assert.False(Walking(entry));
        Assert.True(rig.Ui.shop.ActiveSelf);
    }

    [Theory]
    [InlineData(2f, 8, 2.6f)]
    [InlineData(-2f, 7, -2.6f)]
    public void A_mecha_carried_past_the_centre_is_walked_back_to_it(float stationX, int entry, float past)
    {
        Station(platformTrigger.Shop, stationX);
        Arrive(0f);
        // 2.6 is beyond the tolerance but inside the zone, which ends at 5, so the station keeps
        // the mecha and turns it round.
        Put(past);
        Assert.False(Walking(entry));
        Assert.True(Walking(15 - entry));
        Assert.False(rig.Ui.shop.ActiveSelf);
        Put(stationX);
        Assert.False(Walking(15 - entry));
        Assert.True(rig.Ui.shop.ActiveSelf);
    }

    [Fact]
    public void A_mecha_still_moving_on_the_centre_has_not_arrived_until_it_stands()
    {
        Station(platformTrigger.Shop, 2f);
        Arrive(0f);
        rig.Mecha.Object.Position = new Vector3(2f, 0f, 0f);
        // The mecha is on the centre but moving at 3, so position alone would wrongly count as
        // arrival.
        rig.Mecha.Body.Velocity = new Vector2(3f, 0f);
        rig.Frames(1);
        Assert.False(rig.Ui.shop.ActiveSelf);
        Assert.True(Walking(8));
        Put(2f);
        Assert.True(rig.Ui.shop.ActiveSelf);
    }

    /// <summary>Sets the mecha at rest at <paramref name="x"/> and lets a frame run.</summary>
    private void Put(float x)
    {
        // Unlike Arrive, this makes no trip out of the zone, so the walk in progress goes on
        // instead of a new arrival starting.
        rig.Mecha.Object.Position = new Vector3(x, 0f, 0f);
        rig.Mecha.Body.Velocity = Vector2.Zero;
        rig.Frames(1);
    }

    [Fact]
    public void A_mecha_arriving_on_the_centre_stops_at_once()
    {
        var station = Station(platformTrigger.Shop, 0f);
        Arrive(0f);
        Assert.False(Walking(7));
        Assert.False(Walking(8));
        // No walk is needed, so the panel opens in the arrival frame.
        Assert.True(rig.Ui.shop.ActiveSelf);
    }

    [Fact]
    public void A_sale_sells_one_mineral_a_frame_then_totals_the_values_resets_the_thrust_and_saves()
    {
        var state = rig.Mecha.State;
        state.loadContainer.AddRange([2, 1, 2]);
        state.money = 100;
        state.flystengthMax = 25f;
        state.flyStrength = 16f;
        // Hands the 16 to the controller, so that the later change to 25 can be seen in both
        // places.
        state.setFlyStrenth();
        var station = Station(platformTrigger.Sale, 0f);
        Arrive(0f);
        Assert.True(rig.Ui.Panel.ActiveSelf);
        // The arrival frame has already sold the first mineral, a 2 worth 12; the next frames add
        // 5 and then 12.
        Assert.Equal(112, state.money);
        rig.Frames(1);
        Assert.Equal(117, state.money);
        rig.Frames(1);
        Assert.Equal(129, state.money);
        // Counts are shown while selling, but the value fields stay blank until the load is empty.
        Assert.Equal(["X1", "", "X2", "", "X0", ""], rig.Ui.panelTexts.Select(t => t.Text));
        Assert.Equal(16f, state.flyStrength);
        Assert.Equal(16f, rig.Mecha.Controller.m_JumpForce);
        // The frame after the last mineral fills in the values (two of mineral 2 make 24), raises
        // the thrust to its maximum and saves.
        rig.Frames(1);
        Assert.Equal(["X1", "5", "X2", "24", "X0", "0"], rig.Ui.panelTexts.Select(t => t.Text));
        Assert.Equal(25f, state.flyStrength);
        Assert.Equal(25f, rig.Mecha.Controller.m_JumpForce);
        Assert.Equal(129, Saved);
        Assert.Empty(state.loadContainer);
        // The mecha stays locked while the summary is open.
        Assert.True(rig.Ui.controloff);
        Assert.Contains("ui-3", rig.Mecha.Recorder.PlayedOn(rig.Ui.UIsoundSource).Select(c => c.Name));
    }

    [Theory]
    [InlineData(int.MaxValue - 10)]
    [InlineData(Game.Mecha.Wallet.MaxMoney - 10)]
    public void A_sale_to_a_full_purse_stops_at_the_most_money_rather_than_wrapping_round(int money)
    {
        var state = rig.Mecha.State;
        // Each mineral 3 is worth 40 and the purse starts 10 below the limit in its row, so the
        // very first sale overshoots; plain int addition near int.MaxValue would turn negative.
        state.loadContainer.AddRange([3, 3, 3]);
        state.money = money;
        _ = Station(platformTrigger.Sale, 0f);
        Arrive(0f);
        // Two frames sell the rest of the load, and the third writes the save that Saved reads.
        rig.Frames(3);

        Assert.Equal(Game.Mecha.Wallet.MaxMoney, state.money);
        Assert.Equal(Game.Mecha.Wallet.MaxMoney, Saved);
    }

    [Fact]
    public void An_empty_load_still_opens_the_summary_with_every_value_zero_and_saves()
    {
        rig.Mecha.State.money = 321;
        var station = Station(platformTrigger.Sale, 0f);
        Arrive(0f);
        rig.Frames(1);
        Assert.True(rig.Ui.Panel.ActiveSelf);
        Assert.Equal(["X0", "0", "X0", "0", "X0", "0"], rig.Ui.panelTexts.Select(t => t.Text));
        // The save is written even though the sale changed no money.
        Assert.Equal(321, Saved);
    }

    [Theory]
    [InlineData(platformTrigger.Sale)]
    [InlineData(platformTrigger.Shop)]
    [InlineData(platformTrigger.Teleporter)]
    public void A_station_whose_panel_cannot_open_waits_for_the_panels_and_then_opens_it(int op)
    {
        // An open settings panel blocks the station's own; Settle lets it finish entering before
        // the mecha arrives.
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Settings]);
        rig.Settle();
        rig.Mecha.State.loadContainer.Add(1);
        var station = Station(op, 0f);
        Arrive(0f);
        rig.Frames(30);
        var panel = rig.Ui.PanelOf(op);
        Assert.False(panel.ActiveSelf);
        // The sale must not begin while its summary can't be shown, so the mineral is still
        // aboard.
        Assert.Single(rig.Mecha.State.loadContainer);
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Settings]);
        // Closing the settings gives the controls back for a moment; the waiting station takes
        // them again within two frames.
        Assert.False(rig.Ui.controloff);
        rig.Frames(2);
        Assert.True(panel.ActiveSelf);
        Assert.True(rig.Ui.controloff);
        // Only the sale station empties the load; for the other two the single mineral has to
        // remain.
        Assert.Equal(op != platformTrigger.Sale, rig.Mecha.State.loadContainer.Count == 1);
        rig.Settle();
        rig.Ui.exitPanel(station);
        Assert.False(rig.Ui.controloff);
    }

    [Fact]
    public void A_station_taking_over_the_mecha_makes_the_one_that_had_it_let_go()
    {
        var hold = new StationHold();
        var buyer = Station(platformTrigger.Sale, 2f);
        var shop = Station(platformTrigger.Shop, 20f);
        // Both stations share one hold, which is how the second can make the first let go.
        buyer.hold = shop.hold = hold;
        Arrive(0f);
        Assert.True(Walking(8));
        Assert.Same(buyer, hold.Holder);

        // Carried onto the next station before the walk is over.
        rig.Mecha.Object.Position = new Vector3(21f, 0f, 0f);
        rig.Mecha.Body.Velocity = Vector2.Zero;
        rig.Frames(1);
        Assert.Same(shop, hold.Holder);
        // The station that loses the mecha is idle at once, without a cool-down.
        Assert.False(buyer.inoperation);
        Assert.True(shop.inoperation);
        // The mecha is at 21 and the shop's centre at 20, so the walk right ends and a walk left
        // replaces it.
        Assert.True(Walking(7));
        Assert.False(Walking(8));
        // The controls stay locked through the handover, although one station has just let go.
        Assert.True(rig.Ui.controloff);
        rig.Mecha.Object.Position = new Vector3(20f, 0f, 0f);
        rig.Frames(1);
        Assert.True(rig.Ui.shop.ActiveSelf);
        Assert.False(rig.Ui.Panel.ActiveSelf);
    }

    [Fact]
    public void The_walk_ends_when_the_controls_come_back_and_leaves_the_station_idle()
    {
        var station = Station(platformTrigger.Shop, 2f);
        Arrive(0f);
        Assert.True(Walking(8));
        // Stands for something else returning the controls in the middle of the walk.
        rig.Ui.controloff = false;
        rig.Frames(1);
        Assert.False(Walking(8));
        Assert.False(station.inoperation);
        // Reaching the centre without leaving the zone is no new arrival, so the released station
        // must not open its panel.
        Put(2f);
        rig.Frames(5);
        Assert.False(rig.Ui.shop.ActiveSelf);
        Assert.False(rig.Ui.controloff);
    }

    [Fact]
    public void A_mecha_leaving_the_pad_while_the_station_waits_for_the_panels_is_let_go_and_its_panel_never_opens()
    {
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Settings]);
        rig.Settle();
        var station = Station(platformTrigger.Shop, 0f);
        Arrive(0f);
        rig.Frames(5);
        Assert.True(station.inoperation);
        // Takes the mecha out of the zone while the station is still waiting for the settings to
        // close.
        rig.Mecha.Object.Position = new Vector3(50f, 0f, 0f);
        rig.Frames(2);
        Assert.False(station.inoperation);
        rig.Ui.exitPanel(rig.Keys[platformTrigger.Settings]);
        rig.Settle();
        // A waiting station opens its panel within two frames of the panels coming free, so five
        // are enough to show that this one has given up.
        rig.Frames(5);
        Assert.False(rig.Ui.shop.ActiveSelf);
        Assert.False(rig.Ui.controloff);
    }

    [Fact]
    public void Other_numbers_do_nothing_but_take_the_controls()
    {
        var station = Station(platformTrigger.Tutorial, 0f);
        Arrive(0f);
        rig.Frames(5);
        // The arrival opened no panel, yet the station still counts as busy.
        Assert.True(rig.Ui.PanelsFree);
        Assert.True(station.inoperation);
    }
}
