using System.Diagnostics;
using System.Globalization;
using Strata.Engine;
using Strata.Game.SceneSetup;
using Strata.Progression.Bench;

// The greedy player over seeds and shop policies, each run in a process of its own and all at once, for N game
// hours. Prints each run's purchases, new bands, deaths, trips and income by band with plots of depth and money,
// then the milestones of every run side by side. A measurement for tuning the tables, not a test:
// dotnet run -c Release --project bench/Strata.Progression.Bench -- --hours 3 --seeds 6
// One run alone: -- --hours 3 --seed 4 --policy cheapest
var hours = Option("--hours", 3f);
var seeds = (int)Option("--seeds", 6f);
var seedArgument = args.SkipWhile(a => a != "--seed").Skip(1).FirstOrDefault();
var policyArgument = args.SkipWhile(a => a != "--policy").Skip(1).FirstOrDefault();

if (seedArgument is not null && policyArgument is not null)
{
    var seed = int.Parse(seedArgument, CultureInfo.InvariantCulture);
    var policy = ShopPolicy.Named(policyArgument);
    var scene = new Scene(new GameRandom(seed));
    var game = GameSceneBuilder.Build(scene, new GameSceneOptions());
    var log = new RunLog();
    var player = new GreedyPlayer(scene, game, policy, log);
    var steps = (int)(hours * 3600f / 0.02f);
    for (var i = 0; i < steps; i++) player.Step();
    Console.Write(log.Summary(policy.Name, seed));
    Console.WriteLine(Milestones.Line(policy.Name, seed, log));
    return;
}

// Each run is this program again, by the host that runs it now (dotnet with the assembly, or the apphost alone).
var host = Environment.ProcessPath!;
var assembly = typeof(RunLog).Assembly.Location;
var viaDotnet = !Path.GetFileNameWithoutExtension(host).Equals(Path.GetFileNameWithoutExtension(assembly), StringComparison.Ordinal);
var runs = ShopPolicy.All.SelectMany(p => Enumerable.Range(1, seeds).Select(s => (Policy: p.Name, Seed: s))).ToArray();
var outputs = new string[runs.Length];
Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
{
    var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
    if (viaDotnet) start.ArgumentList.Add(assembly);
    foreach (var a in new[] { "--hours", hours.ToString(CultureInfo.InvariantCulture), "--seed", runs[i].Seed.ToString(CultureInfo.InvariantCulture), "--policy", runs[i].Policy })
        start.ArgumentList.Add(a);
    using var child = Process.Start(start)!;
    outputs[i] = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
});
foreach (var output in outputs) Console.WriteLine(output);
Console.WriteLine(Milestones.Header);
foreach (var output in outputs)
    foreach (var line in output.Split('\n').Where(l => l.StartsWith(Milestones.Mark, StringComparison.Ordinal)))
        Console.WriteLine(line);

float Option(string name, float fallback)
{
    var value = args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
    return value is null ? fallback : float.Parse(value, CultureInfo.InvariantCulture);
}
