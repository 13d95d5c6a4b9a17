using System.Diagnostics;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.SceneSetup;

namespace Strata.Drilling.Bench;

/// <summary>
/// A copy of a scene's physics at one moment — every collider and body on an active object, with its layer, place,
/// size and speed — in a scene with no game components, stepped alone: the raw cost of the same bodies.
/// </summary>
public static class RawPhysics
{
    /// <summary>The mean microseconds of a physics step of the copy, over <paramref name="steps"/> steps after a short warm-up.</summary>
    public static double Measure(Scene play, int steps)
    {
        var copy = new Scene(new GameRandom(1));
        PhysicsLayers.Configure(copy.Physics);
        var copies = new Dictionary<GameObject, GameObject>();
        var components = play.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody2D { IsActiveAndEnabled: true } body:
                    var target = CopyOf(copy, body.GameObject, copies);
                    target.AddComponent(new Rigidbody2D
                    {
                        BodyType = body.BodyType,
                        Mass = body.Mass,
                        GravityScale = body.GravityScale,
                        Drag = body.Drag,
                        FreezeRotation = body.FreezeRotation,
                        SleepingAllowed = body.SleepingAllowed,
                        Velocity = body.Velocity,
                    });
                    break;
                case BoxCollider2D { IsActiveAndEnabled: true } box:
                    CopyOf(copy, box.GameObject, copies).AddComponent(new BoxCollider2D
                    {
                        Size = box.Size,
                        Offset = box.Offset,
                        IsTrigger = box.IsTrigger,
                        CornerBevel = box.CornerBevel,
                        Friction = box.Friction,
                    });
                    break;
            }
        }
        for (var i = 0; i < 5; i++) copy.Step(0.02f);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) copy.Step(0.02f);
        return (Stopwatch.GetTimestamp() - start) * 1_000_000.0 / Stopwatch.Frequency / steps;
    }

    // Children keep their parent in the copy, so a sensor rides on its body as in the game.
    private static GameObject CopyOf(Scene copy, GameObject original, Dictionary<GameObject, GameObject> copies)
    {
        if (copies.TryGetValue(original, out var known)) return known;
        var parent = original.Parent is { } p && HasPhysics(p) ? CopyOf(copy, p, copies) : null;
        var made = copy.CreateObject(original.Name, parent);
        made.Layer = original.Layer;
        if (parent is null) made.Position = original.Position;
        else made.LocalPosition = original.LocalPosition;
        copies[original] = made;
        return made;
    }

    private static bool HasPhysics(GameObject o) => o.GetComponent<Rigidbody2D>() is not null || o.GetComponent<BoxCollider2D>() is not null;
}
