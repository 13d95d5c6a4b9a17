/*
 * Checks that the embedded service answers only requests that carry its launch key and name its
 * own host and port. xUnit builds a new instance of the class for each test case, so each one gets
 * its own folder and backend, started in InitializeAsync and removed in DisposeAsync. The tests
 * set plain HttpClient calls against GameCaller, which sends the key as the game does, and use the
 * latter to see what the refused calls left behind.
 */
using System.Net;
using System.Net.Http.Json;
using System.Runtime.Versioning;
using System.Text.Json;
using Strata.Engine.Backend;

namespace Strata.Backend.Tests;

/// <summary>The embedded service as other local users and processes meet it: closed, however they ask.</summary>
public sealed class EmbeddedAccessTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("strata-access-").FullName;
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test method starts.
    /// </summary>
    private EmbeddedBackend backend = null!;

    public async Task InitializeAsync() => backend = await EmbeddedBackend.StartAsync(folder, EmbeddedService.TitleId);

    public async Task DisposeAsync()
    {
        // The backend must let go of its database before the folder around it is deleted.
        await backend.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("no key", null)]
    [InlineData("a wrong key", null)]
    [InlineData("the key for a rebound name", "strata.attacker.example")]
    [InlineData("the key for localhost", "localhost")]
    [InlineData("the key for another port", "127.0.0.1:1")]
    public async Task A_caller_without_the_launch_key_or_with_another_host_is_refused_and_changes_nothing(string caller, string? host)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseUrl };
        // A new ID for each case, so that finding it at the end could only mean that a refused
        // request had created it.
        var customId = Guid.NewGuid().ToString("N") + "Tavrune";

        // The health check is tried along with the login, so the refusal has to cover plain reads
        // as well as requests that would write.
        foreach (var request in new[]
        {
            new HttpRequestMessage(HttpMethod.Get, "healthz"),
            new HttpRequestMessage(HttpMethod.Post, "v1/accounts/login/custom-id")
            {
                Content = JsonContent.Create(new { titleId = EmbeddedService.TitleId, customId, createAccount = true }),
            },
        })
        {
            // Rows that name a host send the correct key, so their refusal can only come from the
            // host.
            if (caller != "no key")
                request.Headers.Add(BackendEndpoint.AccessKeyHeader, caller == "a wrong key" ? WrongKey(backend.LaunchKey.Text) : backend.LaunchKey.Text);
            if (host is not null) request.Headers.Host = host.Contains(':') ? host : $"{host}:{backend.BaseUrl.Port}";
            using var response = await http.SendAsync(request);
            var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
            new Answer(response.StatusCode, body).AssertError(HttpStatusCode.Forbidden, 1003);
        }

        // Asks with the valid key and createAccount false, so the lookup itself creates nothing,
        // and the 404 shows that the refused login made no account.
        var game = new GameCaller(backend);
        (await game.PostAsync("v1/accounts/login/custom-id", new { titleId = EmbeddedService.TitleId, customId, createAccount = false }))
            .AssertError(HttpStatusCode.NotFound, 1001);
    }

    [Fact]
    public async Task A_flood_from_another_local_process_never_locks_the_player_out()
    {
        var game = new GameCaller(backend);
        var email = BackendServer.NewEmail();
        Assert.Equal(HttpStatusCode.OK, (await game.PostAsync("v1/accounts/register",
            new { titleId = EmbeddedService.TitleId, displayName = "Digger", email, password = "secret1" })).Status);
        using var intruder = new HttpClient { BaseAddress = backend.BaseUrl };
        var floodAnswers = new List<HttpStatusCode>();
        using var stop = new CancellationTokenSource();

        // Eight loops guess passwords for the player's own email without the launch key, so any
        // limit counted per account or per address would be used up by them if they were let
        // through.
        var flood = Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // The token is checked only between requests and not passed to them, so a request
                // under way completes and awaiting the flood raises no cancellation.
                using var response = await intruder.PostAsJsonAsync("v1/accounts/login/email",
                    new { titleId = EmbeddedService.TitleId, email, password = "guess-" + Guid.NewGuid() });
                // The eight tasks share one List, which does not support concurrent writes.
                lock (floodAnswers) floodAnswers.Add(response.StatusCode);
            }
        })));
        var logins = new List<HttpStatusCode>();
        for (var i = 0; i < 25; i++)
            logins.Add((await game.PostAsync("v1/accounts/login/email",
                new { titleId = EmbeddedService.TitleId, email, password = "secret1" })).Status);
        // The flood ends only after the last login, and awaiting it means that no task still adds
        // to the list when the assertions read it.
        await stop.CancelAsync();
        await flood;

        Assert.All(logins, status => Assert.Equal(HttpStatusCode.OK, status));
        // Assert.All passes on an empty list, so this count makes sure that the flood really ran:
        // more than one refused request for each of the 25 logins.
        Assert.True(floodAnswers.Count > 25, $"only {floodAnswers.Count} flood requests ran alongside");
        Assert.All(floodAnswers, status => Assert.Equal(HttpStatusCode.Forbidden, status));
    }

    [Fact, UnsupportedOSPlatform("windows")]
    public async Task The_database_and_its_journal_files_are_the_owners_alone()
    {
        // The login creates an account and so writes to the database, which brings the journal
        // files into being. The backend is still running when they are checked, as SQLite normally
        // removes them when the last connection closes.
        var game = new GameCaller(backend);
        var login = await game.PostAsync("v1/accounts/login/custom-id",
            new { titleId = EmbeddedService.TitleId, customId = "minerTavrune", createAccount = true });
        Assert.Equal(HttpStatusCode.OK, login.Status);

        var database = Path.Combine(folder, EmbeddedBackend.DatabaseFileName);
        // The comparison is exact: mode 0600, with no bit set for the group or for others.
        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    /// <summary>The key with its last character changed.</summary>
    private static string WrongKey(string key) => key[..^1] + (key[^1] == 'A' ? 'B' : 'A');

    /// <summary>The game's own caller: the launch key on every request.</summary>
    private sealed class GameCaller(EmbeddedBackend backend)
    {
        private readonly HttpClient http = new() { BaseAddress = backend.BaseUrl };

        public async Task<Answer> PostAsync(string path, object body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
            // The host header follows from BaseUrl, so the key is all that has to be added for the
            // service to accept the call.
            request.Headers.Add(BackendEndpoint.AccessKeyHeader, backend.LaunchKey.Text);
            using var response = await http.SendAsync(request);
            return new Answer(response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
        }
    }
}
