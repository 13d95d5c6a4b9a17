using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Strata.Backend;

// A bounded load run of the backend on loopback: a fixed number of requests per measurement, so it ends
// by itself. SQLite always; PostgreSQL too when STRATA_TEST_POSTGRES names a database.
// Usage: dotnet run -c Release --project bench/Strata.Backend.Load [-- requestsPerRun]
var requestsPerRun = args.Length > 0 ? int.Parse(args[0]) : 4000;
const int loginCount = 200;
const string titleId = "strata-load";
int[] concurrencies = [1, 16, 64];

var databases = new List<(string Name, string Connection)>();
var folder = Directory.CreateTempSubdirectory("strata-load-").FullName;
databases.Add(("SQLite", $"Data Source={Path.Combine(folder, "load.db")}"));
if (Environment.GetEnvironmentVariable("STRATA_TEST_POSTGRES") is { Length: > 0 } postgres)
    databases.Add(("PostgreSQL", postgres));

Console.WriteLine($"{requestsPerRun} requests per data run, {loginCount} e-mail logins, {Environment.ProcessorCount} cores");
Console.WriteLine($"{"database",-11} {"call",-14} {"clients",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");
try
{
    foreach (var (name, connection) in databases)
        await RunDatabaseAsync(name, connection);
}
finally
{
    Directory.Delete(folder, recursive: true);
}

async Task RunDatabaseAsync(string name, string connection)
{
    var app = BackendApp.Build([], new Dictionary<string, string?>
    {
        ["Urls"] = "http://127.0.0.1:0",
        ["Backend:TitleId"] = titleId,
        ["Backend:Database"] = connection,
        ["Backend:AccountPermitLimit"] = "1000000",
        ["Logging:LogLevel:Default"] = "Warning",
    }, AppContext.BaseDirectory);
    await app.StartAsync();
    try
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(app.Urls.First()) };
        var run = Guid.NewGuid().ToString("N");
        var players = await Task.WhenAll(Enumerable.Range(0, concurrencies.Max()).Select(async i =>
        {
            var email = $"load-{run}-{i}@example.com";
            var answer = await PostAsync(http, "/v1/accounts/register", new { titleId, displayName = "Loader", email, password = "secret-load" }, null);
            return (Email: email, Ticket: answer.GetProperty("sessionTicket").GetString()!);
        }));

        var update = new { data = new Dictionary<string, string> { ["money"] = "300", ["MaxFt"] = "-57", ["equip"] = "1-1-1-1-1-1-", ["owned"] = "11-12-13-14-15-16-" } };
        Func<int, Task> get = client => GetAsync(http, "/v1/player/data", players[client].Ticket);
        Func<int, Task> put = client => PostAsync(http, "/v1/player/data", update, players[client].Ticket);
        await put(0);
        await MeasureAsync(get, 16, 500); // warm-up: JIT, connection pool, database caches

        foreach (var (call, action) in new[] { ("get data", get), ("update data", put) })
            foreach (var clients in concurrencies)
                Report(name, call, clients, await MeasureAsync(action, clients, requestsPerRun));

        Func<int, Task> login = client => PostAsync(http, "/v1/accounts/login/email",
            new { titleId, email = players[client].Email, password = "secret-load", includeProfile = true, includeData = false }, null);
        Report(name, "e-mail login", 16, await MeasureAsync(login, 16, loginCount));
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

// Runs `total` calls spread over `clients` workers; each worker is one player with its own ticket.
static async Task<(double PerSecond, double[] Milliseconds)> MeasureAsync(Func<int, Task> call, int clients, int total)
{
    var latencies = new double[total];
    var next = -1;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
    {
        int index;
        while ((index = Interlocked.Increment(ref next)) < total)
        {
            var start = Stopwatch.GetTimestamp();
            await call(client);
            latencies[index] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    })));
    var seconds = clock.Elapsed.TotalSeconds;
    Array.Sort(latencies);
    return (total / seconds, latencies);
}

static void Report(string database, string call, int clients, (double PerSecond, double[] Milliseconds) result)
{
    var sorted = result.Milliseconds;
    double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    Console.WriteLine($"{database,-11} {call,-14} {clients,7} {result.PerSecond,9:0} {Percentile(0.50),8:0.00} {Percentile(0.99),8:0.00}");
}

static async Task<JsonElement> PostAsync(HttpClient http, string path, object body, string? ticket)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
    return await SendAsync(http, request, ticket);
}

static async Task<JsonElement> GetAsync(HttpClient http, string path, string ticket) =>
    await SendAsync(http, new HttpRequestMessage(HttpMethod.Get, path), ticket);

static async Task<JsonElement> SendAsync(HttpClient http, HttpRequestMessage request, string? ticket)
{
    using (request)
    {
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{request.RequestUri} answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
