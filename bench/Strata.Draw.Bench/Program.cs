using System.Diagnostics;
using System.Globalization;

// What drawing a frame costs: the game's renderers drawing the game's own scene, frame after frame of the scripted
// descent and of drilling pass after pass, beside a bare MonoGame program drawing the same quads in as many draw
// calls, alternating frame by frame in one window so that both sides see the same machine. A frame's time runs from
// the start of its drawing until the picture has been presented and the driver has finished it (the scene's own step
// is not in it). Each size and scenario runs in its own process; run it under a display, e.g.
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Strata.Draw.Bench [-- FRAMES]
// "-- profile [FRAMES]" draws only the game's frames, for a profiler attached to the child processes (perf record -g).
// "-- off-screen [FRAMES]" has the game draw as a run that writes a screenshot does: into an off-screen frame first.
if (args is ["draw", var w, var h, var run, var count, var mode, var surface])
    return DrawRig.Run(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture), run,
        int.Parse(count, CultureInfo.InvariantCulture), mode == "profile", surface == "off-screen");

var profile = args is ["profile", ..];
if (profile) args = args[1..];
var offScreen = args is ["off-screen", ..];
if (offScreen) args = args[1..];
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1500;
(int W, int H)[] sizes = [(540, 960), (1920, 1080)];
string[] scenarios = ["descent", "drilling"];

Console.WriteLine($"load average (1, 5, 15 min) before: {LoadAverage()}");
Console.WriteLine(profile
    ? "| size | run | frame p50 ms | frame p99 ms | quads | draw calls |"
    : "| size | run | game p50 ms | bare p50 ms | game ÷ bare p50 | game p99 ms | bare p99 ms | game ÷ bare p99 | quads | draw calls (game, bare) |");
Console.WriteLine(profile ? "|---|---|---:|---:|---:|---:|" : "|---|---|---:|---:|---:|---:|---:|---:|---:|---|");
foreach (var (width, height) in sizes)
    foreach (var scenario in scenarios)
        Console.WriteLine($"| {width}×{height} | {scenario} | {Child(width, height, scenario)}");
Console.WriteLine($"load average after: {LoadAverage()}");
Console.WriteLine(profile
    ? $"{frames} of the game's frames only."
    : $"{frames} frames of each side, alternating. Goals: game ÷ bare ≤ 1.15 at p50 and ≤ 1.25 at p99.");
return 0;

string Child(int width, int height, string scenario)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var a in (string[])["draw", $"{width}", $"{height}", scenario, $"{frames}", profile ? "profile" : "compare", offScreen ? "off-screen" : "back-buffer"]) start.ArgumentList.Add(a);
    start.Environment["ALSOFT_DRIVERS"] = "null";
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"the {scenario} run at {width}×{height} exited with {process.ExitCode}");
    return output.Trim();
}

static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
