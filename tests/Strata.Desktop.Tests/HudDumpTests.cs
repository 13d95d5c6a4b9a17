using System.Text.Json;

namespace Strata.Desktop.Tests;

/// <summary>What --dump-state says of the HUD's figures after a scripted trip: the depth shown and the return marker.</summary>
public sealed class HudDumpTests
{
    [Fact]
    public void The_snapshot_gives_the_depth_shown_and_the_battery_the_climb_home_takes()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Assert.Equal(0, HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data]).ExitCode);
        var surface = Snapshot(folder, data, "2 quit");
        var down = Snapshot(folder, data, "0.5 key S down\n6 key S up\n7 quit");

        Assert.Equal(0, surface.GetProperty("hud").GetProperty("depth").GetInt32());
        Assert.Equal(0f, surface.GetProperty("hud").GetProperty("returnBattery").GetSingle());

        var y = down.GetProperty("mecha").GetProperty("y").GetSingle();
        var hud = down.GetProperty("hud");
        Assert.True(y < -2f, $"the drilling did not go down: y {y}");
        Assert.Equal((int)-y, hud.GetProperty("depth").GetInt32());
        // A first-grade mecha climbs at up to 11 units a second for 2.5 battery a second: a few units of battery.
        var marker = hud.GetProperty("returnBattery").GetSingle();
        Assert.InRange(marker, 0.25f * (1.1f - y) * 2.5f / 11f, 2.5f * (1.1f - y) * 2.5f / 11f + 2.5f);
    }

    private static JsonElement Snapshot(TempFolder folder, string data, string script)
    {
        var input = folder.File("trip.txt");
        var dump = folder.File("state.json");
        File.WriteAllText(input, script + "\n");
        var run = HostProcess.Run(["--headless", "--seed", "7", "--backend", "off", "--data-dir", data, "--input", input, "--dump-state", dump]);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        return state.RootElement.Clone();
    }
}
