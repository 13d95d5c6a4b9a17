using System.Diagnostics;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Bench;

// What one frame of the game's scene costs headless, what it allocates, and how it compares with a bare Aether
// step of the same bodies: at the surface, during the scripted descent through every band, while the mecha drills
// its way down, and while the revive's advert plays over the game. Each frame is 0.02 s, exactly one physics step.
// Run with: dotnet run -c Release --project bench/Strata.Scene.Bench
const float frameTime = 0.02f;
const int Runs = 3;

Console.WriteLine("| run | µs/frame | B/frame | B/frame, no new ground | frames with new ground | × real time | physics µs/step | raw Aether µs/step | physics ÷ raw | play hash |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---|");
// Long enough for the tiered JIT to settle on its optimised code; not shown.
for (var i = 0; i < 4; i++) Measure(demo: true, warmFrames: 0, frames: 3000);
Report("at the surface, idle", demo: false, warmFrames: 500, frames: 5000);
Report("scripted descent, all bands", demo: true, warmFrames: 0, frames: 3000);
// The way back up crosses ground already generated: the streaming step should then allocate nothing.
Report("scripted descent, the climb back", demo: true, warmFrames: 1500, frames: 1400);
// Drill down whenever the drill is free again: pass after pass through the first bands, hazards and minerals
// included. The first passes warm the routines and effects up.
Report("drilling down, pass after pass", demo: false, warmFrames: 300, frames: 3000, drill: true);
// A direction held on the keys the whole time, with a hop every two seconds: the held walk takes hold again at
// every landing, so the joystick looks at the held input on every frame.
Report("walking on a held key, hopping", demo: false, warmFrames: 300, frames: 3000, hop: true);
// Asked for once it has loaded; the advert plays its countdown and then on until closed.
Report("the advert playing", demo: false, warmFrames: 100, frames: 1000, showAdvert: true);
Console.WriteLine();
Console.WriteLine($"Median of {Runs} runs. B/frame, no new ground: the bytes of the frames that generated no chunk, made no tile");
Console.WriteLine("and reached no new record depth, over those frames. raw Aether: a bare Aether world holding copies of the game's enabled bodies, taken");
Console.WriteLine("every 50 frames and stepped 50 times; physics is the game's physics step (fixed updates,");
Console.WriteLine("the physics world and its messages); physics ÷ raw compares the same stretches of the run. play hash: the mecha's");
Console.WriteLine("position, HP, battery, load and drilling state over every frame of the run, the same in every run of one build.");
return;

static void Report(string name, bool demo, int warmFrames, int frames, bool showAdvert = false, bool drill = false, bool hop = false)
{
    var runs = Enumerable.Range(0, Runs).Select(_ => Measure(demo, warmFrames, frames, showAdvert, drill, hop)).OrderBy(r => r.Micros).ToArray();
    var r = runs[Runs / 2];
    Console.WriteLine(
        $"| {name} | {r.Micros:0.0} | {r.Bytes:0.0} | {r.SteadyBytes:0.0} | {r.NewGroundFrames} | {frameTime * 1e6 / r.Micros:0} | {r.PhysicsMicros:0.0} | {r.RawMicros:0.0} | {r.PhysicsMicros / r.RawMicros:0.00} | {r.Hash:x16} |");
}

static Result Measure(bool demo, int warmFrames, int frames, bool showAdvert = false, bool drill = false, bool hop = false)
{
    const int stretch = 50;
    var scene = new Scene(new GameRandom(7));
    var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DemoDescent = demo });
    var mecha = game.Mecha;
    var frame = 0;
    void Frame()
    {
        if (drill && !mecha.drilling && mecha.drillTrigger.active && !mecha.IsOn(MechaEntry.DrillDown)) mecha.Send(MechaEntry.DrillDown, true);
        if (hop)
        {
            // Back and forth between the pads around the spawn point, a hop at each turn.
            var input = scene.Input;
            if (frame % 200 == 0) input.QueueKeyDown(frame % 400 == 0 ? Key.D : Key.A);
            if (frame % 200 == 0) input.QueueKeyUp(frame % 400 == 0 ? Key.A : Key.D);
            if (frame % 100 == 20) input.QueueKeyDown(Key.W);
            if (frame % 100 == 40) input.QueueKeyUp(Key.W);
        }
        frame++;
        scene.Step(frameTime);
    }
    for (var i = 0; i < warmFrames; i++) Frame();
    if (showAdvert)
    {
        game.Adverts.ShowRewardedAd();
        for (var i = 0; i < 10; i++) scene.Step(frameTime);
    }

    // Bytes are read around every frame, so that frames which went over new ground can be told from the rest: those
    // others should allocate nothing at all once warm. New ground is a chunk generated or a tile made (records the
    // world keeps) or a new record depth (the HUD writes its new figure).
    var world = game.World;
    var state = game.State;
    double gameTicks = 0, rawTicks = 0, physicsTicks = 0;
    long bytes = 0, steadyBytes = 0;
    var newGroundFrames = 0;
    var hash = new StateHash();
    for (var done = 0; done < frames; done += stretch)
    {
        var physicsBefore = scene.PhysicsTicks;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < stretch; i++)
        {
            var chunks = world.ChunksGenerated;
            var tiles = world.TilesMade;
            var record = state.maxFt;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            hash.Add(game);
            if (world.ChunksGenerated != chunks || world.TilesMade != tiles || state.maxFt != record) newGroundFrames++;
            else steadyBytes += made;
        }
        gameTicks += Stopwatch.GetTimestamp() - start;
        physicsTicks += scene.PhysicsTicks - physicsBefore;

        var raw = RawAether.Copy(scene.Physics.AetherWorld);
        start = Stopwatch.GetTimestamp();
        for (var i = 0; i < stretch; i++) raw.Step(frameTime);
        rawTicks += Stopwatch.GetTimestamp() - start;
    }
    var measured = (double)(frames / stretch * stretch);
    return new Result(
        Micros(gameTicks) / measured,
        bytes / measured,
        steadyBytes / Math.Max(1.0, measured - newGroundFrames),
        newGroundFrames,
        Micros(physicsTicks) / measured,
        Micros(rawTicks) / measured,
        hash.Value);
}

static double Micros(double stopwatchTicks) => stopwatchTicks * 1e6 / Stopwatch.Frequency;

internal readonly record struct Result(double Micros, double Bytes, double SteadyBytes, int NewGroundFrames, double PhysicsMicros, double RawMicros, ulong Hash);
