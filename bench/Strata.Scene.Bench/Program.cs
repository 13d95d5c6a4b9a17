using System.Diagnostics;
using Strata.Engine;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;

// What one frame of the game's scene costs headless, and what it allocates, at the surface, during the
// scripted descent through every band, while the mecha drills its way down, and while the revive's advert plays
// over the game. Run with: dotnet run -c Release --project bench/Strata.Scene.Bench
const float frameTime = 0.02f;

Measure("at the surface, idle", demo: false, warmFrames: 500, frames: 5000);
Measure("scripted descent, all bands", demo: true, warmFrames: 0, frames: 3000);
// The way back up crosses ground already generated: the streaming step should then allocate nothing.
Measure("scripted descent, the climb back", demo: true, warmFrames: 1500, frames: 1400);
// Drill down whenever the drill is free again: pass after pass through the first bands, hazards and minerals
// included. The first passes warm the routines and effects up.
Measure("drilling down, pass after pass", demo: false, warmFrames: 300, frames: 3000, drill: true);
// Asked for once it has loaded; the advert plays its countdown and then on until closed.
Measure("the advert playing", demo: false, warmFrames: 100, frames: 1000, showAdvert: true);

static void Measure(string name, bool demo, int warmFrames, int frames, bool showAdvert = false, bool drill = false)
{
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

    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) Frame();
    clock.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    var depth = drill ? $"  down to y {mecha.GameObject.Position.Y:0.0}" : "";
    Console.WriteLine($"{name,-36} {clock.Elapsed.TotalMicroseconds / frames,8:0.0} µs/frame {bytes / (double)frames,9:0.0} B/frame{depth}");
}
