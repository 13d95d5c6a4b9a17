using System.Diagnostics;
using Strata.World.Bench;

// The streaming step must cost the same however much ground was generated since the last reset, and allocate
// nothing once the pool holds a window's worth of tiles. Each run first generates ground far off to the side,
// then dives from the surface to below the last band and climbs back, so only the number of chunks differs.
const float DiveSpeed = 0.25f; // world units per physics step: 12.5 a second, a fast dive
const int HoverSteps = 2_000;
const int Runs = 3;

// A window of this camera touches at most 3 by 4 chunks; while the dive crosses a chunk row the rows leaving and
// arriving are both placed for that one step.
const int PoolLargeEnough = (3 * 4 + 3) * 25;

Console.WriteLine("Streaming step, one physics step of 0.02 s per sample (Release build expected)");
// Long enough for the tiered JIT to settle on its optimised code; these figures are not shown.
Measure(20_000);
Console.WriteLine();
Console.WriteLine("| chunks before | chunks after | dive µs/step | dive B/step | climb µs/step | climb B/step | hover µs/step | hover B/step | tiles |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (var chunks in new[] { 100, 1_000, 20_000 })
{
    // Noise only ever adds time, so the fastest of a few runs is the truest figure.
    var r = Enumerable.Range(0, Runs).Select(_ => Measure(chunks)).MinBy(x => x.Dive.Micros + x.Climb.Micros + x.Hover.Micros);
    Console.WriteLine(
        $"| {r.ChunksBefore:N0} | {r.ChunksAfter:N0} | {r.Dive.Micros:F1} | {r.Dive.Bytes:F0} | {r.Climb.Micros:F1} | {r.Climb.Bytes:F0} | {r.Hover.Micros:F1} | {r.Hover.Bytes:F0} | {r.Tiles:N0} |");
}
Console.WriteLine();
Console.WriteLine("dive: new ground every few steps; it allocates only the new chunk records (about 600 bytes each) and the");
Console.WriteLine("growth of the lists and indexes that hold them. climb: the same ground placed again from the pool.");
Console.WriteLine("hover: a still camera, the chunk lookups and the rest of the physics step. Fastest of {0} runs.", Runs);
return;

static Result Measure(int chunks)
{
    var rig = new StreamingRig(seed: 4242);
    var hop = 0;
    while (rig.Manager.data.Count < chunks)
    {
        // Far enough to the side that the dive never meets this ground; each hop is a fresh window.
        rig.MoveTo(600f + 18f * hop++, -3f);
        rig.Step();
    }
    rig.GrowPool(PoolLargeEnough);
    var before = rig.Manager.data.Count;
    var bottom = rig.DeepestBandBottom - 60f;

    rig.MoveTo(0f, 0f);
    rig.Step();
    var dive = Phase(rig, 0f, bottom);
    var climb = Phase(rig, bottom, 0f);
    var hover = Phase(rig, -100f, -100f);
    return new Result(before, rig.Manager.data.Count, dive, climb, hover, rig.Manager.TilesMade);
}

static Cost Phase(StreamingRig rig, float fromY, float toY)
{
    var steps = fromY == toY ? HoverSteps : (int)(MathF.Abs(toY - fromY) / DiveSpeed);
    var direction = MathF.Sign(toY - fromY);
    rig.MoveTo(0f, fromY);
    rig.Step();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var n = 1; n <= steps; n++)
    {
        rig.MoveTo(0f, fromY + direction * DiveSpeed * n);
        rig.Step();
    }
    clock.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return new Cost(clock.Elapsed.TotalMicroseconds / steps, (double)bytes / steps);
}

internal readonly record struct Cost(double Micros, double Bytes);

internal readonly record struct Result(int ChunksBefore, int ChunksAfter, Cost Dive, Cost Climb, Cost Hover, int Tiles);
