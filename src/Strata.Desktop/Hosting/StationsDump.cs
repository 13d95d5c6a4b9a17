using Strata.Game.SceneSetup;

namespace Strata.Desktop.Hosting;

/// <summary>
/// The surface's share of the state snapshot: each station's number, name, place and whether it is busy, and
/// which panel is open and which are sliding in or out, by their objects' names.
/// </summary>
public static class StationsDump
{
    public static void Add(StateDump dump, GameWorld game)
    {
        dump.Add("stations", () => game.Stations.Select((station, i) => new
        {
            number = station.operation,
            name = StationBuilder.Names[i],
            x = station.GameObject.Position.X,
            busy = station.inoperation,
        }).ToArray());
        var ui = game.Interface;
        dump.Add("panels", () => new
        {
            open = ui.OpenPanel?.Name,
            entering = ui.EnteringPanels.Select(p => p.Name).ToArray(),
            leaving = ui.LeavingPanels.Select(p => p.Name).ToArray(),
            free = ui.PanelsFree,
        });
    }
}
