using System.Diagnostics;
using Strata.Bench;
using Strata.Drilling.Bench;

// A drilling run of the game's scene, headless: the cost of a physics step of play and what it allocates, beside
// a bare Aether world holding copies of the same bodies. Goal: play at most twice the raw step, and
// no bytes per step once warm. Then ten minutes of game time of the same round played again and again in one scene,
// after a first round to warm up: goal no gen-0 collection at all. Bytes are also given without the steps that went
// over new ground (see GroundMark): those others should allocate nothing. Last, a round in the deep bands 5 to 9,
// reached by the teleport and by digging. Run with:
// dotnet run -c Release --project bench/Strata.Drilling.Bench
var warm = new DrillingRun(seed: 7);
warm.Begin();
while (!warm.Finished) warm.Step();

var run = new DrillingRun(seed: 7);
run.Begin();
long steps = 0, bytes = 0, ticks = 0;
var ground = new GroundBytes();
var hash = new StateHash();
double rawMicroseconds = 0;
var rawSamples = 0;
var phase = run.PhaseName;
Console.WriteLine($"{"phase",-22} {"steps",6} {"play µs",9} {"play B/step",12} {"no new ground",14}");
long phaseSteps = 0, phaseBytes = 0, phaseTicks = 0;
var phaseGround = new GroundBytes();
while (!run.Finished)
{
    var mark = new GroundMark(run.Game);
    var before = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    run.Step();
    var spent = Stopwatch.GetTimestamp() - start;
    var made = GC.GetAllocatedBytesForCurrentThread() - before;
    var newGround = mark.Passed(run.Game);
    hash.Add(run.Game);
    steps++;
    ticks += spent;
    bytes += made;
    ground.Add(made, newGround);
    phaseSteps++;
    phaseTicks += spent;
    phaseBytes += made;
    phaseGround.Add(made, newGround);
    if (steps % 100 == 0)
    {
        rawMicroseconds += RawStep(run.Scene, 50);
        rawSamples++;
    }
    if (run.PhaseName == phase) continue;
    Console.WriteLine($"{phase,-22} {phaseSteps,6} {Micro(phaseTicks) / phaseSteps,9:0.0} {phaseBytes / (double)phaseSteps,12:0.0} {phaseGround.SteadyPerStep,14:0.0}");
    phase = run.PhaseName;
    phaseSteps = phaseBytes = phaseTicks = 0;
    phaseGround = new GroundBytes();
}
var play = Micro(ticks) / steps;
var raw = rawMicroseconds / rawSamples;
Console.WriteLine();
Console.WriteLine($"mecha home at y = {run.Game.Mecha.GameObject.Position.Y:0.00}, record depth {run.Game.State.maxFt}, load {run.Game.State.loadContainer.Count}");
Console.WriteLine($"physics step of play {play,8:0.0} µs {bytes / (double)steps,8:0.0} B/step over {steps} steps; without new ground {ground.Steady}");
Console.WriteLine($"raw Aether step      {raw,8:0.0} µs  (copies of the same bodies, {rawSamples} samples)");
Console.WriteLine($"play / raw           {play / raw,8:0.00}");
Console.WriteLine($"play hash            {hash.Value:x16}  (position, HP, battery, load and drilling state of every step)");

const int tenMinutes = 10 * 60 * 50;
var loop = new DrillingRun(seed: 7, loops: true);
loop.Begin();
while (loop.Rounds == 0) loop.Step();
var loopBytesBefore = GC.GetAllocatedBytesForCurrentThread();
var gen0Before = GC.CollectionCount(0);
var roundsBefore = loop.Rounds;
var loopGround = new GroundBytes();
for (var i = 0; i < tenMinutes; i++)
{
    var mark = new GroundMark(loop.Game);
    var before = GC.GetAllocatedBytesForCurrentThread();
    loop.Step();
    loopGround.Add(GC.GetAllocatedBytesForCurrentThread() - before, mark.Passed(loop.Game));
}
var gen0 = GC.CollectionCount(0) - gen0Before;
var loopBytes = GC.GetAllocatedBytesForCurrentThread() - loopBytesBefore;
Console.WriteLine();
Console.WriteLine($"ten minutes of rounds   {loop.Rounds - roundsBefore} rounds, {loopBytes / (double)tenMinutes:0.0} B/step, {loopBytes / 1024.0:0} KiB in all, gen-0 collections {gen0}");
Console.WriteLine($"                        without new ground {loopGround.Steady}; {loopGround.NewGroundSteps} steps over new ground ({loopGround.NewGroundBytes / 1024.0:0} KiB)");
Console.WriteLine($"                        record depth {loop.Game.State.maxFt}, chunks generated {loop.Game.World.ChunksGenerated}, tiles made {loop.Game.World.TilesMade}");

// The deep bands with every top grade fitted: the deepest teleport at its offer and digging down from there, then
// band 9 reached by the teleport's own routine; each per band beside the raw step, watching for a pass that hangs
// (drilling with the battery and the place frozen). Seed 12 digs deepest of the first sixteen in ten minutes.
PlayDeep("from the deepest teleport offer", seed: 12, depth: null, minutes: 10);
PlayDeep("band 9, teleported to y = -600", seed: 7, depth: -600f, minutes: 5);

static void PlayDeep(string title, int seed, float? depth, int minutes)
{
    var deep = new DeepRound(seed);
    deep.Begin(depth);
    Console.WriteLine();
    Console.WriteLine($"deep round {title}: from y = {deep.Y:0.0} (band {deep.Band}), seed {seed}");
    Console.WriteLine($"{"band",-6} {"steps",6} {"play µs",9} {"raw µs",8} {"play/raw",9} {"B/step",8} {"no new ground",14}");
    var band = deep.Band;
    long bandSteps = 0, bandTicks = 0, bandBytes = 0;
    double bandRaw = 0;
    var bandRawSamples = 0;
    var bandGround = new GroundBytes();
    var steps = 0;
    // Up near the surface the round has gone home (killed, or up a shaft into the way back).
    for (; steps < minutes * 60 * 50 && !deep.Stuck && deep.Y < -24f; steps++)
    {
        var mark = new GroundMark(deep.Game);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        deep.Step();
        var spent = Stopwatch.GetTimestamp() - start;
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        bandGround.Add(made, mark.Passed(deep.Game));
        bandSteps++;
        bandTicks += spent;
        bandBytes += made;
        if (bandSteps % 100 == 0)
        {
            bandRaw += RawStep(deep.Scene, 50);
            bandRawSamples++;
        }
        if (deep.Band == band) continue;
        Report();
        band = deep.Band;
        bandSteps = bandTicks = bandBytes = 0;
        bandRaw = 0;
        bandRawSamples = 0;
        bandGround = new GroundBytes();
    }
    Report();
    Console.WriteLine($"ended at y = {deep.Y:0.0} (band {deep.Band}) after {steps * 0.02f / 60f:0.0} min of game time{(deep.Stuck ? ", STUCK" : "")}");
    Console.WriteLine($"longest spell drilling with battery and place frozen: {deep.LongestStillPass:0.00} s ({deep.StillPassAt})");

    void Report()
    {
        if (bandSteps == 0) return;
        var play = Micro(bandTicks) / bandSteps;
        var raw = bandRawSamples > 0 ? bandRaw / bandRawSamples : double.NaN;
        Console.WriteLine($"{band,-6} {bandSteps,6} {play,9:0.0} {raw,8:0.0} {play / raw,9:0.00} {bandBytes / (double)bandSteps,8:0.0} {bandGround.SteadyPerStep,14:0.0}");
    }
}

static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

// The mean microseconds of a step of a bare Aether copy of the scene's bodies, over a few steps after a short warm-up.
static double RawStep(Strata.Engine.Scene play, int steps)
{
    var raw = RawAether.Copy(play.Physics.AetherWorld);
    for (var i = 0; i < 5; i++) raw.Step(0.02f);
    var start = Stopwatch.GetTimestamp();
    for (var i = 0; i < steps; i++) raw.Step(0.02f);
    return Micro(Stopwatch.GetTimestamp() - start) / steps;
}
