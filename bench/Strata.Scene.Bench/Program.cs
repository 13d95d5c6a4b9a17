using System.Diagnostics;
using Strata.Engine;
using Strata.Game.SceneSetup;

// What one frame of the game's scene costs headless, and what it allocates, at the surface, during the
// scripted descent through every band, and while the revive's advert plays over the game. Run with: dotnet run -c Release --project bench/Strata.Scene.Bench
const float frameTime = 0.02f;

Measure("at the surface, idle", demo: false, warmFrames: 500, frames: 5000);
Measure("scripted descent, all bands", demo: true, warmFrames: 0, frames: 3000);
// The way back up crosses ground already generated: the streaming step should then allocate nothing.
Measure("scripted descent, the climb back", demo: true, warmFrames: 1500, frames: 1400);
// Asked for once it has loaded; the advert plays its countdown and then on until closed.
Measure("the advert playing", demo: false, warmFrames: 100, frames: 1000, showAdvert: true);

static void Measure(string name, bool demo, int warmFrames, int frames, bool showAdvert = false)
{
    var scene = new Scene(new GameRandom(7));
    var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DemoDescent = demo });
    for (var i = 0; i < warmFrames; i++) scene.Step(frameTime);
    if (showAdvert)
    {
        game.Adverts.ShowRewardedAd();
        for (var i = 0; i < 10; i++) scene.Step(frameTime);
    }

    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) scene.Step(frameTime);
    clock.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine($"{name,-36} {clock.Elapsed.TotalMicroseconds / frames,8:0.0} µs/frame {bytes / (double)frames,9:0.0} B/frame");
}
