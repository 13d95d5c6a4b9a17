using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Strata.Backend.Tests;

/// <summary>The real service on 127.0.0.1 with a port of its own, over SQLite in a temporary folder or the test PostgreSQL.</summary>
internal sealed class BackendServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string TitleId = "strata-test";
    /// <summary>
    /// A fixed start makes stored times predictable: a record written after the clock moves on one
    /// minute is stamped 2031-05-01 12:01:00Z, which tests compare as text.
    /// </summary>
    public static readonly DateTimeOffset ClockStart = new(2031, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly WebApplication app;
    private readonly string? folder;
    private readonly Dictionary<string, HttpClient> sources = new();

    private BackendServer(WebApplication app, string? folder, string? sqliteFile, ManualClock clock, string connection)
    {
        this.app = app;
        Connection = connection;
        this.folder = folder;
        SqliteFile = sqliteFile;
        Clock = clock;
        // Needs a started application: the configured port is 0, and Urls holds the real one only
        // after StartAsync has bound it.
        Http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public HttpClient Http { get; }

    /// <summary>The database's connection string, for the administrator's command.</summary>
    public string Connection { get; }

    /// <summary>The service's own store, for tests that set up what an older service left behind.</summary>
    internal Storage.PlayerStore Store => app.Services.GetRequiredService<Storage.PlayerStore>();

    public ManualClock Clock { get; }

    /// <summary>The SQLite database file, for tests that look at what is stored; null on PostgreSQL.</summary>
    public string? SqliteFile { get; }

    /// <summary>True when STRATA_TEST_POSTGRES names a test database; without one the PostgreSQL cases are skipped.</summary>
    public static bool HasPostgres => PostgresConnection is not null;

    /// <summary>
    /// An empty variable counts as unset, so HasPostgres is false for it too.
    /// </summary>
    private static string? PostgresConnection =>
        Environment.GetEnvironmentVariable("STRATA_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    /// <param name="sameDatabaseAs">A second node on the first one's database, as behind a load balancer.</param>
    /// <param name="services">Replaces the service's own parts (a logger, the password hasher) before it adds them.</param>
    public static async Task<BackendServer> StartAsync(
        string database, IReadOnlyDictionary<string, string?>? settings = null, BackendServer? sameDatabaseAs = null,
        Action<IServiceCollection>? services = null)
    {
        string? folder = null, file = null;
        string connection;
        if (database == Postgres)
        {
            connection = PostgresConnection ?? throw new InvalidOperationException("STRATA_TEST_POSTGRES is not set");
        }
        else if (sameDatabaseAs?.SqliteFile is { } shared)
        {
            file = shared;
            connection = $"Data Source={file}";
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("strata-backend-").FullName;
            file = Path.Combine(folder, "players.db");
            connection = $"Data Source={file}";
        }
        var all = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Backend:TitleId"] = TitleId,
            ["Backend:Database"] = connection,
            ["Backend:AccountPermitLimit"] = "100000",
            ["Backend:AccountCreationPermitLimit"] = "100000",
            ["Backend:DataUpdatePermitLimit"] = "100000",
            ["Logging:LogLevel:Default"] = "Error",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
            all[key] = value;

        var clock = new ManualClock(ClockStart);
        var app = BackendApp.Build([], all, AppContext.BaseDirectory, collection =>
        {
            collection.AddSingleton<TimeProvider>(clock);
            services?.Invoke(collection);
        });
        await app.StartAsync();
        return new BackendServer(app, folder, file, clock, connection);
    }

    /// <summary>A client whose connections leave from the given loopback address, so the service sees another client address.</summary>
    private HttpClient ClientFrom(string address)
    {
        lock (sources)
        {
            if (sources.TryGetValue(address, out var client)) return client;
            var local = IPAddress.Parse(address);
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancellation) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        socket.Bind(new IPEndPoint(local, 0));
                        await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                },
            };
            return sources[address] = new HttpClient(handler) { BaseAddress = Http.BaseAddress };
        }
    }

    /// <summary>A loopback address no other test uses, for tests of what is counted per client address.</summary>
    public static string NewSource()
    {
        Span<byte> bytes = stackalloc byte[3];
        Random.Shared.NextBytes(bytes);
        return $"127.{1 + bytes[0] % 254}.{bytes[1]}.{1 + bytes[2] % 254}";
    }

    /// <summary>
    /// A fresh address each time keeps tests apart when they share a server or a database that
    /// outlives the run.
    /// </summary>
    public static string NewEmail() => $"miner-{Guid.NewGuid():N}@example.com";

    /// <param name="from">The loopback address the call comes from (127.0.0.2, ...), as another device would; 127.0.0.1 by default.</param>
    public async Task<Answer> PostAsync(string path, object body, string? ticket = null, string? from = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        return await SendAsync(request, ticket, from);
    }

    /// <summary>
    /// Sends the text as it stands, so a test can post malformed JSON, which the serializer behind
    /// PostAsync would not produce.
    /// </summary>
    public async Task<Answer> PostRawAsync(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        return await SendAsync(request, null);
    }

    public async Task<Answer> GetAsync(string path, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        return await SendAsync(request, ticket);
    }

    /// <summary>Registers a new account and returns its player identifier and session ticket.</summary>
    public async Task<(string PlayerId, string Ticket)> RegisterAsync(
        string? email = null, string password = "secret1", string displayName = "Miner", string? from = null)
    {
        var answer = await PostAsync("/v1/accounts/register", new { titleId = TitleId, displayName, email = email ?? NewEmail(), password }, from: from);
        Assert.True(answer.Status == System.Net.HttpStatusCode.OK, answer.Body.ToString());
        return (answer.Text("playerId"), answer.Text("sessionTicket"));
    }

    public Task<Answer> LoginWithEmailAsync(
        string email, string password, bool includeProfile = false, bool includeData = false, string? customId = null, string? from = null) =>
        PostAsync("/v1/accounts/login/email", new { titleId = TitleId, email, password, includeProfile, includeData, customId }, from: from);

    public Task<Answer> LoginWithCustomIdAsync(string customId, bool createAccount) =>
        PostAsync("/v1/accounts/login/custom-id", new { titleId = TitleId, customId, createAccount });

    public Task<Answer> UpdateDataAsync(string ticket, object data) => PostAsync("/v1/player/data", new { data }, ticket);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var client in sources.Values) client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    private async Task<Answer> SendAsync(HttpRequestMessage request, string? ticket, string? from = null)
    {
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await (from is null ? Http : ClientFrom(from)).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Answer(response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }
}
