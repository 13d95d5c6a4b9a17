/*
 * Measures that a physics step under steady play allocates no managed memory on the calling
 * thread. A body with six child triggers is driven over 400 tiles while one tile keeps changing
 * size and a ray is cast before each step; the bytes are counted only after a warm-up with the
 * same load.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void A_step_with_a_sensor_laden_body_on_400_tiles_allocates_nothing()
    {
        var scene = PhysicsScene.New();
        var world = scene.CreateObject("world");
        for (var x = 0; x < 20; x++)
            for (var y = 0; y < 20; y++)
                scene.StaticBox($"tile {x},{y}", new Vector2(x * 1.2f, -0.6f - y * 1.2f), new Vector2(1.2f, 1.2f), parent: world);
        var mecha = scene.CreateObject("mecha");
        mecha.Position = new Vector3(6f, 0.55f, 0f);
        mecha.Layer = 8;
        mecha.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f), CornerBevel = 0.05f, Friction = 0f });
        var body = mecha.AddComponent(new Rigidbody2D { SleepingAllowed = false, FreezeRotation = true });
        var counter = mecha.AddComponent(new StayCounter());
        (Vector2 At, Vector2 Size)[] sensors =
        {
            (new(-0.6f, 0f), new(0.3f, 0.6f)), (new(0.6f, 0f), new(0.3f, 0.6f)), (new(0.7f, -0.6f), new(0.6f, 0.4f)),
            (new(0f, -0.55f), new(0.8f, 0.2f)), (new(0f, -0.6f), new(0.6f, 0.2f)), (new(0f, 0.7f), new(0.4f, 0.3f)),
        };
        foreach (var (at, size) in sensors)
        {
            var child = scene.CreateObject("sensor", mecha);
            child.Layer = 9;
            child.LocalPosition = new Vector3(at, 0f);
            child.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        }
        // The inner loop above runs over y, so child 5 * 20 is tile 5,0: it stands at x = 6, right
        // under the mecha's start.
        var drilled = (BoxCollider2D)world.GetChild(5 * 20).Components[0];

        void Play(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // Walk to and fro over the tile seams, drill a tile, look for ground: the mecha's steady play.
                body.Velocity = new Vector2(i % 100 < 50 ? 1f : -1f, body.Velocity.Y);
                // The height runs from 1.2 down to 0.22 over 50 steps and then jumps back, so the
                // shape is changed in nearly every step.
                drilled.Size = new Vector2(1.2f, 1.2f - (i % 50) * 0.02f);
                scene.Physics.Raycast(body.Position - new Vector2(0f, 1f), -Vector2.UnitY, 0.1f, 1);
                scene.Step(0.02f);
            }
        }

        // Buffers that grow on first use must reach their full size here, or their growth would be
        // counted below.
        Play(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: with no trigger contacts, zero bytes would prove little.
        // The count includes the warm-up's stays.
        Assert.True(counter.Stays > 500, $"the sensors touched tiles ({counter.Stays} stays)");
        Assert.Equal(0, allocated);
    }

    private sealed class StayCounter : Component
    {
        public int Stays { get; private set; }

        /// <summary>
        /// Only a number goes up here, as building a message string would itself allocate and spoil
        /// the measurement.
        /// </summary>
        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    }
}
