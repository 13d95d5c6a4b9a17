/*
 * Plays the loop of digging, selling, buying and teleporting as a chain of short scripts. Each
 * call of Then moves a script to the current scene time, steps until its condition holds and fails
 * with the Where text if it does not. Every call starts from the state the one before it left, so
 * the order and the waiting conditions matter as much as the keys. Saved data is read back through
 * a new PlayerDataStore on the scene's data directory.
 */
using System.Globalization;
using Strata.Desktop.Scripting;
using Strata.Game.Persistence;
using Strata.Game.Stations;

namespace Strata.Desktop.Tests;

/// <summary>The loop of the game on the whole scene, by scripted input: dig, sell, buy, teleport down, come home.</summary>
public sealed class SurfaceLoopTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public SurfaceLoopTests() => play.Run(0.1f);

    public void Dispose() => play.Dispose();

    private string Where => string.Create(CultureInfo.InvariantCulture,
        $"mecha at {play.MechaPosition}, t {play.Scene.Time.Time:0.00}, open {play.Game.Interface.OpenPanel?.Name}, money {play.Game.State.money}, log: {string.Join(" / ", play.Log.Lines.TakeLast(6))}");

    /// <summary>Plays script lines whose times count from now, then steps until the condition holds.</summary>
    private void Then(string lines, Func<bool> until, float seconds)
    {
        var now = play.Scene.Time.Time;
        // With the scene at 4.1 s, "0.3 key Right down" becomes "4.4 key Right down". Blank lines
        // are dropped, so an empty text gives an empty script and the call just waits; any other
        // line needs a space after its time.
        var script = string.Join('\n', lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(line =>
        {
            var space = line.IndexOf(' ');
            var t = float.Parse(line[..space], CultureInfo.InvariantCulture) + now;
            return t.ToString("0.###", CultureInfo.InvariantCulture) + line[space..];
        }));
        _ = new ScriptedInput(play.Scene, InputScript.Parse(script.Split('\n')), play.Game.Interface.controlButton,
            play.Game.Interface.originalControlPosition, () => { });
        // The condition is tried before each step: if it already holds, nothing is stepped and
        // none of the lines play. It is called once more for the assertion, so it must have no
        // side effects.
        for (var t = 0f; t < seconds && !until(); t += 0.02f) play.Scene.Step(0.02f);
        Assert.True(until(), Where);
    }

    private platformTrigger Station(int operation) => play.Game.Stations[operation];

    /// <summary>
    /// An open panel may still be sliding in, so the set of entering panels has to be empty as well
    /// before a script clicks on it.
    /// </summary>
    private bool Settled(platformTrigger station) =>
        play.Game.Interface.OpenPanel == play.Game.Interface.PanelOf(station.operation) && play.Game.Interface.EnteringPanels.Count == 0;

    [Fact]
    public void Dig_sell_buy_a_drill_teleport_down_and_come_home_through_the_portal()
    {
        var state = play.Game.State;
        var ui = play.Game.Interface;
        // Two cells, one below the other, are what the downward dig collects: they arrive in the
        // hold as minerals 1 and 2, in that order.
        play.SetCell(0f, 0f, 11);
        play.SetCell(0f, -1.2f, 21);
        // A first launch opens on the title screen; its button lets the fade-in hand over the controls.
        Then("0.5 click start\n1.5 click tutorialClose", () => !ui.controloff && ui.PanelsFree, 4f);

        Then("0 key Down down\n2.6 key Down up", () => state.loadContainer.Count == 2 && !play.Game.Mecha.drilling, 6f);
        Assert.Equal([1, 2], state.loadContainer);
        // A round sum that covers both purchases: 1400 + 62 from the sale is 1462, less 350 is
        // 1112, less 1000 for the teleport is 112.
        state.money = 1400;

        Then("0 key Up down\n0.3 key Right down\n1.6 key Up up\n2.2 key Right up", () => Settled(Station(platformTrigger.Sale)), 8f);
        // The hold may empty a little after the panel has settled, so this waits for it before the
        // money is compared.
        Then("", () => state.loadContainer.Count == 0, 1f);
        Assert.Equal(1400 + 20 + 42, state.money);
        Assert.Equal("X1", ui.panelTexts[0].Text);
        Assert.Equal("42", ui.panelTexts[3].Text);
        // Read from disk by a new store, so the sale must have been saved while its panel was
        // still open.
        Assert.Equal(1462, new PlayerDataStore(play.DataDirectory, play.Log).Load()!.Money);
        Then("0 click closePanel", () => ui.PanelsFree && !ui.controloff, 3f);

        Then("0 key Up down\n0 key Right down\n0.7 key Up up\n1.1 key Right up", () => Settled(Station(platformTrigger.Shop)), 8f);
        Then("0 click shopBuy2", () => state.equipped[0] == 2, 1f);
        Assert.Equal(1462 - 350, state.money);
        Then("0 click closePanel", () => ui.PanelsFree && !ui.controloff, 3f);
        var saved = new PlayerDataStore(play.DataDirectory, play.Log).Load()!;
        Assert.Equal(2, saved.equipped[0]);
        Assert.Contains(21, saved.owned);

        Then("0 key Up down\n0 key Right down\n0.7 key Up up\n1.1 key Right up", () => Settled(Station(platformTrigger.Teleporter)), 8f);
        Then("0 click teleport1", () => play.Game.World.TeleportedPosition.Y == -78f, 3f);
        Assert.Equal(1462 - 350 - 1000, state.money);
        Assert.InRange(play.MechaPosition.Y, -80f, -77f);
        Then("", () => !ui.controloff && ui.PanelsFree, 4f);

        // The portal arms 10 s after the arrival; then a hop up through it brings the mecha home.
        Then("", () => play.Game.World.teleportbackActive, 12f);
        Then("0 key Up down\n1.5 key Up up", () => play.Log.Lines.Contains("teleportback"), 3f);
        Then("", () => !ui.controloff && play.MechaPosition.Y > 0f, 5f);
        Assert.InRange(play.MechaPosition.X, -0.5f, 0.5f);
        Assert.Equal(2, state.equipped[0]);
    }

    [Fact]
    public void Escape_closes_a_station_s_panel_as_its_close_button_does()
    {
        var ui = play.Game.Interface;
        Then("0.5 click start\n1.5 click tutorialClose", () => !ui.controloff && ui.PanelsFree, 4f);
        var shop = Station(platformTrigger.Shop);
        // Sets by hand what holds the mecha at a station, the busy flag and the control lock, so
        // that the test can show both being released.
        shop.inoperation = true;
        ui.controloff = true;
        ui.enterPanel(shop);
        // The key comes 0.8 s after the panel starts to enter, and the wait goes on until the
        // panel has also finished leaving.
        Then("0.8 key Escape down\n0.9 key Escape up", () => ui.PanelsFree && ui.LeavingPanels.Count == 0, 3f);
        Assert.False(ui.shop.ActiveSelf);
        Assert.False(ui.controloff);
        Then("", () => !shop.inoperation, 6f);
    }
}
