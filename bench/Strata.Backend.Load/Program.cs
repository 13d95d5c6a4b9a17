/*
 * Hosts the backend inside this same process, once per database, and sends it HTTP calls to
 * measure throughput and latency. RunDatabaseAsync starts the server, registers players and seeds
 * their data, then passes each kind of call to MeasureAsync, which repeats RunForAsync and hands
 * the resulting Round values to Report for one printed line. Client and server share the machine's
 * cores, so the figures include the cost of the load generator itself. A failed call throws from
 * SendAsync and ends the run, after the finally blocks have stopped the server and removed the
 * temporary folder.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Strata.Backend;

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

Console.WriteLine($"{warmUpSeconds:0.#} s warm-up and {rounds} rounds of {roundSeconds:0.#} s per line, median round shown; {Environment.ProcessorCount} cores");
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
    // Port 0 lets the system pick a free port, so the real address can be read from app.Urls only
    // after StartAsync.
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
        // The connection cap lies above the largest client count, 64, so requests don't queue in
        // the client for a connection, which would be counted as latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(app.Urls.First()) };
        // A new id per run keeps the addresses unique in a database that outlives the run, where
        // earlier accounts remain.
        var run = Guid.NewGuid().ToString("N");
        // One player per worker of the largest line. WhenAll keeps the order of its tasks, so
        // players[i] is the account registered with index i, and a smaller line uses the first
        // players.
        var players = await Task.WhenAll(Enumerable.Range(0, concurrencies.Max()).Select(async i =>
        {
            var email = $"load-{run}-{i}@example.com";
            var answer = await PostAsync(http, "/v1/accounts/register", new { titleId, displayName = "Loader", email, password = "secret-load" }, null);
            return (Email: email, Ticket: answer.GetProperty("sessionTicket").GetString()!);
        }));

        var update = new { data = new Dictionary<string, string> { ["money"] = "300", ["MaxFt"] = "-57", ["equip"] = "1-1-1-1-1-1-", ["owned"] = "11-12-13-14-15-16-" } };
        Func<int, Task> get = client => GetAsync(http, "/v1/player/data", players[client].Ticket);
        Func<int, Task> put = client => PostAsync(http, "/v1/player/data", update, players[client].Ticket);
        // Each player's data is written once before timing, because the reads are measured ahead
        // of the updates.
        foreach (var player in Enumerable.Range(0, players.Length))
            await put(player);

        foreach (var (call, action) in new[] { ("get data", get), ("update data", put) })
            foreach (var clients in concurrencies)
                Report(name, call, clients, await MeasureAsync(action, clients));

        Func<int, Task> login = client => PostAsync(http, "/v1/accounts/login/email",
            new { titleId, email = players[client].Email, password = "secret-load", includeProfile = true, includeData = false }, null);
        Report(name, "e-mail login", 16, await MeasureAsync(login, 16));
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

// The warm-up, then the timed rounds, each at `clients` concurrent workers; each worker is one player with its own ticket.
async Task<Round[]> MeasureAsync(Func<int, Task> call, int clients)
{
    await RunForAsync(call, clients, warmUpSeconds);
    var results = new Round[rounds];
    for (var i = 0; i < rounds; i++)
        results[i] = await RunForAsync(call, clients, roundSeconds);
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

static void Report(string database, string call, int clients, Round[] results)
{
    // The middle of three sorted values: 900, 1000 and 950 give 950. Each column takes its own
    // median, so the figures on one line may come from different rounds.
    static double Median(IEnumerable<double> values) => values.Order().ElementAt(1);
    var spread = $"{results.Min(r => r.PerSecond):0}-{results.Max(r => r.PerSecond):0}";
    Console.WriteLine($"{database,-11} {call,-14} {clients,7} {Median(results.Select(r => r.PerSecond)),9:0} {spread,13} " +
                      $"{Median(results.Select(r => r.P50)),8:0.00} {Median(results.Select(r => r.P99)),8:0.00}");
}

static async Task<JsonElement> PostAsync(HttpClient http, string path, object body, string? ticket)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
    return await SendAsync(http, request, ticket);
}

static async Task<JsonElement> GetAsync(HttpClient http, string path, string ticket) =>
    await SendAsync(http, new HttpRequestMessage(HttpMethod.Get, path), ticket);

// Takes ownership of the request and disposes it. The body is read and parsed here, so both are
// part of the measured latency.
static async Task<JsonElement> SendAsync(HttpClient http, HttpRequestMessage request, string? ticket)
{
    using (request)
    {
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{request.RequestUri} answered {(int)response.StatusCode}: {text}");
        // The clone doesn't depend on the parsed document, so callers can keep the element.
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}

internal readonly record struct Round(double PerSecond, double P50, double P99);
