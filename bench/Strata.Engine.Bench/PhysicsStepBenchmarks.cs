using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D.Dynamics;
using Strata.Bench;
using Strata.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Bench;

/// <summary>
/// One physics step of steady play, with what the game adds to some steps: a tile shrinking under the drill
/// with the ground ray of the drilling rules, and a chunk of 25 pooled tiles moved by the streaming. Beside
/// them, a bare Aether world holding copies of the same bodies, stepped alone and after the same 25 tiles move,
/// each group measured against its own plain step.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsStepBenchmarks
{
    private PhysicsRig rig = null!;
    private BoxCollider2D drilled = null!;
    private int shrink;
    private bool chunkAway;
    private BoxCollider2D[] chunk = null!;

    private World raw = null!;
    private Body rawMecha = null!;
    private Body[] rawChunk = null!;
    private int rawStep;

    [GlobalSetup]
    public void Setup()
    {
        rig = new PhysicsRig();
        drilled = rig.Tiles[10 * 20];
        // The deepest chunk of the rig: five columns by five rows in its lower right.
        chunk = Enumerable.Range(0, 25).Select(i => rig.Tiles[(i / 5) * 20 + 15 + i % 5]).ToArray();

        var copies = new Dictionary<Body, Body>();
        raw = RawAether.Copy(rig.Scene.Physics.AetherWorld, copies);
        rawMecha = copies[rig.Body.Body!];
        rawChunk = chunk.Select(tile => copies[tile.OwnBody!]).ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("game")]
    public void Step() => rig.Step();

    [Benchmark, BenchmarkCategory("game")]
    public bool StepWhileDrilling()
    {
        drilled.Size = new Vector2(1.2f, 1.2f - (shrink++ % 50) * 0.02f);
        var ground = rig.Scene.Physics.Raycast(rig.Body.Position - new Vector2(0f, 1.2f), -Vector2.UnitY, 0.1f, 1 << 0);
        rig.Step();
        return ground;
    }

    [Benchmark, BenchmarkCategory("game")]
    public void StepAfterMovingAChunk()
    {
        // The chunk goes 60 units down and back on alternate steps, as streaming places a chunk.
        var dy = NextChunkMove();
        for (var i = 0; i < chunk.Length; i++) chunk[i].GameObject.Position += new Vector3(0f, dy, 0f);
        rig.Step();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("raw Aether")]
    public void RawStep() => StepRaw();

    [Benchmark, BenchmarkCategory("raw Aether")]
    public void RawStepAfterMovingAChunk()
    {
        var dy = NextChunkMove();
        for (var i = 0; i < rawChunk.Length; i++)
        {
            var body = rawChunk[i];
            var position = body.Position + new AetherVector2(0f, dy);
            body.SetTransformIgnoreContacts(ref position, 0f);
        }
        StepRaw();
    }

    private float NextChunkMove()
    {
        chunkAway = !chunkAway;
        return chunkAway ? -60f : 60f;
    }

    /// <summary>The rig's step on the copies: the same walk to and fro, one step of 0.02 s.</summary>
    private void StepRaw()
    {
        rawMecha.LinearVelocity = new AetherVector2(rawStep++ % 100 < 50 ? 1f : -1f, rawMecha.LinearVelocity.Y);
        raw.Step(0.02f);
    }
}
