using System.Numerics;
using BenchmarkDotNet.Attributes;
using Strata.Engine.Physics;

namespace Strata.Engine.Bench;

/// <summary>
/// One physics step of steady play, with what the game adds to some steps: a tile shrinking under the drill
/// with the ground ray of the drilling rules, and a chunk of 25 pooled tiles moved by the streaming.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private PhysicsRig rig = null!;
    private BoxCollider2D drilled = null!;
    private int shrink;
    private bool chunkAway;

    [GlobalSetup]
    public void Setup()
    {
        rig = new PhysicsRig();
        drilled = rig.Tiles[10 * 20];
    }

    [Benchmark(Baseline = true)]
    public void Step() => rig.Step();

    [Benchmark]
    public bool StepWhileDrilling()
    {
        drilled.Size = new Vector2(1.2f, 1.2f - (shrink++ % 50) * 0.02f);
        var ground = rig.Scene.Physics.Raycast(rig.Body.Position - new Vector2(0f, 1.2f), -Vector2.UnitY, 0.1f, 1 << 0);
        rig.Step();
        return ground;
    }

    [Benchmark]
    public void StepAfterMovingAChunk()
    {
        // The deepest chunk goes 60 units down and back on alternate steps, as streaming places a chunk.
        chunkAway = !chunkAway;
        var dy = chunkAway ? -60f : 60f;
        for (var i = 0; i < 25; i++)
        {
            var go = rig.Tiles[(i / 5) * 20 + 15 + i % 5].GameObject;
            go.Position += new Vector3(0f, dy, 0f);
        }
        rig.Step();
    }
}
