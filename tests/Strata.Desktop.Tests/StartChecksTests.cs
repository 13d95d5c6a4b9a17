/*
 * Starts the game through HostProcess with bad folders, files, displays or scripts, and checks how
 * the start ends. The result carries the exit code and the text of both outputs; a refusal must
 * exit with 1 and give its reason. Each test works in its own TempFolder and passes --backend off.
 * The one run meant to succeed is the cleanup of old write tests, which exits with 0.
 */
namespace Strata.Desktop.Tests;

/// <summary>Problems that stop a run before it starts, each with one line and exit code 1.</summary>
public sealed class StartChecksTests
{
    /// <summary>
    /// SDL's offscreen driver lets a windowed run go ahead on a machine without a display.
    /// </summary>
    private static readonly Dictionary<string, string?> Offscreen = new() { ["SDL_VIDEODRIVER"] = "offscreen" };

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        using var folder = new TempFolder();
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "mine");

        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", file]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal($"--data-dir '{file}' is a file, not a folder.", run.Error.TrimEnd());
        Assert.Equal("mine", File.ReadAllText(file));
    }

    /// <summary>
    /// Opening a named pipe for reading waits until a writer comes, so a start that simply opened
    /// such a save would hang; its kind has to be checked first. playerData.dat is tried both as a
    /// pipe and as a folder.
    /// </summary>
    [Theory]
    [InlineData("playerData.dat", true)]
    [InlineData("playerData.dat.bak", true)]
    [InlineData("playerData.dat.tmp", true)]
    [InlineData("playerData.dat.bak.tmp", true)]
    [InlineData("controls.json", true)]
    [InlineData("playerData.dat", false)]
    public void A_save_that_is_no_file_is_refused_in_one_line_rather_than_holding_the_start(string name, bool pipe)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        if (pipe) NamedPipe.Make(Path.Combine(data, name));
        else Directory.CreateDirectory(Path.Combine(data, name));

        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var kind = pipe ? "a named pipe, a socket or a terminal" : "a folder";
        Assert.Equal($"--data-dir '{data}' holds {name}, which is {kind}, not a file: move it out of the way and start again.", run.Error.TrimEnd());
        // No log means the refusal came before the run began to write its log in the folder.
        Assert.False(File.Exists(Path.Combine(data, "Player.log")));
    }

    [Fact]
    public void A_write_test_left_by_a_start_that_was_killed_is_removed_at_the_next_start()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        // A process that ends at once supplies an ID that belongs to no running program; the file
        // name below carries that ID.
        using var gone = System.Diagnostics.Process.Start("true")!;
        gone.WaitForExit();
        var stale = Path.Combine(data, $".strata-write-test-{gone.Id}");
        // One of a start running beside this one right now: this test's own process stands for it.
        var running = Path.Combine(data, $".strata-write-test-{Environment.ProcessId}");
        File.WriteAllBytes(stale, []);
        File.WriteAllBytes(running, []);

        var run = HostProcess.Run(["--headless", "--frames", "1", "--backend", "off", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(running));
        // Only the running process's file may remain, so the run must also have cleared any write
        // test of its own.
        Assert.Empty(Directory.GetFiles(data, ".strata-write-test-*").Except([running]));
    }

    /// <summary>
    /// The kernel refuses new entries under /proc even to root, so these rows also hold where the
    /// tests run as root. /proc/self exists, yet no file can be made in it; /tmp is an existing
    /// folder where a file name is wanted, and gets a different message.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "/proc/strata-data", "--data-dir '/proc/strata-data' cannot be written: the folder cannot be created or written there.")]
    [InlineData("--data-dir", "/proc/self", "--data-dir '/proc/self' cannot be written: the folder cannot be created or written there.")]
    [InlineData("--dump-state", "/proc/strata/state.json", "--dump-state '/proc/strata/state.json' cannot be written: the folder cannot be created or written there.")]
    [InlineData("--dump-state", "/tmp", "--dump-state '/tmp' is a folder; name a file to write.")]
    public void A_place_that_cannot_be_written_is_refused_before_the_run(string option, string value, string message)
    {
        using var folder = new TempFolder();
        // In the --data-dir rows the tested value is the data folder itself; the others get a
        // temporary one, so that only the place under test can be refused.
        var data = option == "--data-dir" ? [] : new[] { "--data-dir", folder.File("data") };

        // No frame count: a check left for the end of the run would never be reached, and the test would time out.
        var run = HostProcess.Run(["--headless", "--backend", "off", .. data, option, value]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal(message, run.Error.TrimEnd());
    }

    [Fact]
    public void An_unwritable_screenshot_is_refused_before_the_window_opens()
    {
        using var folder = new TempFolder();

        // With 100000 frames ahead, a check left for the time of the picture would come very late;
        // the offscreen driver rules out a missing display as the reason for exit code 1.
        var run = HostProcess.Run(["--frames", "100000", "--backend", "off", "--data-dir", folder.File("data"), "--screenshot", "/proc/strata/shot.png"], Offscreen);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal("--screenshot '/proc/strata/shot.png' cannot be written: the folder cannot be created or written there.", run.Error.TrimEnd());
    }

    [Fact]
    public void A_screenshot_of_a_headless_run_is_refused_rather_than_silently_missing()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", folder.File("data"), "--screenshot", shot]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal("--screenshot needs a drawn frame, and --headless draws none: leave one of them out.", run.Error.TrimEnd());
        Assert.False(File.Exists(shot));
    }

    /// <summary>
    /// Both rows leave out --frames as well as a display, and naming the offscreen driver alone is
    /// not enough: the line must still mention all three remedies.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("offscreen")]
    public void Without_a_display_or_a_frame_count_the_game_says_how_to_run_it(string? driver)
    {
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = driver };

        var run = HostProcess.Run(["--backend", "off", "--data-dir", folder.File("data")], environment);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.Error.TrimEnd().Split('\n'));
        Assert.Contains("xvfb-run -a", line);
        Assert.Contains("SDL_VIDEODRIVER=offscreen", line);
        Assert.Contains("--frames", line);
    }

    // SDL takes a display it is given by name; one that cannot be reached first fails at the graphics device.
    [Fact]
    public void A_display_that_cannot_be_reached_stops_the_start_in_one_line()
    {
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":9379", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "x11" };

        // The frame count keeps the run clear of the refusal for a missing one, so the start gets
        // as far as the display.
        var run = HostProcess.Run(["--frames", "5", "--backend", "off", "--data-dir", folder.File("data")], environment);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.Error.TrimEnd().Split('\n'));
        Assert.StartsWith("Strata cannot draw in its window:", line);
        // Three spaces and "at" begin a frame of a .NET stack trace, which the player must not
        // see.
        Assert.DoesNotContain("   at ", run.Output + run.Error);
    }

    // A windowed run builds its scene while the window comes up; a failure there still stops the start with its
    // line, before any frame, picture or snapshot.
    [Fact]
    public void A_windowed_start_that_cannot_build_its_scene_stops_with_the_reason()
    {
        using var folder = new TempFolder();
        var script = folder.File("script.txt");
        // A script line starts with a time in seconds; "soon" is no number, so building the scene
        // fails on this input.
        File.WriteAllText(script, "soon click Language Button\n");

        var run = HostProcess.Run(
            ["--frames", "5", "--backend", "off", "--data-dir", folder.File("data"), "--input", script,
             "--screenshot", folder.File("shot.png"), "--dump-state", folder.File("state.json")],
            Offscreen);

        Assert.True(run.ExitCode == 1, run.ToString());
        // This reason is looked for in Output, where the other refusals are read from Error.
        Assert.Contains("Strata cannot start: --input", run.Output);
        Assert.DoesNotContain("   at ", run.Output + run.Error);
        // Both files were asked for on the command line, so their absence shows that the run
        // stopped before writing them.
        Assert.False(File.Exists(folder.File("shot.png")));
        Assert.False(File.Exists(folder.File("state.json")));
    }
}
