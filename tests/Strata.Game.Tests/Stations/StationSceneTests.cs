/*
 * Checks arrivals at stations in the built game scene, where a mecha moves under physics, and not
 * in the bare panel rig. A station has to keep its place without ground, and count a mecha as
 * arrived when it stands on the deck, but not when it pushes against the side or flies past above.
 */
using Strata.Engine.Physics;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.Stations;
using Strata.Game.Tests.Mecha;

namespace Strata.Game.Tests.Stations;

public class StationSceneTests
{
    private readonly MechaScene s = new();

    [Fact]
    public void A_station_stands_on_its_own_when_the_ground_beneath_is_dug_away_and_still_carries_the_mecha()
    {
        var buyer = s.Game.Stations[platformTrigger.Sale];
        var pad = buyer.GameObject.Parent!;
        var padAt = pad.Position;
        // Without a rigid body the pad cannot fall when its ground goes.
        Assert.Null(pad.GetComponent<Rigidbody2D>());
        // The deck lies 0.45 above the ground, so this sets the mecha down on it.
        s.Place(buyer.GameObject.Position.X, SceneLayout.GroundTop + 0.45f);
        s.Step(60);
        // Clears three neighbouring cells, 1.2 apart, below the station.
        foreach (var x in new[] { 3.6f, 4.8f, 6.0f }) s.ClearCell(x, 0f);
        s.Step(150);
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
        s.Send(MechaEntry.WalkRight, true);
        s.Step(100);
        s.Send(MechaEntry.WalkRight, false);
        s.Step(10);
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
        for (var i = 0; i < 120 && low.Position.X < x + 3f; i++)
        {
            // Sets the velocity again before each step to hold a level course; the limit of 120
            // steps ends the loop if something blocks the way.
            low.Movement.body.Velocity = new System.Numerics.Vector2(4f, 0f);
            low.Step(1);
        }
        Assert.True(low.Position.X >= x + 3f, $"mecha at {low.Position}");
        Assert.False(buyer.inoperation);
    }
}
