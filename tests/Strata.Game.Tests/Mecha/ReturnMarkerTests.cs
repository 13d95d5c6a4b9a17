using System.Numerics;
using Strata.Engine.Physics;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;

namespace Strata.Game.Tests.Mecha;

/// <summary>
/// The return marker against real climbs: a mecha that turns back with the battery at the marker flies home in
/// every band, whatever its engine, battery, thruster and load. The ground is cleared out of the way, so each climb
/// is the straight flight up an open shaft that the marker stands for.
/// </summary>
public class ReturnMarkerTests
{
    /// <summary>
    /// The deepest point of each band: the bottom of bands 1 to 8, and 240 units into band 9, deep enough that the
    /// first battery cannot hold every engine's marker there.
    /// </summary>
    public static TheoryData<int, float> Bands()
    {
        var data = new TheoryData<int, float>();
        var config = new MechaScene().Game.Config;
        for (var band = 1; band <= 9; band++)
            data.Add(band, band <= config.stoneDepth.Length ? config.stoneDepth[band - 1] + 0.6f : config.DeepestBandTop - 240f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void Turning_back_at_the_marker_reaches_the_surface_in_every_band_with_every_engine_and_battery(int band, float depth)
    {
        var s = OpenShaft(depth);
        var config = s.Game.Config;
        var flight = s.State.returnFlight!;
        // The climb itself: the costliest engine, the smallest battery that holds the marker.
        s.State.updateEquip(2, 1, false);
        var marker = flight.ReturnBattery;
        Assert.True(marker > 0f && float.IsFinite(marker), $"band {band}: marker {marker}");
        var (reached, left, flightSteps) = ClimbWith(s, marker);
        Assert.True(reached, $"band {band}: the mecha turned back at {marker:0.0} and stopped at y {s.Position.Y:0.0} with {left:0.0} battery");
        Assert.True(left > 0f, $"band {band}: home with {left:0.00} battery");
        Assert.True(left < s.State.batteryCost[MechaState.FlightCost], $"band {band}: home with {left:0.00} left, a marker too cautious to trust");

        // Every engine flies the same climb and pays its own cost on each of its steps. Every battery either holds
        // that engine's marker, or even full it is under the warning level here: the player was told to turn back.
        var warning = config.warningMessages[Strata.Game.Data.WarningText.BatteryLow];
        var warned = 0;
        s.Movement.body.Position = new Vector2(ShaftX, depth + 0.02f);
        s.Movement.body.Velocity = Vector2.Zero;
        s.Step(30);
        for (var engine = 1; engine <= config.EngineEfficency.Length; engine++)
        {
            s.State.updateEquip(2, engine, false);
            s.Step(1);
            var needed = flight.ReturnBattery;
            var spent = flightSteps * s.State.batteryCost[MechaState.FlightCost] * s.Scene.Time.FixedDeltaTime;
            Assert.True(spent <= needed, $"band {band}, engine {engine}: the climb spent {spent:0.0}, the marker said {needed:0.0}");
            foreach (var capacity in config.BatteryCapacity)
            {
                if (needed <= capacity) continue;
                s.State.restart(false);
                s.State.currentBattry = capacity;
                s.State.consumeBattry(0.01f);
                Assert.True(s.State.flashingWarning && s.State.warningText!.Text == warning,
                    $"band {band}, engine {engine}, battery {capacity}: out of reach of {needed:0.0}, and no warning");
                warned++;
            }
        }
        if (band == 9) Assert.True(warned > 0, "the deepest band is out of reach of the first battery, and that was never checked");
    }

    [Theory]
    [InlineData(1, 0)]   // the first thruster, empty
    [InlineData(1, 12)]  // the first thruster under a full first hold: at the thrust's floor
    [InlineData(6, 90)]  // the last thruster under the biggest hold
    public void The_marker_follows_the_thruster_and_the_load(int thruster, int pieces)
    {
        var s = OpenShaft(-72f + 0.6f);
        s.State.updateEquip(5, thruster, false);
        for (var i = 0; i < pieces; i++) s.State.loadContainer.Add(1);
        s.State.updateEquip(5, thruster, false);
        s.Step(2);
        var marker = s.State.returnFlight!.ReturnBattery;
        s.State.maxBattery = MathF.Max(s.State.maxBattery, marker);

        var (reached, left, _) = ClimbWith(s, marker);

        Assert.True(reached && left > 0f, $"thruster {thruster}, {pieces} pieces: home {reached} with {left:0.00} of {marker:0.0}");
        var second = s.State.batteryCost[MechaState.FlightCost];
        Assert.True(left < second, $"the marker asked {marker:0.0} and {left:0.0} was left: more than a second of flight, too cautious to trust");
    }

    /// <summary>The steps worked out in one go are those of a climb stepped one physics step at a time.</summary>
    [Theory]
    [InlineData(0.5f, 13.2f, 0.976f, 0.02f)]   // half a unit: still speeding up
    [InlineData(612f, 13.2f, 0.976f, 0.02f)]   // band 9 at full thrust
    [InlineData(612f, 2.2f, 0.976f, 0.02f)]    // band 9 at the thrust's floor
    [InlineData(30f, 13.2f, 0.98f, 0.0166667f)]
    [InlineData(30f, 13.2f, 1f, 0.02f)]        // no drag at all
    public void The_climb_takes_the_steps_a_step_by_step_climb_takes(float height, float lift, float keep, float step)
    {
        long steps = 0;
        double speed = 0, climbed = 0;
        while (climbed < height)
        {
            speed = (speed + step * lift) * keep;
            climbed += step * speed;
            steps++;
        }
        Assert.Equal(steps, ReturnFlight.StepsToClimb(height, lift, keep, step));
    }

    [Fact]
    public void The_low_battery_warning_comes_at_the_marker_and_its_margin()
    {
        var s = OpenShaft(-126f + 0.6f);
        var flight = s.State.returnFlight!;
        var warning = s.Game.Config.warningMessages[Strata.Game.Data.WarningText.BatteryLow];
        s.State.currentBattry = flight.WarningLevel + 1f;
        s.State.consumeBattry(0.5f);
        Assert.False(s.State.flashingWarning); // still over the margin

        s.State.consumeBattry(1f);
        Assert.True(s.State.flashingWarning);
        Assert.Equal(warning, s.State.warningText!.Text);
        Assert.True(flight.WarningLevel > flight.ReturnBattery + 10f, $"margin {flight.WarningLevel - flight.ReturnBattery:0.0}");
    }

    /// <summary>The mecha standing at <paramref name="depth"/> on a floor of its own, with open air up to the sky.</summary>
    private static MechaScene OpenShaft(float depth)
    {
        var s = new MechaScene();
        var config = s.Game.Config;
        config.possibleIndexesForStoneType = Enumerable.Repeat("-1.1", config.possibleIndexesForStoneType.Length).ToArray();
        s.World.restart();
        var floor = s.Scene.CreateObject("Shaft Floor");
        floor.Position = new Vector3(ShaftX, depth - MechaBuilder.BodySize.Y / 2f - 0.5f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1f) });
        s.Movement.body.Position = new Vector2(ShaftX, depth + 0.02f);
        s.Movement.body.Velocity = Vector2.Zero;
        s.Step(30);
        return s;
    }

    // Between the spawn column, whose top cell is always ground, and the mineral buyer's pad.
    private const float ShaftX = 2.4f;

    /// <summary>Flies straight up with this battery until home or out of it; the steps the fly routine ran.</summary>
    private static (bool Reached, float Left, long FlightSteps) ClimbWith(MechaScene s, float battery)
    {
        s.State.currentBattry = battery;
        s.State.currentHP = s.State.maxHP;
        var start = s.Scene.Time.FixedStepCount;
        s.Movement.controller.angle = MathF.PI / 2f;
        s.Send(MechaEntry.Fly, true);
        var reached = s.StepUntil(() => s.Position.Y >= MechaBuilder.StandingHeight || s.State.currentBattry <= 0f, 600f);
        var steps = s.Scene.Time.FixedStepCount - start;
        s.Send(MechaEntry.Fly, false);
        return (reached && s.Position.Y >= MechaBuilder.StandingHeight, s.State.currentBattry, steps);
    }
}
