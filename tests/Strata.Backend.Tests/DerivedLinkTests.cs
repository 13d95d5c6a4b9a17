/*
 * Checks how the service retires a custom ID made of a player identifier and a fixed text, and
 * what the links command does with an account's custom IDs. OldAccountAsync registers an account
 * through the service and then rewrites its rows by SQL, which gives the old state that several
 * tests start from. The tests then log in through BackendServer, or call RunAsync, which runs
 * LinksCommand in this process on the same database. The pool is shared by the class, so the tests
 * work on accounts of their own and can't count on an empty database.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Strata.Backend.Tests;

/// <summary>Accounts from before custom-ID secrets: their link made from the player identifier alone is retired at their first log-in.</summary>
public sealed class DerivedLinkTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Two log-ins are compared because one alone could not tell a stored secret from one made
    /// afresh for each answer.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task The_derived_link_stops_working_at_the_first_email_login_which_issues_the_secret(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        var (playerId, derived) = await OldAccountAsync(server, email);

        var suffix = (await server.LoginWithEmailAsync(email, "secret1")).Text("customIdSuffix");
        var again = (await server.LoginWithEmailAsync(email, "secret1")).Text("customIdSuffix");

        // 32 hexadecimal digits after a 16-character player identifier make the 48-character
        // custom ID that the listing test below expects.
        Assert.Matches("^[0-9A-F]{32}$", suffix);
        Assert.Equal(suffix, again);
        Assert.Equal(playerId, (await server.LoginWithCustomIdAsync(playerId + suffix, createAccount: false)).Text("playerId"));
        (await server.LoginWithCustomIdAsync(derived, createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        // This comes last because it makes a new account under the derived ID; run before the
        // check above, it would leave a link for that check to find.
        Assert.NotEqual(playerId, (await server.LoginWithCustomIdAsync(derived, createAccount: true)).Text("playerId"));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task A_silent_login_by_the_derived_link_hands_out_the_secret_once_and_retires_the_link(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        var (playerId, derived) = await OldAccountAsync(server, email);

        // createAccount is true, so a link that wasn't recognised would quietly yield a new
        // account; the comparison of player identifiers below rules that out.
        var silent = await server.LoginWithCustomIdAsync(derived, createAccount: true);

        Assert.Equal(HttpStatusCode.OK, silent.Status);
        Assert.Equal(playerId, silent.Text("playerId"));
        var suffix = silent.Text("customIdSuffix");
        Assert.Matches("^[0-9A-F]{32}$", suffix);
        (await server.LoginWithCustomIdAsync(derived, createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        var next = await server.LoginWithCustomIdAsync(playerId + suffix, createAccount: false);
        Assert.Equal(playerId, next.Text("playerId"));
        // The property has to be present with a JSON null: GetProperty throws when it is missing
        // altogether.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, next.Body.GetProperty("customIdSuffix").ValueKind);
        // The e-mail log-in hands out the same secret the silent one made.
        Assert.Equal(suffix, (await server.LoginWithEmailAsync(email, "secret1")).Text("customIdSuffix"));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task A_derived_link_left_beside_a_secret_logs_nobody_in_and_cannot_be_linked_again(string database)
    {
        var server = await pool.Get(database);
        var (playerId, ticket) = await server.RegisterAsync();
        var derived = playerId + "Tavrune";
        // SQL puts the row in because the link request refuses such an ID, as the answer 400 below
        // shows.
        await ExecuteAsync(server, "INSERT INTO custom_ids (custom_id, player_id) VALUES (@derived, @playerId)", new { derived, playerId });

        (await server.LoginWithCustomIdAsync(derived, createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        (await server.PostAsync("/v1/accounts/link/custom-id", new { customId = derived }, ticket)).AssertError(HttpStatusCode.BadRequest, 1000);
        // Zero covers two things: the row inserted above has been deleted, not just passed over,
        // and the refused link request added none.
        Assert.Equal(0, await CountLinksAsync(server, derived));
    }

    /// <summary>
    /// One account of each kind goes into the same database, so a command that deleted too much or
    /// too little fails one of the last two checks.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task The_migration_retires_derived_links_of_accounts_with_a_secret_and_leaves_the_others(string database)
    {
        var server = await pool.Get(database);
        var (withSecret, _) = await server.RegisterAsync();
        await ExecuteAsync(server, "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @withSecret)",
            new { customId = withSecret + "Tavrune", withSecret });
        var (withoutSecret, derived) = await OldAccountAsync(server, BackendServer.NewEmail());

        var (code, output, _) = await RunAsync(server, "retire-derived");

        Assert.Equal(0, code);
        // The command is given no player and the database may hold links from other tests, so the
        // number is left open.
        Assert.Matches(@"^retired \d+ derived custom IDs", output);
        Assert.Equal(0, await CountLinksAsync(server, withSecret + "Tavrune"));
        // Logging in by the derived ID retires it, so this check has to follow the command and
        // works just once.
        Assert.Equal(withoutSecret, (await server.LoginWithCustomIdAsync(derived, createAccount: false)).Text("playerId"));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task The_command_lists_links_masked_and_revokes_them_until_the_next_email_login(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        var registered = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Digger", email, password = "secret1" });
        var playerId = registered.Text("playerId");
        var customId = playerId + registered.Text("customIdSuffix");

        // The listing must come before the revocation, since it expects the account to have a
        // secret. One call names the player by e-mail and the other by identifier, which covers
        // both ways of finding an account.
        var (listed, listing, _) = await RunAsync(server, "list", email);
        var (revoked, _, _) = await RunAsync(server, "revoke", playerId);

        Assert.Equal(0, listed);
        Assert.Contains($"player {playerId}, e-mail {email}, has a secret", listing);
        // The four characters shown belong to the player identifier, so this line gives away
        // nothing of the secret but its length.
        Assert.Contains($"{playerId[..4]}… (48 characters): the player identifier with a secret", listing);
        Assert.DoesNotContain(customId, listing);
        Assert.Equal(0, revoked);
        (await server.LoginWithCustomIdAsync(customId, createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        // Had the old secret survived the revocation, playerId plus this suffix would equal
        // customId again.
        var fresh = (await server.LoginWithEmailAsync(email, "secret1")).Text("customIdSuffix");
        Assert.NotEqual(customId, playerId + fresh);
        Assert.Equal(playerId, (await server.LoginWithCustomIdAsync(playerId + fresh, createAccount: false)).Text("playerId"));
    }

    /// <summary>
    /// A first log-in by custom ID makes an account without an e-mail address. Revoked links come
    /// back through an e-mail log-in, which this account can't make, so the command must end with
    /// code 1 and leave the link in place.
    /// </summary>
    [Fact]
    public async Task Revoking_the_links_of_an_account_without_an_email_address_is_refused()
    {
        var server = await pool.Get(BackendServer.Sqlite);
        var customId = Guid.NewGuid().ToString("N");
        var playerId = (await server.LoginWithCustomIdAsync(customId, createAccount: true)).Text("playerId");

        var (code, _, errors) = await RunAsync(server, "revoke", playerId);

        Assert.Equal(1, code);
        Assert.Contains("no e-mail address", errors);
        Assert.Equal(playerId, (await server.LoginWithCustomIdAsync(customId, createAccount: false)).Text("playerId"));
    }

    /// <summary>
    /// Exit code 2 stands for a call of the wrong form: no command, an unknown one, or revoke
    /// without a player. Code 1 stands for a well-formed call whose player isn't found. RunAsync
    /// adds the database option, so even the empty array reaches the command as one argument.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "show", "someone" }, 2)]
    [InlineData(new[] { "revoke" }, 2)]
    [InlineData(new[] { "list", "0000000000000000" }, 1)]
    [InlineData(new[] { "revoke", "nobody@example.com" }, 1)]
    public async Task A_bad_command_or_an_unknown_player_says_so_in_one_line(string[] args, int exitCode)
    {
        var server = await pool.Get(BackendServer.Sqlite);

        var (code, output, errors) = await RunAsync(server, args);

        Assert.Equal(exitCode, code);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final line break; Single then fails
        // on no message as well as on two.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task The_log_shows_player_identifiers_masked()
    {
        var lines = new LogLines();
        // Started here and not taken from the pool, because the log provider has to be registered
        // at start and should hold this test's lines alone.
        await using var server = await BackendServer.StartAsync(BackendServer.Sqlite,
            new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Information" },
            services: services => services.AddSingleton<ILoggerProvider>(lines));
        var (playerId, _) = await server.RegisterAsync();
        var (oldId, derived) = await OldAccountAsync(server, BackendServer.NewEmail());
        await server.LoginWithCustomIdAsync(derived, createAccount: false);

        var all = lines.ToString();
        Assert.Contains($"Registered player {playerId[..4]}…", all);
        Assert.Contains($"Player {oldId[..4]}… logged in by its derived custom ID", all);
        Assert.DoesNotContain(playerId, all);
        // The derived ID begins with oldId, so this would also catch that ID written out in full.
        Assert.DoesNotContain(oldId, all);
    }

    /// <summary>What an older service left: an account without a secret, and the custom ID its device linked, the player identifier and the fixed text.</summary>
    private static async Task<(string PlayerId, string Derived)> OldAccountAsync(BackendServer server, string email)
    {
        var (playerId, _) = await server.RegisterAsync(email);
        var derived = playerId + "Tavrune";
        // The secret goes, and so does any link the registration made, before the derived one is
        // inserted; deleting after the insert would remove that one too.
        await ExecuteAsync(server, "UPDATE accounts SET custom_id_secret = NULL WHERE player_id = @playerId", new { playerId });
        await ExecuteAsync(server, "DELETE FROM custom_ids WHERE player_id = @playerId", new { playerId });
        await ExecuteAsync(server, "INSERT INTO custom_ids (custom_id, player_id) VALUES (@derived, @playerId)", new { derived, playerId });
        return (playerId, derived);
    }

    /// <summary>
    /// Each call opens its own connection and uses no transaction, so the change is committed
    /// before the next request or command reads the table.
    /// </summary>
    private static async Task ExecuteAsync(BackendServer server, string sql, object parameters)
    {
        await using var connection = await server.Store.OpenAsync(CancellationToken.None);
        await connection.ExecuteAsync(sql, parameters);
    }

    private static async Task<long> CountLinksAsync(BackendServer server, string customId)
    {
        await using var connection = await server.Store.OpenAsync(CancellationToken.None);
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM custom_ids WHERE custom_id = @customId", new { customId });
    }

    private static async Task<(int Code, string Output, string Errors)> RunAsync(BackendServer server, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await LinksCommand.RunAsync([.. args, $"--Backend:Database={server.Connection}"], output, errors);
        // Carriage returns are taken out so that text checks on the output don't depend on the
        // platform's line ending.
        return (code, output.ToString().Replace("\r", ""), errors.ToString());
    }
}
