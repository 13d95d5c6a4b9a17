using Strata.Game.Stations;

namespace Strata.Desktop.Tests;

/// <summary>A new player's first trip, played on the whole scene by input scripts the way the tutorial teaches it.</summary>
public sealed class FirstTripTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void A_first_trip_digs_a_load_flies_home_and_sells_it_with_the_hull_nearly_whole()
    {
        var state = play.Game.State;
        var ui = play.Game.Interface;
        // The title's button, the tutorial read page by page to its end, and the controls handed over.
        play.PlayFromNow("""
            0.5 click start
            1.5 click tutorialNext
            2 click tutorialNext
            2.5 click tutorialNext
            3 click tutorialNext
            3.5 click tutorialNext
            4 click tutorialDone
            """);
        Assert.True(play.RunUntil(() => play.Scene.Time.Time > 4f && !ui.controloff && ui.PanelsFree, 8f), play.Where);
        var hull = state.maxHP;
        var lowest = state.currentHP;

        // Off the spawn point a little way, then six cells down through a seam of minerals, let go at the bottom.
        play.PlayFromNow("0 key A down\n0.3 key A up");
        lowest = MathF.Min(lowest, play.WatchFor(1.5f).LowestHp);
        var column = MathF.Round(play.MechaPosition.X / 1.2f) * 1.2f;
        for (var row = 0; row < 6; row++) play.SetCell(column, -1.2f * row, row % 2 == 0 ? 11 : 21);
        play.DrillDown(6);
        Assert.Equal([1, 2, 1, 2, 1, 2], state.loadContainer);

        // Up the shaft, over to the mineral buyer and down onto its deck.
        var buyer = play.Game.Stations[platformTrigger.Sale];
        var money = state.money;
        play.FlyOver(buyer.GameObject.Position.X, 5f);
        var trip = play.Watch(() => state.loadContainer.Count == 0 && ui.OpenPanel == ui.PanelOf(platformTrigger.Sale), 10f);
        lowest = MathF.Min(lowest, trip.LowestHp);

        Assert.True(play.MechaPosition.Y > ScriptedScene.StandingY(0), play.Where);
        Assert.Equal(money + 3 * (play.Game.Config.mineralPrice[0] + play.Game.Config.mineralPrice[1]), state.money);
        Assert.True(lowest > 0.9f * hull, $"the hull fell to {lowest} of {hull}");
    }
}
