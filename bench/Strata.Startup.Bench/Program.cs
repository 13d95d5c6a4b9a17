using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// How soon the game shows its first frame, beside a bare MonoGame program drawing as many sprites, both measured
// in this one run, alternating, as the time from launching the process to that frame. Also the headless start:
// launch to the first stepped frame, and launch to exit. Build the game first in the same configuration:
//   dotnet run -c Release --project bench/Strata.Startup.Bench [-- RUNS]
// Without a display it uses SDL's offscreen driver. A second argument names another build of the game to measure
// (one too old to report its first frame gives only the times to exit). With "-- --busy N [RUNS]" N spinning
// threads of a child process load the machine throughout, e.g. --busy 30 for start-up under a load of 30.
if (args is ["bare", var count, var w, var h])
    return BareGame.Run(int.Parse(count, CultureInfo.InvariantCulture), int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
if (args is ["spin", var threads])
    return Spin(int.Parse(threads, CultureInfo.InvariantCulture));

// "--busy N" first: N threads of a child process spin for the whole measurement, a load that is the same in every
// run and every build, instead of whatever the machine happens to be doing.
var busy = args is ["--busy", var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : 0;
if (busy > 0) args = args[2..];
var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
var game = args.Length > 1 ? Path.GetFullPath(args[1]) : GameExecutable();
var self = Environment.ProcessPath!;
var data = Directory.CreateTempSubdirectory("strata-startup-").FullName;
using var spinner = busy > 0 ? StartSpinner(busy) : null;
string[] window = ["--window", "540x960"];
string[] common = ["--frames", "1", "--data-dir", Path.Combine(data, "player")];

try
{
    // The first run fills the disk cache and tells how many sprites the first frame draws.
    // An old build that does not say how many sprites its first frame drew is measured against the count the
    // current one draws at the surface.
    var sprites = RunGame([.. common, .. window, "--backend", "off"]).Sprites ?? 15;
    RunBare(sprites);

    // A shared machine's other work shows in every figure, so the figures say how busy it was.
    var loadBefore = LoadAverage();
    var headless = new List<Sample>();
    var gameFrames = new List<Sample>();
    var gameWithService = new List<Sample>();
    var bareFrames = new List<Sample>();
    for (var i = 0; i < runs; i++)
    {
        headless.Add(RunGame([.. common, "--headless", "--backend", "off"]));
        gameFrames.Add(RunGame([.. common, .. window, "--backend", "off"]));
        bareFrames.Add(RunBare(sprites));
        gameWithService.Add(RunGame([.. common, .. window]));
    }

    Console.WriteLine($"medians of {runs} runs, milliseconds from launch (first frame: {sprites} sprites)");
    if (loadBefore is not null) Console.WriteLine($"load average (1, 5, 15 min): {loadBefore} before, {LoadAverage()} after");
    if (busy > 0) Console.WriteLine($"with {busy} threads spinning beside the launches on {Environment.ProcessorCount} processors; running now: {Running()}");
    Report("headless, first stepped frame", headless, s => s.FirstFrame, goal: "goal <= 120");
    Report("headless, exit", headless, s => s.Exit);
    Report("bare MonoGame, first frame", bareFrames, s => s.FirstFrame);
    Report("bare MonoGame, exit", bareFrames, s => s.Exit);
    Report("game, first frame (no backend)", gameFrames, s => s.FirstFrame);
    Report("game, exit (no backend)", gameFrames, s => s.Exit);
    Report("game, first frame (embedded backend)", gameWithService, s => s.FirstFrame);
    var ratio = Median(gameFrames, s => s.FirstFrame) / Median(bareFrames, s => s.FirstFrame);
    var ratioWithService = Median(gameWithService, s => s.FirstFrame) / Median(bareFrames, s => s.FirstFrame);
    Console.WriteLine($"{"first frame, game / bare",-40} {ratio,8:0.00}x  (embedded backend {ratioWithService:0.00}x; goal <= 1.5x)");
    return 0;
}
finally
{
    if (spinner is { HasExited: false }) spinner.Kill();
    Directory.Delete(data, recursive: true);
}

Process StartSpinner(int threads)
{
    var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardInput = true };
    start.ArgumentList.Add("spin");
    start.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
    var process = Process.Start(start)!;
    // Long enough for every thread to be spinning before the first launch.
    Thread.Sleep(500);
    return process;
}

// Spins the threads until the parent closes this process's input (or ends it).
static int Spin(int threads)
{
    for (var i = 0; i < threads; i++)
    {
        var thread = new Thread(() =>
        {
            var x = 0UL;
            while (true) x = x * 6364136223846793005UL + 1442695040888963407UL;
        }) { IsBackground = true };
        thread.Start();
    }
    Console.In.ReadToEnd();
    return 0;
}

Sample RunGame(string[] arguments)
{
    var dump = Path.Combine(data, "state.json");
    var (launched, elapsed, _) = Launch(game, [.. arguments, "--dump-state", dump]);
    using var state = JsonDocument.Parse(File.ReadAllText(dump));
    if (!state.RootElement.TryGetProperty("startup", out var startup)) return new Sample(double.NaN, elapsed, null);
    var shown = DateTime.Parse(startup.GetProperty("firstFrameAt").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    var sprites = startup.GetProperty("firstFrameSprites");
    return new Sample((shown - launched).TotalMilliseconds, elapsed, sprites.ValueKind == JsonValueKind.Number ? sprites.GetInt32() : null);
}

Sample RunBare(int sprites)
{
    var (launched, elapsed, output) = Launch(self, ["bare", sprites.ToString(CultureInfo.InvariantCulture), "540", "960"]);
    var line = output.Split('\n').First(l => l.StartsWith(BareGame.FirstFramePrefix, StringComparison.Ordinal));
    var shown = DateTime.Parse(line[BareGame.FirstFramePrefix.Length..].Trim(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    return new Sample((shown - launched).TotalMilliseconds, elapsed, sprites);
}

static (DateTime Launched, double Elapsed, string Output) Launch(string program, IEnumerable<string> arguments)
{
    var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in arguments) start.ArgumentList.Add(argument);
    start.Environment["ALSOFT_DRIVERS"] = "null";
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) start.Environment["SDL_VIDEODRIVER"] = "offscreen";
    var clock = Stopwatch.StartNew();
    var launched = DateTime.UtcNow;
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEndAsync();
    _ = process.StandardError.ReadToEndAsync();
    if (!process.WaitForExit(TimeSpan.FromMinutes(1))) throw new TimeoutException($"{program} did not exit");
    var elapsed = clock.Elapsed.TotalMilliseconds;
    if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}");
    return (launched, elapsed, output.Result);
}

static string GameExecutable()
{
    var folder = new DirectoryInfo(AppContext.BaseDirectory);
    while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Strata.slnx"))) folder = folder.Parent;
    if (folder is null) throw new InvalidOperationException("run the bench from inside the repository");
    var configuration = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
    return Path.Combine(folder.FullName, "src", "Strata.Desktop", "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? "Strata.exe" : "Strata");
}

// Threads runnable at this moment, from /proc/loadavg's "running/total".
static string? Running() =>
    File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[3] : null;

static string? LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : null;

static double Median(List<Sample> samples, Func<Sample, double> pick)
{
    var values = samples.Select(pick).Order().ToArray();
    return values[values.Length / 2];
}

static void Report(string name, List<Sample> samples, Func<Sample, double> pick, string goal = "") =>
    Console.WriteLine($"{name,-40} {Median(samples, pick),8:0.0} ms  {goal}");

internal readonly record struct Sample(double FirstFrame, double Exit, int? Sprites);
