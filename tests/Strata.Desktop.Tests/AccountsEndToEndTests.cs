/*
 * Checks accounts from the game's side: registering, logging in on a second device, logging in
 * silently, and playing on while the service is down. Some tests run the whole game headless
 * through Play, which feeds it a timed input script and returns its log and dumped state. The
 * others build a scene in the test process and step it themselves, which lets them stop the
 * service or inspect the login card midway. Save and Load prepare and read a device's saved
 * progress, and a device's identity between runs rests on its data folder alone.
 */
using System.Text.Json;
using Strata.Engine;
using Strata.Engine.Backend;
using Strata.Engine.Platform;
using Strata.Game.Persistence;
using Strata.Game.SceneSetup;

namespace Strata.Desktop.Tests;

/// <summary>Two data folders stand for two devices of one player, each a run of the game against one standalone service.</summary>
public sealed class AccountsEndToEndTests
{
    private const string Email = "digger@example.com";
    private const string Password = "deep-enough";

    // The settings' login button, the register form filled by typing, and a quit once the answers are in.
    private const string RegisterScript = """
        0.5 click settings
        2 click account
        4 click register
        4.5 click nameInput
        4.6 text Digger
        4.7 click email
        4.8 text digger@example.com
        4.9 click password
        5 text deep-enough
        5.5 click register
        8 quit
        """;

    /// <summary>
    /// The leading numbers are seconds. The first click on login opens the form and the second, at
    /// 5, sends it; that leaves 3 seconds for the answers before the game quits. RegisterScript
    /// follows the same pattern with its register button.
    /// </summary>
    private const string LoginScript = """
        0.5 click settings
        2 click account
        4 click login
        4.5 click email
        4.6 text digger@example.com
        4.7 click password
        4.8 text deep-enough
        5 click login
        8 quit
        """;

    [Fact]
    public async Task Progress_made_on_one_device_is_found_on_the_other_and_the_first_logs_in_again_by_itself()
    {
        await using var service = await StandaloneService.StartAsync();
        using var first = new TempFolder();
        using var second = new TempFolder();
        // The first device has played a while: money, a record depth and a bought battery.
        Save(first.Path, new PlayerData
        {
            Money = 4321, MaxFt = -57, languageIndex = 1, equipped = [1, 1, 2, 1, 1, 1], owned = [11, 12, 13, 14, 15, 16, 23],
            displayedName = "-", customerId = "-", volume = 0.5f,
        });
        // The second has its own language and volume, and a new player's progress.
        Save(second.Path, new PlayerData
        {
            Money = 300, MaxFt = 0, languageIndex = 3, equipped = [1, 1, 1, 1, 1, 1], owned = [11, 12, 13, 14, 15, 16],
            displayedName = "-", customerId = "-", volume = 0.25f,
        });

        // The order of the three runs matters: this one creates the account and uploads the first
        // device's progress, which the second device then fetches, and the last run needs the
        // custom id saved here.
        var registered = Play(first, service, RegisterScript);
        Assert.Contains("link success", registered.Log);
        Assert.Contains("Successfully updated user data", registered.Log);
        Assert.Equal("Digger", registered.Mecha.GetProperty("displayedName").GetString());
        // The saved id was "-" before the run, so the 48 hex digits come from registering.
        var customId = Load(first.Path).customerId!;
        Assert.Matches("^[0-9A-F]{48}$", customId);
        Assert.DoesNotContain(customId[..16], registered.Log);

        var loggedIn = Play(second, service, LoginScript);
        var mecha = loggedIn.Mecha;
        Assert.Contains("Got user data:", loggedIn.Log);
        // The account's progress replaces the 300 that the second device had saved.
        Assert.Equal(4321, mecha.GetProperty("money").GetInt32());
        Assert.Equal(-57, mecha.GetProperty("maxFt").GetInt32());
        Assert.Equal([1, 1, 2, 1, 1, 1], Ints(mecha, "equipped"));
        Assert.Equal([11, 12, 13, 14, 15, 16, 23], Ints(mecha, "owned"));
        // Language and volume belong to the device: the second keeps its 3 and 0.25 although the
        // first plays with 1 and 0.5.
        Assert.Equal((3, 0.25f), (mecha.GetProperty("languageIndex").GetInt32(), mecha.GetProperty("soundVolume").GetSingle()));
        // Battery grade 2, full: the first device's capacity at that grade.
        var capacity = registered.Mecha.GetProperty("maxBattery").GetSingle();
        Assert.Equal(capacity, mecha.GetProperty("maxBattery").GetSingle());
        Assert.Equal(capacity, mecha.GetProperty("currentBattry").GetSingle());
        Assert.Equal("Tutorial", loggedIn.Ui.GetProperty("panel").GetString());
        // The login also writes progress, name and custom id to the second folder, so both devices
        // now hold the same id.
        var kept = Load(second.Path);
        Assert.Equal((4321, -57, "Digger", customId), (kept.Money, kept.MaxFt, kept.displayedName, kept.customerId));

        // The script does nothing but quit after a second, so the login seen in the log can only
        // come from the custom id saved in the folder.
        var again = Play(first, service, "1 quit");
        Assert.Contains("clientLoginSucess", again.Log);
        // Unlike the login by form, the silent one logs no fetched data; the update checked below
        // sends this device's progress up instead.
        Assert.DoesNotContain("Got user data:", again.Log);
        Assert.True(again.Backend.GetProperty("loggedIn").GetBoolean());
        Assert.Contains("Successfully updated user data", again.Log);
    }

    // Past the first launch's title screen and tutorial to the settings' login button.
    private const string ToLoginCard = """
        0.5 click start
        2 click tutorialClose
        3.5 click settings
        5 click account
        """;

    [Fact]
    public void A_script_reaches_the_login_form_by_its_names_and_types_into_it()
    {
        using var play = new ScriptedScene();
        var ui = play.Game.Interface;
        var login = ui.login.GetComponent<Strata.Game.UI.loginUI>()!;

        // The added lines start at 7, two seconds after the card's last click at 5, and their
        // times must stay later than those of ToLoginCard.
        play.Play(ToLoginCard + "\n7 click login\n7.5 click email\n7.6 text digger@example.com\n7.7 click password\n7.8 text secret", seconds: 8f);

        Assert.Same(ui.login, ui.OpenPanel);
        Assert.True(login.mode);
        Assert.Equal("digger@example.com", login.email.GetComponent<Strata.Engine.UI.UiInputField>()!.Text);
        // The field shows one dot for each of the six characters of "secret", while the address
        // above is readable as typed.
        Assert.Equal("••••••", login.password.GetComponent<Strata.Engine.UI.UiInputField>()!.DisplayText);
    }

    [Fact]
    public void The_guest_button_closes_the_login_card()
    {
        using var play = new ScriptedScene();
        var ui = play.Game.Interface;

        // Running to 10 s leaves the card 3 seconds to close after the click.
        play.Play(ToLoginCard + "\n7 click guest", seconds: 10f);

        Assert.False(ui.login.ActiveSelf);
        Assert.True(ui.PanelsFree);
    }

    [Fact]
    public async Task A_stopped_service_is_logged_the_game_plays_on_and_the_next_save_tries_again()
    {
        await using var service = await StandaloneService.StartAsync();
        using var folder = new TempFolder();
        var log = new GameLog();
        var scene = new Scene(new GameRandom(3), log);
        // The client is given the scene's main thread, so its answers take effect while the scene
        // is stepped; waiting without stepping would get nowhere.
        using var client = new BackendClient(Task.FromResult(new BackendEndpoint(service.Url)), "strata", scene.MainThread, TimeSpan.FromSeconds(5));
        var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DataDirectory = folder.Path, Backend = client });
        var state = game.State;
        scene.Step(0.02f);

        var login = game.Interface.login.GetComponent<Strata.Game.UI.loginUI>()!;
        game.Accounts.register("Digger", Email, Password, login, state);
        // The service may stop only after the account is linked, or the test would be about a
        // failed registration instead.
        StepUntil(scene, () => log.Lines.Contains("link success"));
        await service.StopAsync();
        state.money = 999;

        // The pause sets off a save with two outcomes to check: the upload fails and is logged,
        // while the local file still gets the 999.
        scene.RaiseApplicationPause(true);
        StepUntil(scene, () => log.Lines.Contains("Got error update user data"));
        // Another 100 steps of 0.02 s, 2 seconds of game time, would bring up an exception that
        // the failed answer left behind.
        for (var i = 0; i < 100; i++) scene.Step(0.02f);
        Assert.Equal(999, Load(folder.Path).Money);

        await service.RestartAsync();
        scene.RaiseApplicationPause(false);
        StepUntil(scene, () => log.Lines.Contains("Successfully updated user data"));
    }

    [Fact]
    public async Task A_silent_login_against_a_stopped_service_is_logged_and_the_game_plays_on()
    {
        await using var service = await StandaloneService.StartAsync();
        // Starting and then stopping the service yields a well-formed address at which it no
        // longer answers.
        var url = service.Url;
        await service.StopAsync();
        using var folder = new TempFolder();
        // A custom id other than "-" makes the game try to log in by itself at launch.
        Save(folder.Path, new PlayerData
        {
            Money = 555, MaxFt = -3, languageIndex = 1, equipped = [1, 1, 1, 1, 1, 1], owned = [11, 12, 13, 14, 15, 16],
            displayedName = "Digger", customerId = "0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF", volume = 0.5f,
        });

        var run = Play(folder, url, "3 quit");

        Assert.Equal(0, run.ExitCode);
        // The line is matched by its start because more text may follow the name; the other log
        // checks compare whole lines.
        Assert.Contains(run.Log, line => line.StartsWith("clientLoginFailed", StringComparison.Ordinal));
        Assert.DoesNotContain("Got error update user data", run.Log);
        var kept = Load(folder.Path);
        // A failed login must not wipe the saved id, or the next launch could not try again with
        // it.
        Assert.Equal((555, "Digger", "0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF"), (kept.Money, kept.displayedName, kept.customerId));
    }

    private static Run Play(TempFolder device, StandaloneService service, string script) => Play(device, service.Url, script);

    /// <summary>
    /// Runs the game as a separate process on the device's folder and waits for it to end. The exit
    /// code is checked before the log and the dump are read, so a crash is reported with the
    /// process's own output. Carriage returns are removed because a raw string keeps the line
    /// endings of its source.
    /// </summary>
    private static Run Play(TempFolder device, Uri backend, string script)
    {
        var input = device.File("input.txt");
        var dump = device.File("dump.json");
        File.WriteAllText(input, script.Replace("\r", ""));
        var result = HostProcess.Run(["--headless", "--data-dir", device.Path, "--backend", backend.AbsoluteUri, "--input", input, "--dump-state", dump]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllLines(Path.Combine(device.Path, "Player.log"));
        var state = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.Clone();
        return new Run(result.ExitCode, log, state);
    }

    /// <summary>
    /// Steps the scene until the condition holds. The limit of 30 s is real time, not game time,
    /// and the short sleep gives the network a chance to answer between steps.
    /// </summary>
    private static void StepUntil(Scene scene, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the backend's answer never came");
            Thread.Sleep(2);
            scene.Step(0.02f);
        }
    }

    /// <summary>
    /// Goes through the game's own store, so the tests prepare saves in the format the game reads.
    /// </summary>
    private static void Save(string folder, PlayerData data) => new PlayerDataStore(folder, new GameLog()).Save(data);

    /// <summary>
    /// The result is taken as present, so call this only on a folder that already holds a save.
    /// </summary>
    private static PlayerData Load(string folder) => new PlayerDataStore(folder, new GameLog()).Load()!;

    private static int[] Ints(JsonElement element, string name) => element.GetProperty(name).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>
    /// Holds what one run left behind. The properties look up their section of the dump on each
    /// call and throw when it is missing.
    /// </summary>
    private sealed record Run(int ExitCode, string[] Log, JsonElement State)
    {
        public JsonElement Mecha => State.GetProperty("mechaState");
        public JsonElement Ui => State.GetProperty("ui");
        public JsonElement Backend => State.GetProperty("backend");
    }
}
