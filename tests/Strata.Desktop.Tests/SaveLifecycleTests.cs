/*
 * Starts the headless host on a data folder that outlives the single run and checks what the next
 * start makes of it. One test plays a script, quits and starts again, then compares the progress
 * in the two state dumps; the other puts a damaged save in place before the first start. Section
 * and MechaState pick the wanted part out of a dump, which can be read once the run that writes it
 * has ended.
 */
using System.Text.Json;

namespace Strata.Desktop.Tests;

/// <summary>The save file across runs of the game: written at the first launch and at quit, read at the next start.</summary>
public sealed class SaveLifecycleTests
{
    [Fact]
    public void Progress_saved_at_quit_is_loaded_at_the_next_start()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var script = folder.File("play.txt");
        // Holds the Down key from 0.5 to 6 seconds to gain depth, then clicks the language button
        // once. The quit line ends the run, as no --frames is given.
        File.WriteAllLines(script, ["0.5 key Down down", "6 key Down up", "6.5 click Language Button", "7 quit"]);

        var first = HostProcess.Run(["--headless", "--seed", "3", "--backend", "off", "--data-dir", data, "--input", script, "--dump-state", folder.File("first.json")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal("Start Panel", Section(folder.File("first.json"), "ui").GetProperty("panel").GetString());
        var before = MechaState(folder.File("first.json"));
        // Depth runs downwards from 0, the value of a new player. Asking for -2 or lower makes
        // sure that the value compared after the restart cannot be a fresh save's.
        Assert.True(before.GetProperty("maxFt").GetInt32() <= -2, before.ToString());
        Assert.Equal(2, before.GetProperty("languageIndex").GetInt32());

        var second = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data, "--dump-state", folder.File("second.json")]);
        Assert.True(second.ExitCode == 0, second.ToString());
        // The start panel belongs to the first launch, so its absence shows that the second run
        // found the save.
        Assert.Equal(JsonValueKind.Null, Section(folder.File("second.json"), "ui").GetProperty("panel").ValueKind);
        Assert.Contains("300" + Environment.NewLine + "loading", second.Output.ReplaceLineEndings());
        var after = MechaState(folder.File("second.json"));
        Assert.Equal(before.GetProperty("maxFt").GetInt32(), after.GetProperty("maxFt").GetInt32());
        Assert.Equal(2, after.GetProperty("languageIndex").GetInt32());
        // The script does not touch the volume, so the new player's 0.7 has to come back.
        Assert.Equal(0.7f, after.GetProperty("soundVolume").GetSingle());
    }

    [Fact]
    public void A_damaged_save_at_the_start_is_moved_aside_with_a_log_line_and_the_game_still_starts()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        // Four bytes that do not form a save; the folder is made by hand because the game has not
        // run yet.
        File.WriteAllBytes(Path.Combine(data, "playerData.dat"), [1, 2, 3, 4]);

        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The end of the name varies, hence the pattern. Exactly one match means the damaged file
        // was kept, and kept once.
        Assert.Single(Directory.GetFiles(data, "playerData.dat.damaged-*"));
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(data, "Player.log")));
        Assert.True(File.Exists(Path.Combine(data, "playerData.dat")), "no new save was written");
    }

    /// <summary>
    /// The clone is needed because the document is disposed on return, and reading an element that
    /// still belongs to it would throw.
    /// </summary>
    private static JsonElement Section(string dump, string name)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(dump));
        return document.RootElement.GetProperty(name).Clone();
    }

    private static JsonElement MechaState(string dump)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(dump));
        return document.RootElement.GetProperty("mechaState").Clone();
    }
}
