/*
 * Checks the secret suffix that registration and email log-in return: appended to the player
 * identifier, it forms a custom id that logs the player in without a password. The tests talk to
 * the service over HTTP, through a server taken from the class fixture by database name. They
 * register accounts under random email addresses, so they can share a server and its database
 * without clashing.
 */
using System.Net;
using Dapper;

namespace Strata.Backend.Tests;

public sealed class CustomIdSecretTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Registration_and_email_login_hand_out_one_secret_whose_custom_id_logs_the_player_in(string database)
    {
        var server = await pool.Get(database);
        var email = BackendServer.NewEmail();
        var registered = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Digger", email, password = "secret1" });
        var playerId = registered.Text("playerId");
        var suffix = registered.Text("customIdSuffix");

        var login = await server.LoginWithEmailAsync(email, "secret1");
        // With createAccount false a wrong custom id would fail instead of opening a new account,
        // so an OK here means the suffix matched.
        var silent = await server.LoginWithCustomIdAsync(playerId + suffix, createAccount: false);

        Assert.Matches("^[0-9A-F]{32}$", suffix);
        Assert.Equal(suffix, login.Text("customIdSuffix"));
        Assert.Equal(HttpStatusCode.OK, silent.Status);
        Assert.Equal(playerId, silent.Text("playerId"));
        // The silent log-in proves the secret already; it never hands it out again.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, silent.Body.GetProperty("customIdSuffix").ValueKind);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task The_player_identifier_alone_or_with_the_old_fixed_text_opens_nothing(string database)
    {
        var server = await pool.Get(database);
        var (playerId, _) = await server.RegisterAsync();

        (await server.LoginWithCustomIdAsync(playerId + "Tavrune", createAccount: false)).AssertError(HttpStatusCode.NotFound, 1001);
        // This must follow the refused log-in above: it creates an account under this custom id,
        // after which the same id would be found. The new account's own identifier shows that the
        // first player's was not opened.
        var guessed = await server.LoginWithCustomIdAsync(playerId + "Tavrune", createAccount: true);
        Assert.NotEqual(playerId, guessed.Text("playerId"));
        Assert.NotEqual(playerId, (await server.LoginWithCustomIdAsync(playerId, createAccount: true)).Text("playerId"));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Every_account_gets_its_own_secret(string database)
    {
        var server = await pool.Get(database);
        // Both registrations share title, name and password, so a suffix made from those alone
        // would come out equal and fail the test.
        var first = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Digger", email = BackendServer.NewEmail(), password = "secret1" });
        var second = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Digger", email = BackendServer.NewEmail(), password = "secret1" });

        Assert.NotEqual(first.Text("customIdSuffix"), second.Text("customIdSuffix"));
    }
}
