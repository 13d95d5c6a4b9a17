using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Bench;

/// <summary>
/// The physics load of steady play: 400 pooled tiles of 1.2 units on layer 0, and a mecha-like body (a
/// bevelled frictionless box that never sleeps) with six child triggers that walks to and fro over the
/// tile seams.
/// </summary>
public sealed class PhysicsRig
{
    private int step;

    public PhysicsRig()
    {
        Scene = new Scene(new GameRandom(1));
        var pool = Scene.CreateObject("pool");
        for (var x = 0; x < 20; x++)
        {
            for (var y = 0; y < 20; y++)
            {
                var tile = Scene.CreateObject($"tile {x},{y}", pool);
                tile.Position = new Vector3(x * 1.2f, -0.6f - y * 1.2f, 0f);
                Tiles.Add(tile.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f), CornerBevel = 0.02f, Friction = 0f }));
            }
        }

        var mecha = Scene.CreateObject("mecha");
        mecha.Layer = 8;
        mecha.Position = new Vector3(12f, 0.55f, 0f);
        mecha.AddComponent(new BoxCollider2D { Size = Vector2.One, CornerBevel = 0.05f, Friction = 0f });
        Body = mecha.AddComponent(new Rigidbody2D { SleepingAllowed = false, FreezeRotation = true });
        (Vector2 At, Vector2 Size)[] sensors =
        {
            (new(-0.6f, 0f), new(0.3f, 0.6f)), (new(0.6f, 0f), new(0.3f, 0.6f)), (new(0.7f, -0.6f), new(0.6f, 0.4f)),
            (new(0f, -0.55f), new(0.8f, 0.2f)), (new(0f, -0.6f), new(0.6f, 0.2f)), (new(0f, 0.7f), new(0.4f, 0.3f)),
        };
        foreach (var (at, size) in sensors)
        {
            var sensor = Scene.CreateObject("sensor", mecha);
            sensor.Layer = 9;
            sensor.LocalPosition = new Vector3(at, 0f);
            sensor.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        }
        Scene.Physics.IgnoreLayerCollision(9, 9);
        for (var i = 0; i < 200; i++) Step();
    }

    public Scene Scene { get; }
    public Rigidbody2D Body { get; }
    public List<BoxCollider2D> Tiles { get; } = new();

    /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
    public void Step()
    {
        Body.Velocity = new Vector2(step++ % 100 < 50 ? 1f : -1f, Body.Velocity.Y);
        Scene.Step(0.02f);
    }
}
