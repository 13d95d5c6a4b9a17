/*
 * Checks the history of a player's data: an update that changes a record stores the replaced one
 * as a numbered version, which an administrator's command can list and restore. Updates go to the
 * service over HTTP, while the command runs inside the test process on the same database, through
 * the RunAsync helper. Tests that move the clock or change how many versions are kept start a
 * server of their own; the others share one from the fixture. Version numbers start at 1 with the
 * second differing write, since the first has nothing to replace.
 */
using System.Text.Json;

namespace Strata.Backend.Tests;

public sealed class DataVersionTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task An_overwritten_record_is_kept_and_the_command_lists_and_restores_it(string database)
    {
        // A service of its own, since the test moves its clock.
        await using var server = await BackendServer.StartAsync(database);
        var email = BackendServer.NewEmail();
        var (playerId, ticket) = await server.RegisterAsync(email);
        await server.UpdateDataAsync(ticket, Record("300", "0"));
        // The service's clock stands still until moved, so the listed times are exact: the first
        // write is at 12:00, the second at 12:01, the third at 12:02.
        server.Clock.Now += TimeSpan.FromMinutes(1);
        await server.UpdateDataAsync(ticket, Record("9000", "-250"));
        // The same record again, as at a pause with nothing played since: nothing new to keep.
        await server.UpdateDataAsync(ticket, Record("9000", "-250"));
        server.Clock.Now += TimeSpan.FromMinutes(1);
        // A second device that never saw the newer progress writes its own over it.
        await server.UpdateDataAsync(ticket, Record("300", "0"));

        // The player is named by email here and by identifier in the restore below; the command
        // takes either.
        var (listed, listing, _) = await RunAsync(server, "list", email);
        Assert.Equal(0, listed);
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Newest version first, its keys sorted rather than in the order Record gives them.
        // Version 2 holds what the 12:02 write replaced, so its values carry the time they were
        // written, 12:01. The repeated write left no version.
        Assert.Equal(
            [
                "version 2, replaced 2031-05-01 12:02:00Z", "MaxFt = -250   (written 2031-05-01 12:01:00Z)", "money = 9000   (written 2031-05-01 12:01:00Z)",
                "version 1, replaced 2031-05-01 12:01:00Z", "MaxFt = 0   (written 2031-05-01 12:00:00Z)", "money = 300   (written 2031-05-01 12:00:00Z)",
            ],
            lines);

        var (restored, _, _) = await RunAsync(server, "restore", playerId, "2");
        Assert.Equal(0, restored);
        var data = (await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data");
        Assert.Equal("9000", Value(data, "money"));
        Assert.Equal("-250", Value(data, "MaxFt"));
        // The restore is undoable: what it replaced is the newest version now.
        var (_, after, _) = await RunAsync(server, "list", playerId);
        Assert.StartsWith("version 3,", after);
        Assert.Contains("money = 300", after.Split('\n')[2]);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Only_the_newest_versions_are_kept(string database)
    {
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?> { ["Backend:KeptDataVersions"] = "2" });
        var (playerId, ticket) = await server.RegisterAsync();
        for (var money = 1; money <= 5; money++)
            await server.UpdateDataAsync(ticket, new { money = money.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        var (_, listing, _) = await RunAsync(server, "list", playerId);

        // Five writes replaced 1, 2, 3 and 4; the two newest of those stay.
        Assert.Equal(["version 4,", "version 3,"], listing.Split('\n').Where(l => l.StartsWith("version")).Select(l => l[..(l.IndexOf(',') + 1)]));
        Assert.Contains("money = 4", listing);
        Assert.DoesNotContain("money = 2", listing);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task A_restore_keeps_the_history_as_it_finds_it_unless_told_to_prune(string database)
    {
        // The nodes keep more versions than the command's own settings (the defaults) would.
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?> { ["Backend:KeptDataVersions"] = "1000" });
        var (playerId, ticket) = await server.RegisterAsync();
        // 121 writes leave 120 versions, because the first replaces nothing. Version n holds the
        // value n - 1, so version 60 holds 59.
        for (var update = 0; update <= 120; update++)
            await server.UpdateDataAsync(ticket, new { money = update.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        var (restored, _, _) = await RunAsync(server, "restore", playerId, "60");
        var (_, kept, _) = await RunAsync(server, "list", playerId);
        // Read before the second restore, which puts version 121, the value 120, back in place of
        // 59.
        var money = Value((await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data"), "money");
        var (pruned, _, _) = await RunAsync(server, "restore", playerId, "121", "--prune");
        var (_, afterPruning, _) = await RunAsync(server, "list", playerId);

        Assert.Equal(0, restored);
        Assert.Equal(121, Versions(kept));
        Assert.Equal("59", money);
        Assert.Equal(0, pruned);
        // The second restore adds version 122, then --prune cuts the history to the command's own
        // limit of 100. The server's setting of 1000 does not reach the command, which is given
        // just the connection string.
        Assert.Equal(100, Versions(afterPruning));

        static int Versions(string listing) => listing.Split('\n').Count(line => line.StartsWith("version "));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Updates_of_one_player_sent_at_once_each_keep_what_they_replaced(string database)
    {
        var server = await pool.Get(database);
        var (playerId, ticket) = await server.RegisterAsync();
        // With a value already in place, each of the 24 updates has something to replace, which
        // gives exactly 24 versions.
        await server.UpdateDataAsync(ticket, new { money = "seed" });

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => server.UpdateDataAsync(ticket, new { money = $"m{i}" })));
        var (_, listing, _) = await RunAsync(server, "list", playerId);

        Assert.All(answers, answer => Assert.Equal(System.Net.HttpStatusCode.OK, answer.Status));
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(Enumerable.Range(1, 24).Reverse().Select(v => $"version {v},"), lines.Where(l => l.StartsWith("version")).Select(l => l[..(l.IndexOf(',') + 1)]));
        // Each value was replaced exactly once: the updates took turns, none wrote over another unseen.
        var replaced = lines.Where(l => l.StartsWith("money = ")).Select(l => l.Split(' ')[2]).ToList();
        var now = Value((await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data"), "money");
        string[] written = ["seed", .. Enumerable.Range(0, 24).Select(i => $"m{i}")];
        // 25 values were written; 24 should be in the history and one current. A lost update would
        // show one value twice and miss another. Both sides are sorted because the order in which
        // simultaneous updates land is not fixed.
        Assert.Equal(written.Order(StringComparer.Ordinal), replaced.Append(now).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Exit code 2 stands for a command that cannot be understood, such as a missing or negative
    /// version; 1 for a well-formed one whose player does not exist.
    /// </summary>
    public static TheoryData<string[], int> BadCommands() => new()
    {
        { [], 2 },
        { ["show", "someone"], 2 },
        { ["restore", "someone"], 2 },
        { ["restore", "someone", "two"], 2 },
        { ["restore", "someone", "-1"], 2 },
        { ["list", "nobody@example.com"], 1 },
        { ["list", "0000000000000000"], 1 },
    };

    [Theory, MemberData(nameof(BadCommands))]
    public async Task A_bad_command_or_an_unknown_player_says_so_in_one_line(string[] args, int exitCode)
    {
        var server = await pool.Get(BackendServer.Sqlite);

        var (code, output, errors) = await RunAsync(server, args);

        Assert.Equal(exitCode, code);
        Assert.Equal("", output);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task Restoring_a_version_the_player_does_not_have_changes_nothing()
    {
        var server = await pool.Get(BackendServer.Sqlite);
        var (playerId, ticket) = await server.RegisterAsync();
        // A single write replaces nothing, so the player has no version 1 yet. The command itself
        // is well formed, hence exit code 1 and not 2.
        await server.UpdateDataAsync(ticket, new { money = "1" });

        var (code, _, errors) = await RunAsync(server, "restore", playerId, "1");

        Assert.Equal(1, code);
        Assert.Contains("no version 1", errors);
        Assert.Equal("1", Value((await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data"), "money"));
    }

    /// <summary>
    /// Runs the command in this process and captures its exit code and both outputs. The connection
    /// string is added last, so the command works on the given server's database even when args is
    /// empty. Carriage returns are removed from the output so that splitting at line feeds gives
    /// the same lines on every platform.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> RunAsync(BackendServer server, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await DataVersionsCommand.RunAsync([.. args, $"--Backend:Database={server.Connection}"], output, errors);
        return (code, output.ToString().Replace("\r", ""), errors.ToString());
    }

    private static Dictionary<string, string> Record(string money, string maxFt) => new() { ["money"] = money, ["MaxFt"] = maxFt };

    /// <summary>
    /// The service wraps each entry in an object, as in {"money": {"value": "9000"}}. A missing key
    /// throws and so fails the test.
    /// </summary>
    private static string Value(JsonElement data, string key) => data.GetProperty(key).GetProperty("value").GetString()!;
}
