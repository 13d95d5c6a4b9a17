/*
 * Starts the built game as a separate headless process through HostProcess and judges it from
 * outside, by its exit code, its output and the JSON it writes for --dump-state. Each test has its
 * own TempFolder, so saves, logs and dumps do not carry over between runs. The exit code is
 * asserted before any file is read, so a failed run shows its whole output instead of a parsing
 * error.
 */
using System.Text.Json;

namespace Strata.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_with_a_logged_in_save_has_its_silent_login_answered_in_its_one_frame()
    {
        using var folder = new TempFolder();
        // The folder has to exist already, because the save is written into it before the host
        // starts.
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        var save = Game.Persistence.PlayerData.NewPlayer();
        save.displayedName = "Digger";
        save.customerId = "0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF";
        Assert.True(new Game.Persistence.PlayerDataStore(data, new Engine.Platform.GameLog()).Save(save));

        // A headless frame waits for the service's answers, so the service has to be up without one more frame.
        var run = HostProcess.Run(["--headless", "--frames", "1", "--data-dir", data, "--dump-state", folder.File("state.json")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("clientLoginSucess", run.Output);
        using var state = JsonDocument.Parse(File.ReadAllText(folder.File("state.json")));
        Assert.True(state.RootElement.GetProperty("backend").GetProperty("loggedIn").GetBoolean());
    }

    /// <summary>
    /// The counts fit a physics step of 0.02 s: 600 frames of 0.04 s are 24 s, or 1200 steps, and
    /// 600 of 0.01 s are 6 s, or 300. With no frame time given, one step a frame is expected.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 600)]
    [InlineData(new[] { "--frame-time", "0.04" }, 1200)]
    [InlineData(new[] { "--frame-time", "0.01" }, 300)]
    public void A_headless_run_steps_the_frames_asked_for_and_dumps_the_state(string[] extra, long physicsSteps)
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");
        string[] arguments = ["--headless", "--frames", "600", "--seed", "7", "--backend", "off", "--data-dir", folder.File("data"), "--dump-state", dump, .. extra];

        var run = HostProcess.Run(arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        Assert.Equal(physicsSteps, root.GetProperty("physicsSteps").GetInt64());
        Assert.True(root.GetProperty("objects").GetInt32() > 0, "the scene has no objects");
        Assert.True(root.GetProperty("bodies").GetInt32() > 0, "the scene has no physics bodies");
        Assert.True(File.Exists(Path.Combine(folder.File("data"), "Player.log")), "no Player.log in the data directory");
    }

    // Seed 5 at these step lengths once drew a hole under the spawn point: the first drop went two cells deeper.
    [Theory]
    [InlineData("0.0166667")]
    [InlineData("0.01")]
    [InlineData("0.02")]
    public void A_first_start_drops_the_mecha_onto_the_surface_at_full_HP(string frameTime)
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");

        // The 120 frames cover 2 s, 1.2 s and 2.4 s in the three cases, and the drop has to be
        // over within that.
        var run = HostProcess.Run(["--headless", "--seed", "5", "--frame-time", frameTime, "--frames", "120", "--backend", "off",
            "--data-dir", folder.File("data"), "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        // The height below should be 0.6 + 0.5 = 1.1; two cells of 1.2 deeper would give about
        // -1.3, far outside the range.
        Assert.Equal(80f, root.GetProperty("mechaState").GetProperty("currentHP").GetSingle());
        // Standing on the top row: its face at 0.6 plus half the mecha's height of 1.
        Assert.InRange(root.GetProperty("mecha").GetProperty("y").GetSingle(), 1.05f, 1.2f);
    }

    [Fact]
    public void A_new_data_folder_is_owner_only_from_the_start_and_nothing_needs_tightening()
    {
        // Unix file modes do not exist on Windows, where the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        // Only the path is made up here: the host must create the folder itself for its mode to
        // tell anything.
        var data = folder.File("fresh");

        var run = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.DoesNotContain("Other users could open", run.Output);
    }

    [Fact]
    public void The_demonstration_flight_on_a_fresh_folder_runs_with_no_title_card_over_it()
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");

        var run = HostProcess.Run(["--headless", "--demo-descent", "--frames", "400", "--seed", "3", "--backend", "off",
            "--data-dir", folder.File("data"), "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var panels = state.RootElement.GetProperty("panels");
        // GetProperty throws when the name is missing, so this needs an explicit null in the dump.
        Assert.Equal(JsonValueKind.Null, panels.GetProperty("open").ValueKind);
        Assert.Empty(panels.GetProperty("entering").EnumerateArray());
        // Shows that the flight really ran, as a mecha stuck at the surface could also have no
        // panel open.
        Assert.True(state.RootElement.GetProperty("mecha").GetProperty("y").GetSingle() < -5f, "the flight has not gone down");
    }
}
