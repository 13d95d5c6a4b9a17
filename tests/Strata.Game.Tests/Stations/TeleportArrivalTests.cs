using System.Numerics;
using Strata.Game.Stations;
using Strata.Game.Tests.Mecha;

namespace Strata.Game.Tests.Stations;

public class TeleportArrivalTests
{
    [Fact]
    public void Every_shipped_offer_lands_the_mecha_in_a_cleared_row_of_three_over_solid_ground()
    {
        var s = new MechaScene();
        var ui = s.Game.Interface;
        var depths = s.Game.Config.teleportDepth;
        Assert.NotEmpty(depths);
        for (var i = 0; i < depths.Length; i++)
        {
            float depth = depths[i];
            s.State.money = s.Game.Config.teleportPrice[i];
            ui.teleportGo(i);
            // 1 s of cover, the move, 0.5 s, then the world is rebuilt around the destination.
            Assert.True(s.StepUntil(() => s.World.TeleportedPosition.Y == depth, 3f), $"offer {i} never arrived");
            s.Step(5);
            Assert.Equal(0, s.State.money);
            // The arrival row of three is always clear; deep down the rows beside it may keep their ground, as the
            // single-precision centres there fall just outside a cell's reach of the destination.
            foreach (var x in new[] { -1.2f, 0f, 1.2f })
                Assert.True(s.TileAt(x, depth) is null, $"offer {i} at {depth}: ground left at ({x}, {depth})");
            // The pocket reaches no further than one cell: the cell two under the destination and the ones two aside
            // are ground.
            Assert.NotNull(s.TileAt(0f, depth - 2.4f));
            Assert.NotNull(s.TileAt(2.4f, depth));
            Assert.InRange(s.Position.Y, depth - 1.8f, depth + 1.2f);
            Assert.InRange(s.Position.X, -1.2f, 1.2f);
            s.Step(130);
        }
    }

    [Fact]
    public void The_offers_reach_one_band_each_from_the_third_to_the_eighth()
    {
        var s = new MechaScene();
        var bands = s.Game.Config.teleportDepth.Select(d => s.World.determineType(d)).ToArray();
        Assert.Equal([3, 4, 5, 6, 7, 8], bands);
    }

    // The ground under the pocket is drawn from the band like any other, so some seeds leave holes below it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(2024)]
    public void Every_shipped_offer_sets_the_mecha_down_on_the_pocket_floor_without_losing_HP(int seed)
    {
        var s = new MechaScene(plainGround: false, seed: seed);
        var ui = s.Game.Interface;
        var depths = s.Game.Config.teleportDepth;
        for (var i = 0; i < depths.Length; i++)
        {
            float depth = depths[i];
            s.State.currentHP = s.State.maxHP;
            s.State.money = s.Game.Config.teleportPrice[i];
            ui.teleportGo(i);
            Assert.True(s.StepUntil(() => s.World.TeleportedPosition.Y == depth, 3f), $"offer {i} never arrived");
            s.Step(150);
            Assert.Equal(s.State.maxHP, s.State.currentHP);
            Assert.NotNull(s.TileAt(0f, depth - 2.4f));
            // Standing on the cell under the pocket: its top is 1.8 below the centre, the mecha's feet on it.
            Assert.InRange(s.Position.Y, depth - 1.8f, depth);
        }
    }

    [Fact]
    public void The_teleporter_walks_the_mecha_onto_its_centre_and_opens_the_offers()
    {
        var s = new MechaScene();
        var station = s.Game.Stations[platformTrigger.Teleporter];
        s.Place(station.GameObject.Position.X - 0.9f, 0.6f + 0.45f);
        Assert.True(s.StepUntil(() => s.Game.Interface.teleport.ActiveSelf && s.Game.Interface.EnteringPanels.Count == 0, 5f));
        Assert.True(station.inoperation);
        // Walked in from the left and come to rest within a tenth of the centre.
        s.Step(100);
        Assert.InRange(s.Position.X, station.GameObject.Position.X - 0.1f, station.GameObject.Position.X + 0.1f);
        Assert.Equal("-78m", s.Game.Interface.teleport.GetChild(0).GetChild(1).GetComponent<Engine.UI.UiText>()!.Text);
    }
}
