/*
 * Starts several backend nodes on one database and checks what a client sees of them as a group.
 * The limit test sends calls to three nodes in turn and counts how many come through, once for
 * each name in Limits. The late-database test puts a TcpForwarder between a node and PostgreSQL,
 * so the node runs with a closed database port until Open is called. Both drive the nodes over
 * HTTP through BackendServer, and the second also reads the node's log.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Strata.Backend.Tests;

/// <summary>Three nodes on one database behave as one: every limit is counted in the database, and a node waits for a database that is not up yet.</summary>
public sealed class MultiNodeTests
{
    public static TheoryData<string> Limits() => new() { "account calls", "new accounts", "data updates" };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(Limits)), OnDatabase(BackendServer.Postgres, nameof(Limits))]
    public async Task Three_nodes_allow_together_what_one_node_allows(string database, string limit)
    {
        // Only the limit under test is low. The others are raised to 100000 so that a refusal can
        // come from no other count, and the one-hour window keeps the account calls in one count.
        var settings = new Dictionary<string, string?>
        {
            ["Backend:AccountPermitLimit"] = limit == "account calls" ? "30" : "100000",
            ["Backend:AccountWindow"] = "01:00:00",
            ["Backend:AccountCreationPermitLimit"] = limit == "new accounts" ? "10" : "100000",
            ["Backend:DataUpdatePermitLimit"] = limit == "data updates" ? "10" : "100000",
        };
        await using var first = await BackendServer.StartAsync(database, settings);
        await using var second = await BackendServer.StartAsync(database, settings, sameDatabaseAs: first);
        await using var third = await BackendServer.StartAsync(database, settings, sameDatabaseAs: first);
        BackendServer[] nodes = [first, second, third];
        var from = BackendServer.NewSource();
        // The setup account comes from a different source than the calls below, so registering it
        // uses up nothing of the limit counted for them. Its ticket, issued by the first node, is
        // then used on all three.
        var (_, ticket) = await first.RegisterAsync(from: BackendServer.NewSource());

        // Four times what one node allows, taking turns over the nodes as a balancer would.
        var allowed = limit == "account calls" ? 30 : 10;
        var answers = new List<Answer>();
        // With nodes counting separately, 120 account calls would give each node 40 and let 90
        // through instead of 30; 40 calls of the other kinds would let 30 through instead of 10.
        for (var call = 0; call < 4 * allowed; call++)
        {
            var node = nodes[call % nodes.Length];
            answers.Add(limit switch
            {
                "account calls" => await node.PostAsync("/v1/accounts/login/custom-id",
                    new { titleId = BackendServer.TitleId, customId = Guid.NewGuid().ToString("N"), createAccount = false }, from: from),
                "new accounts" => await node.PostAsync("/v1/accounts/login/custom-id",
                    new { titleId = BackendServer.TitleId, customId = Guid.NewGuid().ToString("N"), createAccount = true }, from: from),
                _ => await node.UpdateDataAsync(ticket, new { money = call.ToString() }),
            });
        }

        var refused = answers.Where(answer => answer.Status == HttpStatusCode.TooManyRequests).ToList();
        // Anything but a 429 counts as let through, whatever its status, because logins with
        // createAccount false use ids that have no account.
        Assert.Equal(allowed, answers.Count - refused.Count);
        var code = limit switch { "account calls" => 1040, "new accounts" => 1043, _ => 1044 };
        Assert.All(refused, answer => answer.AssertError(HttpStatusCode.TooManyRequests, code));
    }

    [Theory, OnDatabase(BackendServer.Postgres)]
    public async Task A_node_started_before_its_database_waits_answers_not_ready_and_serves_once_it_connects(string database)
    {
        var real = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable("STRATA_TEST_POSTGRES"));
        await using var lateDatabase = new TcpForwarder(real.Port);
        // Same database and credentials as the real connection string, but through the forwarder's
        // port, which refuses connections until Open.
        var late = new NpgsqlConnectionStringBuilder(real.ConnectionString) { Host = "127.0.0.1", Port = lateDatabase.Port, Timeout = 2 };
        var lines = new LogLines();

        await using var node = await BackendServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Backend:Database"] = late.ConnectionString,
            ["Backend:DatabaseRetryFirstDelay"] = "00:00:00.100",
            ["Backend:DatabaseRetryMaxDelay"] = "00:00:00.400",
            ["Logging:LogLevel:Default"] = "Warning",
        }, services: services => services.AddSingleton<ILoggerProvider>(lines));

        var waiting = await node.GetAsync("/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, waiting.Status);
        Assert.Equal("starting", waiting.Text("status"));
        (await node.LoginWithCustomIdAsync(Guid.NewGuid().ToString("N"), createAccount: true)).AssertError(HttpStatusCode.ServiceUnavailable, 1503);
        // Third attempt comes after two waits, the first of 100 ms and the second of at most 400
        // ms, so a second leaves room for it.
        await Task.Delay(1000);
        Assert.Contains("attempt 3 failed", lines.ToString());

        lateDatabase.Open();
        var ready = false;
        // Polls instead of sleeping a fixed time, since the node connects only at its next retry;
        // 100 looks at 100 ms make the 10 s named in the message.
        for (var look = 0; look < 100 && !ready; look++)
        {
            await Task.Delay(100);
            ready = (await node.GetAsync("/health")).Status == HttpStatusCode.OK;
        }
        Assert.True(ready, "the node did not connect within 10 s of the database coming up");
        Assert.Equal(HttpStatusCode.OK, (await node.LoginWithCustomIdAsync(Guid.NewGuid().ToString("N"), createAccount: true)).Status);
    }
}
