/*
 * Exercises registration, login, custom-id linking and stored secrets over HTTP against a backend
 * server. Tests marked with two databases run once on SQLite and once on Postgres, while the
 * others ask the pool for SQLite. The pool is one fixture for the whole class, so tests that
 * create accounts use a fresh address or custom id and do not count on an empty database. The
 * usual path is to register, keep the player id and session ticket, call again with one thing
 * changed, and check the status and code, often through Answer.AssertError.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Strata.Backend.Tests;

public sealed class AccountTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Registered_player_logs_in_with_the_address_in_any_case_and_gets_name_and_data(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        var (playerId, ticket) = await server.RegisterAsync(email, "secret1", "Digger");
        Assert.Equal(200, (int)(await server.UpdateDataAsync(ticket, new { money = "300" })).Status);

        // Only the case of the address differs from registration, so a match shows that the lookup
        // ignores case. Both include flags are on, so name and data come with the login itself.
        var login = await server.LoginWithEmailAsync(email.ToUpperInvariant(), "secret1", includeProfile: true, includeData: true);

        Assert.Equal(HttpStatusCode.OK, login.Status);
        Assert.Equal(playerId, login.Text("playerId"));
        Assert.Equal("Digger", login.Text("displayName"));
        Assert.Equal("300", login.Body.GetProperty("data").GetProperty("money").GetProperty("value").GetString());
        // Each login must issue a ticket of its own, not hand back the one from registration.
        Assert.NotEqual(ticket, login.Text("sessionTicket"));

        // Without the include arguments both properties must still be there, as JSON null:
        // GetProperty throws when a property is missing.
        var bare = await server.LoginWithEmailAsync(email, "secret1");
        Assert.Equal(System.Text.Json.JsonValueKind.Null, bare.Body.GetProperty("displayName").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, bare.Body.GetProperty("data").ValueKind);
    }

    /// <summary>
    /// The first column is a label that the test turns into a real address, since addresses are new
    /// on each run. Only a well-formed address with no account answers 404; an empty password or a
    /// malformed address gets the same 401 and code as a wrong password.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, int> LoginFailures() => new()
    {
        { "unknown address", "secret1", HttpStatusCode.NotFound, 1001 },
        { "registered address", "secret2", HttpStatusCode.Unauthorized, 1142 },
        { "registered address", "", HttpStatusCode.Unauthorized, 1142 },
        { "malformed address", "secret1", HttpStatusCode.Unauthorized, 1142 },
    };

    [Theory, OnDatabase(BackendServer.Sqlite, nameof(LoginFailures)), OnDatabase(BackendServer.Postgres, nameof(LoginFailures))]
    public async Task Failed_email_login_tells_unknown_account_from_wrong_password(
        string database, string address, string password, HttpStatusCode status, int code)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");
        // The last arm takes "registered address" and also any label not listed above it, so a new
        // kind of address in LoginFailures needs its own arm here.
        var tried = address switch
        {
            "unknown address" => BackendServer.NewEmail(),
            "malformed address" => "no-at-sign",
            _ => email,
        };

        (await server.LoginWithEmailAsync(tried, password)).AssertError(status, code);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task An_address_registers_once_whatever_its_case(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email);

        // Name and password differ too, so the address in another case is what must cause the
        // conflict.
        var again = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Other", email = email.ToUpperInvariant(), password = "secret9" });

        again.AssertError(HttpStatusCode.Conflict, 1010);
        // The refused attempt must not have changed the password. This only proves something while
        // RegisterAsync's default password is not "secret9".
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.LoginWithEmailAsync(email, "secret9")).Status);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Custom_id_login_makes_the_account_once_and_then_finds_it(string database)
    {
        var server = await pool.Get(database);
        // The GUID makes the id new on each run, which the 404 of the first login below depends
        // on.
        var customId = Guid.NewGuid().ToString("N") + "Tavrune";

        (await server.LoginWithCustomIdAsync(customId, createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        // The order matters: the same id is refused, then created, then found with creation
        // switched off.
        var created = await server.LoginWithCustomIdAsync(customId, createAccount: true);
        var found = await server.LoginWithCustomIdAsync(customId, createAccount: false);

        Assert.True(created.Body.GetProperty("newlyCreated").GetBoolean());
        Assert.False(found.Body.GetProperty("newlyCreated").GetBoolean());
        Assert.Equal(created.Text("playerId"), found.Text("playerId"));
        Assert.Matches("^[0-9A-F]{16}$", created.Text("playerId"));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Linked_custom_id_logs_into_its_account_and_no_other_account_can_take_it(string database)
    {
        var server = await pool.Get(database);
        var (playerId, ticket) = await server.RegisterAsync();
        var (_, otherTicket) = await server.RegisterAsync();
        var customId = playerId + "Tavrune" + Guid.NewGuid().ToString("N");

        // Linking an id again to the account that holds it succeeds, so a client may repeat the
        // call. Another account gets a conflict, and an unknown ticket is turned away as
        // unauthorized.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/accounts/link/custom-id", new { customId }, ticket)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/accounts/link/custom-id", new { customId }, ticket)).Status);
        (await server.PostAsync("/v1/accounts/link/custom-id", new { customId }, otherTicket)).AssertError(HttpStatusCode.Conflict, 1011);
        (await server.PostAsync("/v1/accounts/link/custom-id", new { customId }, "forged")).AssertError(HttpStatusCode.Unauthorized, 1020);

        // Creation is allowed here on purpose: if the link were missed, a new account would appear
        // and both checks below would fail.
        var login = await server.LoginWithCustomIdAsync(customId, createAccount: true);
        Assert.Equal(playerId, login.Text("playerId"));
        Assert.False(login.Body.GetProperty("newlyCreated").GetBoolean());
    }

    /// <summary>
    /// Each row breaks one thing: a two-letter name, an address without @, a five-character
    /// password, no password, another title id, JSON cut off midway, and an empty body. The foreign
    /// title is the one with a code of its own.
    /// </summary>
    public static TheoryData<string, int> InvalidRegistrations() => new()
    {
        { """{"titleId":"strata-test","displayName":"Mo","email":"a@example.com","password":"secret1"}""", 1000 },
        { """{"titleId":"strata-test","displayName":"Miner","email":"example.com","password":"secret1"}""", 1000 },
        { """{"titleId":"strata-test","displayName":"Miner","email":"b@example.com","password":"12345"}""", 1000 },
        { """{"titleId":"strata-test","displayName":"Miner","email":"c@example.com"}""", 1000 },
        { """{"titleId":"another-game","displayName":"Miner","email":"d@example.com","password":"secret1"}""", 1002 },
        { """{"titleId":"strata-test","displayName":""", 1000 },
        { "", 1000 },
    };

    [Theory, MemberData(nameof(InvalidRegistrations))]
    public async Task Invalid_registration_is_refused_with_a_code(string json, int code)
    {
        var server = await pool.Get(BackendServer.Sqlite);

        // Sent as raw text, because the cut-off and empty bodies could not be produced by
        // serializing an object.
        var answer = await server.PostRawAsync("/v1/accounts/register", json);

        answer.AssertError(HttpStatusCode.BadRequest, code);
    }

    [Fact]
    public async Task Database_keeps_neither_passwords_nor_tickets_in_the_clear()
    {
        var server = await pool.Get(BackendServer.Sqlite);
        const string password = "correct horse battery";
        var (playerId, ticket) = await server.RegisterAsync(password: password);

        // Reads the server's own database file from outside the service. With pooling off,
        // disposing the connection really closes the file instead of keeping a handle open.
        await using var db = new SqliteConnection($"Data Source={server.SqliteFile};Pooling=False");
        await db.OpenAsync();
        var stored = Scalar(db, "SELECT password_hash FROM accounts WHERE player_id = $id", playerId);
        var ticketHashes = Column(db, "SELECT ticket_hash FROM tickets WHERE player_id = $id", playerId);

        Assert.DoesNotContain(password, stored);
        Assert.Equal(1, Convert.FromBase64String(stored)[0]); // the PBKDF2 format of the platform's hasher
        // The stored form is the lowercase hex SHA-256 of the ticket's UTF-8 bytes. Comparing
        // whole lists also shows that registration stored exactly one ticket for this player.
        Assert.Equal([Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)))], ticketHashes);
        // At 6 bits a character, as in Base64, 22 characters hold 132 bits, while 21 would hold
        // only 126.
        Assert.True(ticket.Length >= 22, "a ticket carries at least 128 bits");
    }

    [Fact]
    public async Task Health_check_and_api_document_are_served()
    {
        var server = await pool.Get(BackendServer.Sqlite);

        Assert.Equal("ok", (await server.GetAsync("/healthz")).Text("status"));
        var document = await server.Http.GetStringAsync("/openapi/v1.json");
        Assert.Contains("/v1/player/data", document);
        Assert.Contains("/v1/accounts/login/custom-id", document);
    }

    /// <summary>
    /// Single throws unless there is exactly one row, so a missing account fails the test here.
    /// </summary>
    private static string Scalar(SqliteConnection db, string sql, string id) => Column(db, sql, id).Single();

    /// <summary>
    /// Returns the first column of each row as text. The SQL must name its parameter $id, and the
    /// order is whatever the database gives unless the query sorts.
    /// </summary>
    private static List<string> Column(SqliteConnection db, string sql, string id)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }
}
