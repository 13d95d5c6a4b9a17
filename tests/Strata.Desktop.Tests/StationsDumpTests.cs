/*
 * Checks the "stations" and "panels" sections that StationsDump adds to a StateDump. The shop's
 * panel is driven directly with enterPanel and exitPanel, without a landing, and a snapshot is
 * taken during each slide and after the last.
 */
using System.Text.Json;
using Strata.Desktop.Hosting;
using Strata.Game.Stations;

namespace Strata.Desktop.Tests;

public sealed class StationsDumpTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// The element holds the values of this moment and does not follow the scene, so a new one is
    /// taken after each run.
    /// </summary>
    private JsonElement Take(StateDump dump) => JsonSerializer.SerializeToElement(dump.Take(play.Scene));

    [Fact]
    public void The_snapshot_names_each_station_and_follows_a_panel_from_sliding_in_to_gone()
    {
        var dump = new StateDump();
        StationsDump.Add(dump, play.Game);
        var shop = play.Game.Stations[platformTrigger.Shop];
        // No landing sets the flag here, so it is set by hand for the "busy" column.
        shop.inoperation = true;
        play.Game.Interface.enterPanel(shop);
        // Short enough to catch the panel still sliding in.
        play.Run(0.1f);

        var snapshot = Take(dump);
        var stations = snapshot.GetProperty("stations").EnumerateArray().ToArray();
        Assert.Equal(["Recharge", "Repair", "Mineral buyer", "Shop", "Teleport"], stations.Select(s => s.GetProperty("name").GetString()));
        Assert.Equal([0, 1, 2, 3, 4], stations.Select(s => s.GetProperty("number").GetInt32()));
        Assert.Equal(7.8f, stations[3].GetProperty("x").GetSingle(), 3);
        Assert.Equal([false, false, false, true, false], stations.Select(s => s.GetProperty("busy").GetBoolean()));
        var panels = snapshot.GetProperty("panels");
        Assert.Equal("Shop Panel", panels.GetProperty("open").GetString());
        Assert.Equal(["Shop Panel"], panels.GetProperty("entering").EnumerateArray().Select(p => p.GetString()));
        Assert.False(panels.GetProperty("free").GetBoolean());

        // Lets the slide in finish, so that the exit starts from a panel at rest.
        play.Run(2f);
        play.Game.Interface.exitPanel(shop);
        play.Run(0.1f);
        panels = Take(dump).GetProperty("panels");
        // The panel stops being the open one as soon as it starts to leave, but it stays listed
        // under "leaving" until the slide ends.
        Assert.Equal(JsonValueKind.Null, panels.GetProperty("open").ValueKind);
        Assert.Equal(["Shop Panel"], panels.GetProperty("leaving").EnumerateArray().Select(p => p.GetString()));

        play.Run(2f);
        panels = Take(dump).GetProperty("panels");
        Assert.Empty(panels.GetProperty("leaving").EnumerateArray());
        Assert.True(panels.GetProperty("free").GetBoolean());
    }
}
