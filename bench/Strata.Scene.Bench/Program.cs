using System.Diagnostics;
using Strata.Engine;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Bench;

// What one frame of the game's scene costs headless, what it allocates, and how it compares with a bare Aether
// step of the same bodies: at the surface, during the scripted descent through every band, while the mecha drills
// its way down, and while the revive's advert plays over the game. Each frame is 0.02 s, exactly one physics step.
// Run with: dotnet run -c Release --project bench/Strata.Scene.Bench
const float frameTime = 0.02f;
const int Runs = 3;

Console.WriteLine("| run | µs/frame | B/frame | × real time | physics µs/step | raw Aether µs/step | physics ÷ raw |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
// Long enough for the tiered JIT to settle on its optimised code; not shown.
for (var i = 0; i < 4; i++) Measure(demo: true, warmFrames: 0, frames: 3000);
Report("at the surface, idle", demo: false, warmFrames: 500, frames: 5000);
Report("scripted descent, all bands", demo: true, warmFrames: 0, frames: 3000);
// The way back up crosses ground already generated: the streaming step should then allocate nothing.
Report("scripted descent, the climb back", demo: true, warmFrames: 1500, frames: 1400);
// Drill down whenever the drill is free again: pass after pass through the first bands, hazards and minerals
// included. The first passes warm the routines and effects up.
Report("drilling down, pass after pass", demo: false, warmFrames: 300, frames: 3000, drill: true);
// Asked for once it has loaded; the advert plays its countdown and then on until closed.
Report("the advert playing", demo: false, warmFrames: 100, frames: 1000, showAdvert: true);
Console.WriteLine();
Console.WriteLine($"Median of {Runs} runs. raw Aether: a bare Aether world holding copies of the game's enabled bodies, taken");
Console.WriteLine("every 50 frames and stepped 50 times; physics is the game's physics step (fixed updates,");
Console.WriteLine("the physics world and its messages); physics ÷ raw compares the same stretches of the run.");
return;

static void Report(string name, bool demo, int warmFrames, int frames, bool showAdvert = false, bool drill = false)
{
    var runs = Enumerable.Range(0, Runs).Select(_ => Measure(demo, warmFrames, frames, showAdvert, drill)).OrderBy(r => r.Micros).ToArray();
    var r = runs[Runs / 2];
    Console.WriteLine(
        $"| {name} | {r.Micros:0.0} | {r.Bytes:0.0} | {frameTime * 1e6 / r.Micros:0} | {r.PhysicsMicros:0.0} | {r.RawMicros:0.0} | {r.PhysicsMicros / r.RawMicros:0.00} |");
}

static Result Measure(bool demo, int warmFrames, int frames, bool showAdvert = false, bool drill = false)
{
    const int stretch = 50;
    var scene = new Scene(new GameRandom(7));
    var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DemoDescent = demo });
    var mecha = game.Mecha;
    void Frame()
    {
        if (drill && !mecha.drilling && mecha.drillTrigger.active && !mecha.IsOn(MechaEntry.DrillDown)) mecha.Send(MechaEntry.DrillDown, true);
        scene.Step(frameTime);
    }
    for (var i = 0; i < warmFrames; i++) Frame();
    if (showAdvert)
    {
        game.Adverts.ShowRewardedAd();
        for (var i = 0; i < 10; i++) scene.Step(frameTime);
    }

    double gameTicks = 0, rawTicks = 0, physicsTicks = 0;
    long bytes = 0;
    for (var done = 0; done < frames; done += stretch)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var physicsBefore = scene.PhysicsTicks;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < stretch; i++) Frame();
        clock.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        gameTicks += clock.Elapsed.Ticks;
        physicsTicks += scene.PhysicsTicks - physicsBefore;

        var raw = RawAether.Copy(scene.Physics.AetherWorld);
        clock.Restart();
        for (var i = 0; i < stretch; i++) raw.Step(frameTime);
        clock.Stop();
        rawTicks += clock.ElapsedTicks;
    }
    var measured = (double)(frames / stretch * stretch);
    return new Result(
        TimeSpan.FromTicks((long)gameTicks).TotalMicroseconds / measured,
        bytes / measured,
        Micros(physicsTicks) / measured,
        Micros(rawTicks) / measured);
}

static double Micros(double stopwatchTicks) => stopwatchTicks * 1e6 / Stopwatch.Frequency;

internal readonly record struct Result(double Micros, double Bytes, double PhysicsMicros, double RawMicros);
