/*
 * Checks how a player's keys and values are stored, merged and read back, and that only a live
 * ticket opens them. The tests register fresh players, pass their tickets to the update and read
 * calls, and take successful reads apart with Values. They use pooled SQLite and PostgreSQL
 * servers, except the expiry test, which starts its own to move the clock.
 */
using System.Net.Http.Json;
using System.Net;
using System.Text.Json;

namespace Strata.Backend.Tests;

public sealed class PlayerDataTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Update_keeps_other_keys_and_get_returns_all_some_or_none(string database)
    {
        var server = await pool.Get(database);
        var (_, ticket) = await server.RegisterAsync();

        // A player who has stored nothing gets an empty data object, not an error.
        Assert.Empty(Values(await server.GetAsync("/v1/player/data", ticket)));
        await server.UpdateDataAsync(ticket, new Dictionary<string, string>
        {
            ["money"] = "300", ["MaxFt"] = "0", ["equip"] = "1-1-1-1-1-1-", ["owned"] = "11-12-13-14-15-16-",
        });
        // Only the keys sent change, so money and equip stay as they were. An empty string is
        // stored as a value and does not delete owned.
        await server.UpdateDataAsync(ticket, new Dictionary<string, string> { ["MaxFt"] = "-57", ["owned"] = "" });

        var all = Values(await server.GetAsync("/v1/player/data", ticket));
        var some = Values(await server.GetAsync("/v1/player/data?keys=money&keys=MaxFt&keys=missing", ticket));

        Assert.Equal(
            new Dictionary<string, string> { ["money"] = "300", ["MaxFt"] = "-57", ["equip"] = "1-1-1-1-1-1-", ["owned"] = "" },
            all.ToDictionary(pair => pair.Key, pair => pair.Value.GetProperty("value").GetString()!));
        // A key that was asked for but never stored is left out of the answer. Sorting keeps the
        // check free of the order in which keys arrive.
        Assert.Equal(["MaxFt", "money"], some.Keys.Order());
        // The tests sharing this server leave its clock alone, so the update time is exactly the
        // start time.
        Assert.Equal(BackendServer.ClockStart, all["money"].GetProperty("lastUpdated").GetDateTimeOffset());
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Each_player_sees_only_their_own_data(string database)
    {
        var server = await pool.Get(database);
        var (_, first) = await server.RegisterAsync();
        var (_, second) = await server.RegisterAsync();

        await server.UpdateDataAsync(first, new { money = "1" });
        await server.UpdateDataAsync(second, new { money = "2" });

        Assert.Equal("1", Values(await server.GetAsync("/v1/player/data", first))["money"].GetProperty("value").GetString());
        Assert.Equal("2", Values(await server.GetAsync("/v1/player/data", second))["money"].GetProperty("value").GetString());
    }

    /// <summary>
    /// In turn: no header at all, a scheme without a token, an unknown token, SQL in place of a
    /// token, and another scheme.
    /// </summary>
    public static TheoryData<string?> BadTickets() => new()
    {
        null,
        "Bearer ",
        "Bearer AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
        "Bearer ' OR '1'='1",
        "Basic bWluZXI6c2VjcmV0MQ==",
    };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(BadTickets)), OnDatabase(BackendServer.Postgres, nameof(BadTickets))]
    public async Task Data_calls_without_a_live_ticket_are_refused(string database, string? authorization)
    {
        var server = await pool.Get(database);
        await server.RegisterAsync();

        // The write carries well-formed data, so the ticket is the one reason left to refuse it.
        foreach (var request in new[]
        {
            new HttpRequestMessage(HttpMethod.Get, "/v1/player/data"),
            new HttpRequestMessage(HttpMethod.Post, "/v1/player/data") { Content = JsonContent.Create(new { data = new { money = "9" } }) },
        })
        {
            // Skipping validation sends malformed values as written, where the client might
            // otherwise reject them itself.
            if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await server.Http.SendAsync(request);
            var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Equal(1020, body.GetProperty("code").GetInt32());
        }
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task A_ticket_stops_working_when_its_lifetime_is_over(string database)
    {
        // On a server of its own the clock can move without ending the tickets of other tests.
        await using var server = await BackendServer.StartAsync(database, new Dictionary<string, string?> { ["Backend:TicketLifetime"] = "01:00:00" });
        var (_, ticket) = await server.RegisterAsync();

        server.Clock.Now = BackendServer.ClockStart.AddMinutes(59);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/player/data", ticket)).Status);
        // The end is exclusive: the ticket works at 59 minutes and no longer at exactly 60.
        server.Clock.Now = BackendServer.ClockStart.AddMinutes(60);
        (await server.GetAsync("/v1/player/data", ticket)).AssertError(HttpStatusCode.Unauthorized, 1020);
    }

    /// <summary>
    /// Asserts a 200 first, so a refused read fails on its status rather than on a missing data
    /// property.
    /// </summary>
    private static Dictionary<string, JsonElement> Values(Answer answer)
    {
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Body.GetProperty("data").EnumerateObject().ToDictionary(property => property.Name, property => property.Value);
    }
}
