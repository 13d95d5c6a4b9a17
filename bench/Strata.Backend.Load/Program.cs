using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Microsoft.Extensions.DependencyInjection;
using Strata.Backend;
using Strata.Backend.Storage;
using Strata.Backend.Load;

// A bounded load run of the backend on loopback. Every line is measured the same way: the calls run for a
// warm-up at the line's own concurrency (JIT, connection pools, prepared statements and database caches
// settle), then for three timed rounds; the line gives the median round, and the spread of the rounds'
// throughput shows whether the figure is stable. SQLite always; PostgreSQL too when STRATA_TEST_POSTGRES
// names a database.
// Usage: dotnet run -c Release --project bench/Strata.Backend.Load [-- secondsPerRound]
var roundSeconds = args.Length > 0 && double.TryParse(args[0], out var given) && given > 0 ? given : 2.0;
var warmUpSeconds = roundSeconds;
// Report's median relies on this being three. At the default 2 s, a line takes about 8 s with its
// warm-up, and the seven lines of a database take about 56 s plus setup.
const int rounds = 3;
const string titleId = "strata-load";
int[] concurrencies = [1, 16, 64];

var databases = new List<(string Name, string Connection)>();
var folder = Directory.CreateTempSubdirectory("strata-load-").FullName;
databases.Add(("SQLite", $"Data Source={Path.Combine(folder, "load.db")}"));
if (Environment.GetEnvironmentVariable("STRATA_TEST_POSTGRES") is { Length: > 0 } postgres)
    databases.Add(("PostgreSQL", postgres));

Console.WriteLine($"{warmUpSeconds:0.#} s warm-up and {rounds} rounds of {roundSeconds:0.#} s per line, median round shown; {Environment.ProcessorCount} cores; " +
                  $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start");
Console.WriteLine($"{"database",-11} {"call",-14} {"clients",7} {"req/s",9} {"spread",13} {"p50 ms",8} {"p99 ms",8}");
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
        // The limits stay on, so their counting is measured, but far above what the clients send: this is a
        // run of the storage, not of the limiter.
        ["Backend:AccountPermitLimit"] = "1000000000",
        ["Backend:AccountCreationPermitLimit"] = "1000000000",
        ["Backend:DataUpdatePermitLimit"] = "1000000000",
        ["Logging:LogLevel:Default"] = "Warning",
    }, AppContext.BaseDirectory);
    await app.StartAsync();
    Console.WriteLine($"{name,-11} data updates limited to 1,000,000,000 per account and minute (counted, never reached); " +
                      $"history kept: {app.Services.GetRequiredService<BackendOptions>().KeptDataVersions} versions per player");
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

        // The game's record: at a pause after play the money and the depth have moved, the equipment has not.
        // "update same" sends the record unchanged (the game's resume), "update new" with new money and depth.
        var writes = new long[players.Length];
        object Record(int client, bool changed)
        {
            var step = changed ? Interlocked.Increment(ref writes[client]) : writes[client];
            return new { data = new Dictionary<string, string>
            {
                ["money"] = (300 + step).ToString(CultureInfo.InvariantCulture), ["MaxFt"] = (-57 - step % 1000).ToString(CultureInfo.InvariantCulture),
                ["equip"] = "1-1-1-1-1-1-", ["owned"] = "11-12-13-14-15-16-",
            } };
        }
        Func<int, Task> get = client => GetAsync(http, "/v1/player/data", players[client].Ticket);
        Func<int, Task> same = client => PostAsync(http, "/v1/player/data", Record(client, changed: false), players[client].Ticket);
        Func<int, Task> changing = client => PostAsync(http, "/v1/player/data", Record(client, changed: true), players[client].Ticket);
        foreach (var player in Enumerable.Range(0, players.Length))
            await same(player);

        // The database's own speed, with the service's connection settings: a plain loop of the one read a get
        // needs, and of the cheapest statement that stores one changed value.
        await using var plain = new PlainLoop(app.Services.GetRequiredService<PlayerStore>());
        var ids = await plain.PlayerIdsAsync(players.Select(p => p.Email));
        var plainWrites = new long[players.Length];
        Func<int, Task> plainGet = client => plain.GetAsync(ids[client]);
        Func<int, Task> plainUpsert = client => plain.UpsertAsync(ids[client], Interlocked.Increment(ref plainWrites[client]));

        // The floor under every call: the health check is HTTP and one SELECT 1, with no ticket, no body and no data.
        Func<int, Task> health = _ => GetAsync(http, "/health", null);
        Report(name, "health", concurrencies.Max(), await MeasureAsync(health, concurrencies.Max()));
        foreach (var clients in concurrencies)
        {
            var service = Report(name, "get data", clients, await MeasureAsync(get, clients));
            Ratio(name, "plain get", clients, service, await MeasureAsync(plainGet, clients));
        }
        foreach (var clients in concurrencies)
            Report(name, "update same", clients, await MeasureAsync(same, clients));
        foreach (var clients in concurrencies)
        {
            var service = Report(name, "update new", clients, await MeasureAsync(changing, clients));
            Ratio(name, "plain upsert", clients, service, await MeasureAsync(plainUpsert, clients));
        }
        var history = await plain.HistoryBytesAsync();
        Console.WriteLine($"{name,-11} kept history: {history.Rows / players.Length} rows and {history.RowBytes / players.Length / 1024.0:0.0} KB of rows " +
                          $"per player ({history.Rows} rows), table and index rewritten {history.DiskBytes / players.Length / 1024.0:0.0} KB per player");

        Func<int, Task> login = client => PostAsync(http, "/v1/accounts/login/email",
            new { titleId, email = players[client].Email, password = "secret-load", includeProfile = true, includeData = false }, null);
        Report(name, "e-mail login", 16, await MeasureAsync(login, 16));

        // A wrong password and an address nobody has, one at a time: the two should take the same time. Each
        // wrong guess goes to the next player, so none of them reaches the log-in waits.
        var guess = 0;
        Func<int, Task> wrong = _ => PostAsync(http, "/v1/accounts/login/email",
            new { titleId, email = players[Interlocked.Increment(ref guess) % players.Length].Email, password = "wrong-load" }, null, HttpStatusCode.Unauthorized);
        Func<int, Task> unknown = _ => PostAsync(http, "/v1/accounts/login/email",
            new { titleId, email = $"nobody-{run}@example.com", password = "wrong-load" }, null, HttpStatusCode.NotFound);
        Report(name, "wrong password", 1, await MeasureAsync(wrong, 1, roundSeconds / 4));
        Report(name, "unknown e-mail", 1, await MeasureAsync(unknown, 1, roundSeconds / 4));
        Report(name, "e-mail login", 1, await MeasureAsync(login, 1, roundSeconds / 4));
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
    await MeasureAmplificationAsync(name, connection);
}

// Two accounts rewrite as much data as one update carries, as fast as they can, for one round: what the
// database grows by is what any two accounts can cost the disk.
async Task MeasureAmplificationAsync(string name, string connection)
{
    var app = BackendApp.Build([], new Dictionary<string, string?>
    {
        ["Urls"] = "http://127.0.0.1:0",
        ["Backend:TitleId"] = titleId,
        ["Backend:Database"] = connection,
        // The data update limit is off here: the sizes alone must bound what an account costs.
        ["Backend:DataUpdatePermitLimit"] = "0",
        ["Backend:AccountPermitLimit"] = "1000000000",
        ["Backend:AccountCreationPermitLimit"] = "1000000000",
        ["Logging:LogLevel:Default"] = "Warning",
    }, AppContext.BaseDirectory);
    await app.StartAsync();
    try
    {
        using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
        var run = Guid.NewGuid().ToString("N");
        var tickets = await Task.WhenAll(Enumerable.Range(0, 2).Select(async i =>
            (await PostAsync(http, "/v1/accounts/register",
                new { titleId, displayName = "Filler", email = $"fill-{run}-{i}@example.com", password = "secret-load" }, null))
            .GetProperty("sessionTicket").GetString()!));
        var before = await DatabaseBytesAsync(connection);
        long sent = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(tickets.Select(ticket => Task.Run(async () =>
        {
            var random = new Random();
            var bytes = new byte[2925];
            while (clock.Elapsed.TotalSeconds < roundSeconds)
            {
                // Fifteen new values of 3,900 characters: about 60 KB, as much as one request takes.
                var data = new Dictionary<string, string>();
                for (var key = 0; key < 15; key++)
                {
                    random.NextBytes(bytes);
                    data[$"key{key}"] = Convert.ToBase64String(bytes);
                }
                using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/player/data") { Content = JsonContent.Create(new { data }) };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                using var response = await http.SendAsync(request);
                Interlocked.Add(ref sent, 15 * 3900);
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref refused);
            }
        })));
        var grown = await DatabaseBytesAsync(connection) - before;
        Console.WriteLine($"{name,-11} amplification: 2 accounts sent {sent / 1e6:0.0} MB in {clock.Elapsed.TotalSeconds:0.0} s " +
                          $"({refused} updates refused); the database grew by {grown / 1e6:0.00} MB");
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

// The database's size as its files take it: SQLite's pages in use (the file itself never shrinks), PostgreSQL's
// whole database, dead rows that wait for their vacuum included.
static async Task<long> DatabaseBytesAsync(string connection)
{
    if (connection.StartsWith("Data Source=", StringComparison.Ordinal))
    {
        await using var sqlite = new SqliteConnection(connection);
        await sqlite.OpenAsync();
        return await sqlite.ExecuteScalarAsync<long>(
            "SELECT (page_count - freelist_count) * page_size FROM pragma_page_count(), pragma_freelist_count(), pragma_page_size()");
    }
    await using var postgres = new NpgsqlConnection(connection);
    await postgres.OpenAsync();
    return await postgres.ExecuteScalarAsync<long>("SELECT pg_database_size(current_database())");
}

// The warm-up, then the timed rounds, each at `clients` concurrent workers; each worker is one player with its own ticket.
async Task<Round[]> MeasureAsync(Func<int, Task> call, int clients, double? seconds = null)
{
    await RunForAsync(call, clients, seconds ?? warmUpSeconds);
    var results = new Round[rounds];
    for (var i = 0; i < rounds; i++)
        results[i] = await RunForAsync(call, clients, seconds ?? roundSeconds);
    return results;
}

static async Task<Round> RunForAsync(Func<int, Task> call, int clients, double seconds)
{
    var clock = Stopwatch.StartNew();
    var until = TimeSpan.FromSeconds(seconds);
    // Each worker sends its next call only after the last one is answered, so at most `clients`
    // calls are in flight. The deadline is checked between calls only, and a call begun before it
    // runs to its end and is counted.
    var perWorker = await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
    {
        var latencies = new List<double>(16_384);
        while (clock.Elapsed < until)
        {
            var start = Stopwatch.GetTimestamp();
            await call(client);
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return latencies;
    })));
    // Read after the last worker ends, so late calls are divided by the time they really took: a 2
    // s round that ends at 2.05 s is divided by 2.05.
    var elapsed = clock.Elapsed.TotalSeconds;
    var all = perWorker.SelectMany(latencies => latencies).ToArray();
    Array.Sort(all);
    // Takes an element of the sorted latencies without interpolation: with 250 samples, p99 is
    // index 247, since 247.5 is cut down. It needs at least one sample.
    double Percentile(double p) => all[Math.Min(all.Length - 1, (int)(p * all.Length))];
    return new Round(all.Length / elapsed, Percentile(0.50), Percentile(0.99));
}

static double Median(IEnumerable<double> values) => values.Order().ElementAt(1);

// Returns the median round's throughput, for a ratio against a plain loop measured right after it.
static double Report(string database, string call, int clients, Round[] results, string tail = "")
{
    var spread = $"{results.Min(r => r.PerSecond):0}-{results.Max(r => r.PerSecond):0}";
    var perSecond = Median(results.Select(r => r.PerSecond));
    Console.WriteLine($"{database,-11} {call,-14} {clients,7} {perSecond,9:0} {spread,13} " +
                      $"{Median(results.Select(r => r.P50)),8:0.00} {Median(results.Select(r => r.P99)),8:0.00}{tail}");
    return perSecond;
}

static void Ratio(string database, string call, int clients, double service, Round[] plain) =>
    Report(database, call, clients, plain,
        $"   service/plain {service / Median(plain.Select(r => r.PerSecond)):0.00}, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

static async Task<JsonElement> PostAsync(HttpClient http, string path, object body, string? ticket, HttpStatusCode expected = HttpStatusCode.OK)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
    return await SendAsync(http, request, ticket, expected);
}

static async Task<JsonElement> GetAsync(HttpClient http, string path, string? ticket) =>
    await SendAsync(http, new HttpRequestMessage(HttpMethod.Get, path), ticket);

static async Task<JsonElement> SendAsync(HttpClient http, HttpRequestMessage request, string? ticket, HttpStatusCode expected = HttpStatusCode.OK)
{
    using (request)
    {
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != expected) throw new InvalidOperationException($"{request.RequestUri} answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}

internal readonly record struct Round(double PerSecond, double P50, double P99);
