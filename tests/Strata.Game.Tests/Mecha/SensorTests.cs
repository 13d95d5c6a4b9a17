using System.Numerics;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.World;

namespace Strata.Game.Tests.Mecha;

public class SensorTests
{
    private readonly MechaScene s = new();

    private bool On(int entry) => s.Movement.IsOn(entry);

    // Weightless and undamped, the body keeps exactly the velocity a test gives it.
    private void Weightless()
    {
        s.Movement.body.GravityScale = 0f;
        s.Movement.body.Drag = 0f;
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 1, 0.6f)]
    [InlineData(2.0f, 0.5f, 1, 1.5f)]
    [InlineData(0.4f, 0f, 1, 0.6f)] // never quicker than 0.6 s
    [InlineData(5.0f, 0f, 121, 0.1f)] // gas bursts open at once, however hard
    [InlineData(5.0f, 0f, 151, 0.1f)]
    public void The_pass_time_comes_from_the_hardness_and_the_drill(float hardness, float sharpness, int code, float time)
    {
        // The time is hardness − sharpness with a floor of 0.6: 2 − 0.5 gives 1.5, but 1 − 0.5 =
        // 0.5 becomes 0.6. Codes 121 and 151 take 0.1 whatever the difference.
        s.SetTile(0f, 0f, code).hardness = hardness;
        s.State.sharpness = sharpness;
        s.Send(MechaEntry.DrillDown, true);
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.startedDrilling, 1f));
        Assert.Equal(time, s.Movement.drillTime, 4);
    }

    [Fact]
    public void Rock_under_the_drill_is_refused_with_a_clank_and_costs_nothing()
    {
        var rock = s.SetTile(0f, 0f, 101);
        s.Send(MechaEntry.DrillDown, true);
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.startedDrilling, 1f));

        Assert.Equal(0f, s.Movement.drillTime);
        var clank = s.Recorder.Played.Last(p => p.Source == s.Movement.drillSoundSource1);
        Assert.Equal(0.5f, clank.Volume);
        Assert.Contains(Array.IndexOf(s.Movement.drillsounds, clank.Clip), new[] { 0, 1 });
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.active, 1f));
        Assert.False(On(MechaEntry.DrillDown));
        Assert.Equal(new Vector2(1.2f, 1.2f), rock.box!.Size);
        Assert.Equal(130f, s.State.currentBattry);
    }

    [Theory]
    [InlineData(false, MechaEntry.DrillLeft)]
    [InlineData(true, MechaEntry.DrillLeftOverGap)]
    public void Drilling_left_over_a_gap_switches_to_the_gap_parameter(bool gapBelow, int expected)
    {
        // The mecha stands in a one-cell pit, with the tile at (−1.2, 0) as its left wall. The
        // cell under that tile decides the case: with it cleared, drilling through the wall would
        // leave nothing to stand on.
        s.ClearCell(0f, 0f);
        if (gapBelow) s.ClearCell(-1.2f, -1.2f);
        s.Place(0f, -0.6f);
        var tile = s.TileAt(-1.2f, 0f)!;

        s.Send(MechaEntry.WalkLeft, true);
        Assert.True(s.StepUntil(() => tile.BeingDrilled, 1f));
        s.Step(5);

        Assert.True(On(expected));
        Assert.False(On(expected == MechaEntry.DrillLeft ? MechaEntry.DrillLeftOverGap : MechaEntry.DrillLeft));
        Assert.False(On(MechaEntry.WalkLeft));
    }

    [Fact]
    public void Drilling_down_off_centre_walks_over_the_nearest_tile_and_runs_exactly_one_pass()
    {
        // X −0.5 lies over the tile at 0, 0.5 from its centre and 0.7 from the centre of the one
        // at −1.2, so the nearer tile must be chosen and the mecha has to walk right first.
        s.Place(-0.5f, 0.6f);
        var near = s.TileAt(0f, 0f)!;
        var far = s.TileAt(-1.2f, 0f)!;
        s.Step(20);
        // Counted once the mecha has settled, so that the comparison at the end sees only routines
        // that drilling left behind.
        var routines = s.Scene.Routines.Count;

        s.Send(MechaEntry.DrillDown, true);
        Assert.True(s.StepUntil(() => near.BeingDrilled || far.BeingDrilled, 2f));

        Assert.True(near.BeingDrilled);
        Assert.InRange(s.Position.X, -0.15f, 0.15f); // walked right until past −0.15
        Assert.True(s.StepUntil(() => s.TileAt(0f, 0f) is null, 3f));
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.active, 1f));
        // Another second gives a mistaken second pass the time to show itself.
        s.Step(50);

        Assert.Same(far, s.TileAt(-1.2f, 0f));
        Assert.False(far.BeingDrilled);
        Assert.False(s.Movement.drilling);
        // A second Drill call would have left a drilling routine waiting for ever.
        Assert.Equal(routines, s.Scene.Routines.Count);
        Assert.InRange(s.Position.Y, -0.6f + 0.49f, -0.6f + 0.55f); // down in the hole, on the row below
    }

    [Theory]
    [InlineData(5.5f, true, 0f, true)]
    [InlineData(5.6f, true, 5.6f, true)]
    [InlineData(2.6f, true, 0f, true)]
    [InlineData(2.5f, true, 0f, false)]
    [InlineData(8f, false, 0f, false)] // before the landing parameter is on, impacts do not count
    public void A_touchdown_thuds_above_two_and_a_half_and_hurts_above_five_and_a_half(float speed, bool landing, float damage, bool thud)
    {
        Weightless();
        s.Movement.body.Position = new Vector2(0f, 1.12f + 0.05f);
        s.Movement.body.Velocity = new Vector2(0f, -speed);
        s.Movement.animator.SetBool(s.Movement.keywords[MechaEntry.Landing], landing);
        var before = s.Recorder.PlayedOn(s.Movement.MechasoundSource).Count;
        s.Step(3);

        Assert.Equal(80f - damage, s.State.currentHP, 4);
        var thuds = s.Recorder.PlayedOn(s.Movement.MechasoundSource).Skip(before).Count(c => c == s.Movement.MechaSounds[0]);
        Assert.Equal(thud ? 1 : 0, thuds);
        // The crunch of a landing that costs HP rings beside the thud, on the drill's source so the thud cannot cut it.
        var crunches = s.Recorder.Played.Count(p => p.Source == s.Movement.drillSoundSource1 && p.Clip == s.Movement.MechaSounds[7]);
        Assert.Equal(damage > 0f ? 1 : 0, crunches);
        Assert.Equal(damage > 0f, s.Movement.landdamageeffect.GameObject.ActiveSelf);
        Assert.Equal(damage > 0f, s.Game.Camera.ShakeAmplitude > 0.1f);
    }

    [Theory]
    [InlineData(1, 0.01f)] // plain ground: a pass of a second settles it on the centre
    [InlineData(121, 0.1f)] // gas bursts in 0.1 s: most of the way, and still
    public void A_downward_pass_draws_the_mecha_onto_the_column_and_leaves_it_at_rest(int code, float within)
    {
        s.SetTile(0f, 0f, code);
        s.Place(0.13f, 0.6f);
        s.Step(20);

        s.Send(MechaEntry.DrillDown, true);
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.startedDrilling, 1f));
        Assert.True(s.StepUntil(() => !On(MechaEntry.DrillDown), 3f));
        s.Send(MechaEntry.DrillDown, false);
        var x = s.Position.X;
        s.Step(50);

        Assert.InRange(x, -within, within);
        Assert.Equal(x, s.Position.X, 3); // nothing left of the approach to slide on with
    }

    [Theory]
    [InlineData(0f, 6f, 6f)]
    [InlineData(4f, 6f, 6f)] // sliding in sideways adds nothing to the strike
    [InlineData(-7f, 5f, 0f)] // a fast skid onto the ground with a soft drop is only a thud
    public void A_touchdown_costs_the_speed_at_which_the_mecha_meets_the_ground(float sideways, float down, float damage)
    {
        Weightless();
        s.Movement.body.Position = new Vector2(0f, 1.12f + 0.05f);
        s.Movement.body.Velocity = new Vector2(sideways, -down);
        s.Movement.animator.SetBool(s.Movement.keywords[MechaEntry.Landing], true);
        s.Step(3);
        Assert.Equal(80f - damage, s.State.currentHP, 4);
    }

    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    public void Only_a_fall_faster_than_one_and_a_half_raises_the_landing(float speed, bool raised)
    {
        var hanging = new MechaScene(weightless: true);
        var movement = hanging.Movement;
        Assert.False(movement.IsOn(MechaEntry.Landing));
        movement.body.Velocity = new Vector2(0f, -speed);
        // For the slower fall StepUntil has to use up its whole limit and report false, so the
        // parameter is shown to stay off and not merely to come late.
        Assert.Equal(raised, hanging.StepUntil(() => movement.IsOn(MechaEntry.Landing), 2f));
        hanging.Step(30);
        Assert.InRange(hanging.Position.Y, 1.1f, 1.15f); // it did come down either way
    }

    [Theory]
    [InlineData(MechaEntry.WalkLeft, MechaEntry.DrillLeft, MechaEntry.DrillRight)]
    [InlineData(MechaEntry.WalkRight, MechaEntry.DrillRight, MechaEntry.DrillLeft)]
    public void Walking_into_a_wall_on_the_ground_starts_drilling_only_on_that_side(int walk, int drill, int other)
    {
        s.ClearCell(0f, 0f);
        s.Place(0f, -0.6f); // a pit one cell wide: ground on both sides
        s.Send(walk, true);
        s.Step(2);
        Assert.True(On(drill));
        Assert.False(On(other));
        Assert.False(On(walk));
    }

    [Fact]
    public void Walking_into_a_wall_in_the_air_does_nothing()
    {
        // A shaft two cells deep: the mecha hangs in its upper cell, with walls at both sides but
        // no ground under it.
        s.ClearCell(0f, 0f);
        s.ClearCell(0f, -1.2f);
        Weightless();
        s.Movement.body.Position = new Vector2(0f, -0.08f); // where it would stand on the cell now gone
        s.Movement.body.Velocity = Vector2.Zero;
        s.Step(2);
        s.Send(MechaEntry.WalkRight, true);
        s.Step(10);
        Assert.True(On(MechaEntry.WalkRight));
        Assert.False(On(MechaEntry.DrillRight));
    }

    [Fact]
    public void The_airborne_sensor_cancels_side_drilling_in_flight_and_clears_the_flying_flag_on_the_ground()
    {
        // The flag is raised by hand while the mecha stands, and one step is enough for the sensor
        // to take it back.
        s.Movement.infly = true;
        s.Step(1);
        Assert.False(s.Movement.infly);

        s.Movement.controller.angle = MathF.PI / 2f;
        s.Send(MechaEntry.Fly, true);
        s.Send(MechaEntry.DrillRight, true);
        s.Step(1);
        Assert.False(On(MechaEntry.DrillRight));
        Assert.True(s.Movement.infly);
    }

    [Fact]
    public void A_station_feels_the_mecha_once_and_never_its_sensors()
    {
        Assert.True(s.Scene.Physics.GetIgnoreLayerCollision(PhysicsLayers.Stations, PhysicsLayers.Sensors));
        // The battery is 30 short, and at one coin a unit a single recharge takes the money from
        // 1000 to 970.
        s.State.currentBattry = s.State.maxBattery - 30f;
        s.State.money = 1000;
        s.Movement.body.Position = new Vector2(SceneLayout.StationX[0], 4f);
        s.Step(100);

        // One recharge of the 30 units missing, not one per body part that crossed the zone.
        Assert.Equal(970, s.State.money);
        Assert.True(s.Game.Stations[0].inoperation);
        Assert.Single(s.Recorder.Played, p => p.Clip == s.Game.Interface.UISounds[6]);
    }
}
