/*
 * Starts the game's host as a process and judges it by its exit code, its output and the files it
 * leaves. The round-trip test plays a script into an offscreen window with --record, feeds the
 * recording to a headless run with the same seed and frame time, and compares the two state dumps
 * as text once Snapshot has cut out what differs between hosts. The other two tests cover starts
 * that --record must stop, with exit code 1 and a message. Files go into a TempFolder opened by
 * the test itself.
 */
using System.Text.Json;

namespace Strata.Desktop.Tests;

public sealed class RecordingTests
{
    [Fact]
    public void A_recorded_windowed_run_replays_headless_to_the_same_state()
    {
        using var folder = new TempFolder();
        var script = folder.File("play.txt");
        // Played into the window, so the recording sees the knob dragged, keys pressed and a button clicked.
        File.WriteAllLines(script,
        [
            "0.5 knob -90 0.6", "2.2 knob -80 0.3", "2.4 release",
            "2.6 key D down", "3.1 key D up",
            "4 click Language Button",
            "4.5 stick 0 1", "5.2 stick 0 0",
            "7 quit",
        ]);
        var recording = folder.File("recording.txt");
        // SDL's offscreen driver gives the run a window without needing a display.
        var offscreen = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" };

        // The seed, the frame time and the backend setting must match the replay below, or the two
        // states drift apart. The data folders must differ: the language is saved at quit, so a
        // replay on this run's folder would start from language 2 and its click would move on from
        // there.
        var windowed = HostProcess.Run(
            ["--seed", "5", "--frame-time", "0.02", "--window", "540x960", "--backend", "off", "--data-dir", folder.File("window-data"),
             "--input", script, "--record", recording, "--dump-state", folder.File("windowed.json")],
            offscreen);
        Assert.True(windowed.ExitCode == 0, windowed.ToString());
        var lines = File.ReadAllLines(recording);
        Assert.StartsWith("# recorded by Strata: replay with --input FILE --seed 5 --frame-time 0.02 --window 540x960", lines[0]);
        Assert.Contains(lines, l => l.EndsWith(" key D down"));
        Assert.Contains(lines, l => l.EndsWith(" click Language Button"));
        Assert.Contains(lines, l => l.Contains(" knob "));
        Assert.Contains(lines, l => l.EndsWith(" stick 0 1"));
        // The replay gets no --frames limit, so it relies on this recorded line to end.
        Assert.EndsWith(" quit", lines[^1]);

        var replay = HostProcess.Run(
            ["--headless", "--seed", "5", "--frame-time", "0.02", "--backend", "off", "--data-dir", folder.File("replay-data"),
             "--input", recording, "--dump-state", folder.File("replayed.json")]);
        Assert.True(replay.ExitCode == 0, replay.ToString());

        var recorded = Snapshot(folder.File("windowed.json"));
        var replayed = Snapshot(folder.File("replayed.json"));
        Assert.Equal(recorded, replayed);
        // A new player starts with language 1 and the single click moves it to 2. Equal snapshots
        // alone would also come from two runs that both ignored their input.
        Assert.Contains("\"languageIndex\":2", replayed);
    }

    [Fact]
    public void Recording_a_headless_run_is_refused_at_once()
    {
        using var folder = new TempFolder();
        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", folder.File("data"), "--record", folder.File("r.txt")]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("--record records a windowed run", run.Output + run.Error);
        // The refusal has to come before the recording file is created.
        Assert.False(File.Exists(folder.File("r.txt")));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_start_with_one_line()
    {
        using var folder = new TempFolder();
        // The folder "missing" is not created, so opening a file inside it fails.
        var target = folder.File(Path.Combine("missing", "r.txt"));
        var offscreen = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" };
        var run = HostProcess.Run(["--frames", "5", "--backend", "off", "--data-dir", folder.File("data"), "--record", target], offscreen);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"--record {target} cannot be written", run.Output);
        // .NET starts the lines of a stack trace with "   at ", so finding none shows the error
        // was reported and not thrown out of the program.
        Assert.DoesNotContain("   at ", run.Output + run.Error);
    }

    /// <summary>
    /// The snapshot without the host's own figures: the backend section names no window, the start-up's clock times
    /// differ, and only a host with sound makes the music (what it plays and how loud is the same either way).
    /// </summary>
    private static string Snapshot(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var kept = new Dictionary<string, object>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Name is "backend" or "startup") continue;
            kept[member.Name] = member.Name == "music" ? WithoutThemesMade(member.Value) : member.Value.Clone();
        }
        // The result is compared as text, so the order of the members and the spelling of numbers
        // count as well as the values.
        return JsonSerializer.Serialize(kept);
    }

    /// <summary>
    /// Drops the one music member that depends on the host having sound; the rest stays in the
    /// comparison, so a difference in what is played still fails the test.
    /// </summary>
    private static Dictionary<string, JsonElement> WithoutThemesMade(JsonElement music)
    {
        var kept = new Dictionary<string, JsonElement>();
        foreach (var member in music.EnumerateObject())
            if (member.Name != "themesMade") kept[member.Name] = member.Value.Clone();
        return kept;
    }
}
