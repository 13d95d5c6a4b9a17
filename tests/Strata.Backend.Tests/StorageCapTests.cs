/*
 * Checks the limits that keep one account from filling the disk, by sending updates and logins to
 * a running server and then looking at the answers, the tables or both. Tests that need their own
 * settings, clock or size measurement start their own server, while the others share one per
 * database from the ServerPool. Nearly all run on SQLite and on PostgreSQL; StoredBytesAsync hides
 * how differently the two measure their size. The limits are set low in the tests, so a handful of
 * calls reaches them.
 */
using System.Net;
using Dapper;
using Xunit.Abstractions;

namespace Strata.Backend.Tests;

/// <summary>What any one account can cost the server's disk: its data, its versions, and how often it writes.</summary>
public sealed class StorageCapTests(ServerPool pool, ITestOutputHelper output) : IClassFixture<ServerPool>
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Two_accounts_rewriting_their_largest_data_grow_the_database_by_at_most_their_caps(string database)
    {
        // A server of its own with default settings, since growth is measured over whole tables
        // and writes by other tests on a shared server would be counted too.
        await using var server = await BackendServer.StartAsync(database);
        var tickets = new[] { (await server.RegisterAsync()).Ticket, (await server.RegisterAsync()).Ticket };
        var before = await StoredBytesAsync(server);

        // Each update rewrites fifteen values of 3,900 characters, about 60 KB: as much as one update can
        // carry and nearly all an account may hold, 1.1 MB per account over the run. Random text, which no
        // database compresses away.
        var random = new Random(20);
        var sent = 0L;
        for (var round = 0; round < 18; round++)
            foreach (var ticket in tickets)
            {
                // Fifteen values of 3,900 characters are 58,500 bytes, and the keys key0 to key14
                // add 65, which stays under the 65,536 bytes of data allowed for in the cap below.
                var data = Enumerable.Range(0, 15).ToDictionary(i => $"key{i}", _ => Noise());
                Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, data)).Status);
                sent += 15 * 3900;
            }
        // Subtracting the size taken after registration leaves out the schema and the account
        // rows, so only the updates count.
        var grown = await StoredBytesAsync(server) - before;
        output.WriteLine($"{sent} bytes sent, the database grew by {grown} bytes");

        string Noise()
        {
            // Base64 turns 3 bytes into 4 characters, so 2925 bytes give exactly 3,900 characters
            // without padding.
            var bytes = new byte[2925];
            random.NextBytes(bytes);
            return Convert.ToBase64String(bytes);
        }

        // 64 KB for the current data plus 256 KB for the versions, 327,680 bytes per account and
        // 655,360 for both.
        const long capPerAccount = 64 * 1024 + 256 * 1024;
        // The run sends 18 × 2 × 58,500 = 2,106,000 bytes, over three times the allowed growth.
        // This guards the test itself: with fewer rounds, a server that dropped no versions could
        // still pass.
        Assert.True(sent > 2_000_000);
        Assert.True(grown <= tickets.Length * capPerAccount, $"the database grew by {grown} bytes");
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task A_version_keeps_only_the_values_its_update_changed_and_still_lists_every_key(string database)
    {
        var server = await pool.Get(database);
        var (playerId, ticket) = await server.RegisterAsync();
        await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["money"] = "1", ["owned"] = new string('x', 2000) });
        // Only money differs from the first update; owned is sent again with the same value, so it
        // must not be copied into the version.
        await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["money"] = "2", ["owned"] = new string('x', 2000) });

        await using (var connection = await server.Store.OpenAsync(CancellationToken.None))
        {
            // QuerySingle also asserts that there is exactly one version: the first update
            // replaced nothing and so left none.
            var changes = await connection.QuerySingleAsync<string>(
                "SELECT changes FROM player_data_history WHERE player_id = @playerId", new { playerId });
            Assert.Equal(["money"], Storage.HistoryChanges.Read(changes, 0).Select(value => value.DataKey));
        }
        // The command opens the database itself from the connection string. It must show the
        // replaced money of 1 and also owned, which the version row does not hold, so the listing
        // has to fill in unchanged keys from elsewhere.
        var listing = new StringWriter();
        await DataVersionsCommand.RunAsync(["list", playerId, $"--Backend:Database={server.Connection}"], listing, new StringWriter());
        Assert.Contains("money = 1", listing.ToString());
        Assert.Contains("owned = xxxx", listing.ToString());
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Versions_past_their_byte_cap_go_oldest_first(string database)
    {
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?> { ["Backend:MaxVersionBytesPerPlayer"] = "10000" });
        var (playerId, ticket) = await server.RegisterAsync();
        // A new letter each round makes every update a real change; a repeated value would not be
        // stored in a version.
        for (var round = 0; round < 6; round++)
            await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["big"] = new string((char)('a' + round), 3000) });

        await using var connection = await server.Store.OpenAsync(CancellationToken.None);
        // The sixth value is the current data and has no version yet. Of versions 1 to 5, the
        // newest three take 9,009 bytes, and a fourth would make 12,012.
        var kept = (await connection.QueryAsync<long>(
            "SELECT version FROM player_data_history WHERE player_id = @playerId ORDER BY version", new { playerId })).ToArray();
        // Five updates replaced a value of 3,003 bytes each; three fit in 10,000.
        Assert.Equal([3L, 4L, 5L], kept);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Data_past_the_accounts_byte_cap_is_refused_and_nothing_of_it_stored(string database)
    {
        // The cap counts UTF-8 bytes of keys and values. The two refusals below would reach 10,003
        // and 10,002 bytes; counted in characters, the second would come to only 7,002 and pass.
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?> { ["Backend:MaxDataBytesPerPlayer"] = "10000" });
        var (_, ticket) = await server.RegisterAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, new { a = new string('a', 4000), b = new string('b', 4000) })).Status);

        // 8,002 bytes stored: 2,001 more is past the cap, and so are 3,000 characters of two bytes each in place of 4,000 of one.
        (await server.UpdateDataAsync(ticket, new { c = new string('c', 2000) })).AssertError(HttpStatusCode.RequestEntityTooLarge, 1041);
        (await server.UpdateDataAsync(ticket, new { a = new string('é', 3000) })).AssertError(HttpStatusCode.RequestEntityTooLarge, 1041);

        // Reads the data back to see that neither refusal left a trace: no key c, and a still with
        // its old value.
        var stored = (await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data");
        Assert.Equal(["a", "b"], stored.EnumerateObject().Select(key => key.Name));
        Assert.Equal(new string('a', 4000), stored.GetProperty("a").GetProperty("value").GetString());
        // Within the cap the same account writes on.
        Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, new { b = "short", c = new string('c', 1000) })).Status);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Data_updates_per_account_are_limited_and_the_answer_says_how_long_to_wait(string database)
    {
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Backend:DataUpdatePermitLimit"] = "3",
            ["Backend:DataUpdateWindow"] = "00:01:00",
        });
        var (_, ticket) = await server.RegisterAsync();
        var (_, other) = await server.RegisterAsync();
        // Moves 20 s into the one-minute window before the first update, to tell a window fixed on
        // the clock from one that starts with the first update.
        server.Clock.Now = BackendServer.ClockStart.AddSeconds(20);

        for (var update = 0; update < 3; update++)
            Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, new { money = update.ToString() })).Status);
        var refused = await server.UpdateDataAsync(ticket, new { money = "3" });

        refused.AssertError(HttpStatusCode.TooManyRequests, 1044);
        // The window ends 60 s after ClockStart, so 40 s remain. A window opened by the first
        // update would have given 60.
        Assert.Equal(40, refused.Body.GetProperty("retryAfter").GetInt32());
        // Another account still writes at the same moment, so the count belongs to the account and
        // not to the server.
        Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(other, new { money = "1" })).Status);
        var kept = await server.GetAsync("/v1/player/data", ticket);
        Assert.Equal(HttpStatusCode.OK, kept.Status);
        // The refused update wrote nothing: the count and the write share one round trip.
        Assert.Equal("2", kept.Body.GetProperty("data").GetProperty("money").GetProperty("value").GetString());
        // Exactly the moment the answer promised, 20 + 40 = 60 s, and the update must already
        // pass.
        server.Clock.Now = BackendServer.ClockStart.AddSeconds(60);
        Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, new { money = "3" })).Status);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task New_accounts_per_address_are_limited_but_existing_ones_still_log_in(string database)
    {
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?>
        {
            ["Backend:AccountCreationPermitLimit"] = "2",
            ["Backend:AccountCreationWindow"] = "01:00:00",
        });
        // An address of its own: the test PostgreSQL keeps every test's counts.
        var from = BackendServer.NewSource();
        var customId = Guid.NewGuid().ToString("N");
        // Two accounts made by two different routes use up the limit of 2. Both routes are then
        // refused, which shows that they share one count per address.
        Assert.Equal(HttpStatusCode.OK, (await CustomIdLoginAsync(server, customId, from)).Status);
        var email = BackendServer.NewEmail();
        Assert.Equal(HttpStatusCode.OK, (await RegisterAsync(server, email, from)).Status);

        (await RegisterAsync(server, BackendServer.NewEmail(), from)).AssertError(HttpStatusCode.TooManyRequests, 1043);
        (await CustomIdLoginAsync(server, Guid.NewGuid().ToString("N"), from)).AssertError(HttpStatusCode.TooManyRequests, 1043);
        // Still sent with createAccount true, but the account exists, so the login makes nothing
        // new and passes despite the full count. The email login passes likewise, and a fresh
        // source can still create an account.
        Assert.Equal(HttpStatusCode.OK, (await CustomIdLoginAsync(server, customId, from)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.LoginWithEmailAsync(email, "secret1", from: from)).Status);
        Assert.Equal(HttpStatusCode.OK, (await CustomIdLoginAsync(server, Guid.NewGuid().ToString("N"), BackendServer.NewSource())).Status);
    }

    /// <summary>
    /// The password here must match the one the email login in the test above uses.
    /// </summary>
    private static Task<Answer> RegisterAsync(BackendServer server, string email, string from) =>
        server.PostAsync("/v1/accounts/register", new { titleId = BackendServer.TitleId, displayName = "Miner", email, password = "secret1" }, from: from);

    /// <summary>
    /// With createAccount true, one call serves for both cases: an unknown id creates an account, a
    /// known one logs in.
    /// </summary>
    private static Task<Answer> CustomIdLoginAsync(BackendServer server, string customId, string from) =>
        server.PostAsync("/v1/accounts/login/custom-id", new { titleId = BackendServer.TitleId, customId, createAccount = true }, from: from);

    [Fact]
    public async Task The_health_check_says_when_the_disk_runs_low()
    {
        var server = await pool.Get(BackendServer.Sqlite);
        // No disk has long.MaxValue bytes free, so this server must report low space on any
        // machine, while the pooled one keeps the default threshold.
        await using var cramped = await BackendServer.StartAsync(BackendServer.Sqlite,
            new Dictionary<string, string?> { ["Backend:LowDiskBytes"] = long.MaxValue.ToString() });

        var fine = await server.GetAsync("/health");
        var low = await cramped.GetAsync("/health");

        Assert.Equal(HttpStatusCode.OK, fine.Status);
        Assert.Equal("ok", fine.Text("status"));
        Assert.True(fine.Body.GetProperty("freeDiskBytes").GetInt64() > 0);
        // Low space changes the status text but not the 200, so a caller that looks only at the
        // HTTP status still sees a healthy node.
        Assert.Equal(HttpStatusCode.OK, low.Status);
        Assert.Equal("disk-low", low.Text("status"));
    }

    /// <summary>What the player tables take: SQLite's pages in use; PostgreSQL's live rows, which is what stays after a vacuum.</summary>
    private static async Task<long> StoredBytesAsync(BackendServer server)
    {
        // SQLite keeps freed pages in its file for reuse, so they are subtracted; its figure
        // covers the whole database, indexes included. On PostgreSQL the query sees only live
        // rows, and COALESCE turns the NULL that SUM gives for an empty table into 0.
        await using var connection = await server.Store.OpenAsync(CancellationToken.None);
        if (server.SqliteFile is not null)
            return await connection.ExecuteScalarAsync<long>(
                "SELECT (page_count - freelist_count) * page_size FROM pragma_page_count(), pragma_freelist_count(), pragma_page_size()");
        return await connection.ExecuteScalarAsync<long>(
            """
            SELECT COALESCE((SELECT SUM(pg_column_size(d.*)) FROM player_data d), 0)
                 + COALESCE((SELECT SUM(pg_column_size(v.*)) FROM player_data_history v), 0)
            """);
    }
}
