/*
 * Checks the service's limits on player data, text and account calls, and that odd text survives
 * storage. Each test registers its own players, sends input that must be refused or kept as typed,
 * then reads the data back or logs in to see what was stored. The tests share pooled servers
 * except the one for the rate limit, which starts its own because so low a limit would refuse the
 * other tests' registrations.
 */
using System.Net;

namespace Strata.Backend.Tests;

public sealed class LimitTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> Oversize() =>
        new() { "body", "value", "key", "keys per update", "keys per player", "keys per player, a known key among them" };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(Oversize)), OnDatabase(BackendServer.Postgres, nameof(Oversize))]
    public async Task Oversize_data_is_refused_and_nothing_of_it_is_stored(string database, string kind)
    {
        var server = await pool.Get(database);
        var (_, ticket) = await server.RegisterAsync();
        // Numbers the keys from the given start, all with the value v: Keys(32, 96) makes key96 to
        // key127.
        Dictionary<string, string> Keys(int count, int from = 0) =>
            Enumerable.Range(from, count).ToDictionary(i => $"key{i}", i => "v");

        // Both cases with this prefix begin with a full player: four updates of 32 keys store key0
        // to key127, the 128 that the cap allows.
        var full = kind.StartsWith("keys per player");
        if (full)
            for (var i = 0; i < 4; i++)
                Assert.Equal(HttpStatusCode.OK, (await server.UpdateDataAsync(ticket, Keys(32, i * 32))).Status);
        // An update of 32 keys passes, as the filling above shows, so 33 is one too many. On a
        // full player key1000 would be the 129th key; the last arm sends it along with a change to
        // key0 that would add no key by itself.
        var refused = kind switch
        {
            "body" => new Dictionary<string, string> { ["big"] = new string('x', 70_000) },
            "value" => new Dictionary<string, string> { ["big"] = new string('x', 4097) },
            "key" => new Dictionary<string, string> { [new string('k', 65)] = "v" },
            "keys per update" => Keys(33, 1000),
            "keys per player" => Keys(1, 1000),
            _ => new Dictionary<string, string> { ["key0"] = "changed", ["key1000"] = "v" },
        };

        (await server.UpdateDataAsync(ticket, refused)).AssertError(HttpStatusCode.RequestEntityTooLarge, 1041);
        var stored = (await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data");
        // An update is refused as a whole: a new player still has no keys and a full one its 128,
        // with key0 unchanged although the refused update held a new value for it.
        Assert.Equal(full ? 128 : 0, stored.EnumerateObject().Count());
        if (full) Assert.Equal("v", stored.GetProperty("key0").GetProperty("value").GetString());
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Updates_racing_each_other_never_take_a_player_past_the_key_cap(string database)
    {
        var server = await pool.Get(database);
        // Several players, because a race that slips through may by chance go right once.
        for (var player = 0; player < 4; player++)
        {
            var (_, ticket) = await server.RegisterAsync();

            // 32 updates of 32 new keys at once; the cap of 128 takes exactly four of them.
            var answers = await Task.WhenAll(Enumerable.Range(0, 32).Select(update =>
                server.UpdateDataAsync(ticket, Enumerable.Range(update * 32, 32).ToDictionary(i => $"key{i}", _ => "v"))));

            // Which four win is left to chance, but the number is not: 4 x 32 = 128, and a fifth
            // update would make 160.
            Assert.Equal(4, answers.Count(answer => answer.Status == HttpStatusCode.OK));
            Assert.All(answers.Where(answer => answer.Status != HttpStatusCode.OK),
                answer => answer.AssertError(HttpStatusCode.RequestEntityTooLarge, 1041));
            var stored = (await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data");
            Assert.Equal(128, stored.EnumerateObject().Count());
        }
    }

    public static TheoryData<string> NulTexts() => new() { "display name", "key", "value", "asked key" };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(NulTexts)), OnDatabase(BackendServer.Postgres, nameof(NulTexts))]
    public async Task Text_with_a_nul_is_refused_as_invalid_input_and_not_stored(string database, string field)
    {
        var server = await pool.Get(database);
        var (_, ticket) = await server.RegisterAsync();
        // Only the display name case sends this address, so it is there that the failed login
        // below proves no account was made.
        var email = BackendServer.NewEmail();

        // The NUL travels in the JSON body in the first three cases and as %00 in the query string
        // in the last, which only reads.
        var refused = field switch
        {
            "display name" => await server.PostAsync("/v1/accounts/register",
                new { titleId = BackendServer.TitleId, displayName = "Dig\0ger", email, password = "secret1" }),
            "key" => await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["mo\0ney"] = "300" }),
            "value" => await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["money"] = "300\0" }),
            _ => await server.GetAsync("/v1/player/data?keys=mo%00ney", ticket),
        };

        refused.AssertError(HttpStatusCode.BadRequest, 1000);
        (await server.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.NotFound, 1001);
        Assert.Empty((await server.GetAsync("/v1/player/data", ticket)).Body.GetProperty("data").EnumerateObject());
    }

    [Fact]
    public async Task Account_calls_from_one_address_are_limited_but_data_calls_are_not()
    {
        // The registration and the two logins after it use up the 3 permits, and a window of an
        // hour keeps them from coming back during the test.
        await using var server = await BackendServer.StartAsync(BackendServer.Sqlite, new Dictionary<string, string?>
        {
            ["Backend:AccountPermitLimit"] = "3",
            ["Backend:AccountWindow"] = "01:00:00",
        });
        var email = BackendServer.NewEmail();
        var (_, ticket) = await server.RegisterAsync(email);

        Assert.Equal(HttpStatusCode.OK, (await server.LoginWithEmailAsync(email, "secret1")).Status);
        // A wrong password costs a permit as well, so the next login is refused although its
        // password is right.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.LoginWithEmailAsync(email, "wrong-1")).Status);
        (await server.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1040);
        (await server.LoginWithCustomIdAsync("anyTavrune", createAccount: true)).AssertError(HttpStatusCode.TooManyRequests, 1040);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/player/data", ticket)).Status);
    }

    public static TheoryData<string> Injections() => new()
    {
        "Robert'); DROP TABLE accounts;--",
        "' OR '1'='1",
        "\"; DELETE FROM player_data; --",
        "x' UNION SELECT password_hash --",
        "%_\\ $1 @p ?; 😀",
    };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(Injections)), OnDatabase(BackendServer.Postgres, nameof(Injections))]
    public async Task Text_that_looks_like_sql_is_stored_and_returned_as_typed(string database, string text)
    {
        var server = await pool.Get(database);
        // The pooled server keeps the accounts of the other rows, so a GUID makes the address and
        // the custom id unique while the tested text stays part of both.
        var email = Guid.NewGuid().ToString("N") + text + "@example.com";
        var password = text + "pw";
        var (playerId, ticket) = await server.RegisterAsync(email, password, text);
        var customId = text + Guid.NewGuid().ToString("N");
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/accounts/link/custom-id", new { customId }, ticket)).Status);
        await server.UpdateDataAsync(ticket, new Dictionary<string, string> { [text] = text });

        var login = await server.LoginWithEmailAsync(email, password, includeProfile: true, includeData: true);
        // Unescaped, characters such as % and the space would not reach the service as the key
        // that was stored.
        var byKey = await server.GetAsync("/v1/player/data?keys=" + Uri.EscapeDataString(text), ticket);

        Assert.Equal(playerId, login.Text("playerId"));
        Assert.Equal(text, login.Text("displayName"));
        Assert.Equal(text, byKey.Body.GetProperty("data").GetProperty(text).GetProperty("value").GetString());
        // With createAccount false this login can succeed only by finding the linked account, so
        // the custom id was stored intact.
        Assert.Equal(playerId, (await server.LoginWithCustomIdAsync(customId, createAccount: false)).Text("playerId"));
        (await server.LoginWithEmailAsync(email, "' OR '1'='1")).AssertError(HttpStatusCode.Unauthorized, 1142);
    }
}
