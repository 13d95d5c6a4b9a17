/*
 * Builds the scenes and boxes that the physics tests share, as extension methods on the scene.
 * Boxes are given by their centre and full size, and time moves in steps of 0.02 s.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures: a headless scene, static boxes, bodies and triggers.</summary>
internal static class PhysicsScene
{
    public static Scene New() => new(new GameRandom(1)) { RethrowExceptions = true };

    public static void Steps(this Scene scene, int count)
    {
        for (var i = 0; i < count; i++) scene.Step(0.02f);
    }

    /// <summary>A lone collider: it stands on a static body of its own.</summary>
    public static BoxCollider2D StaticBox(this Scene scene, string name, Vector2 position, Vector2 size, bool trigger = false, int layer = 0, GameObject? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        // The layer goes in before the collider is added, since adding one checks the layer.
        go.Layer = layer;
        // This is a world position, so a box under a parent that has been moved still lands at the
        // given place.
        go.Position = new Vector3(position, 0f);
        return go.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
    }

    public static Rigidbody2D DynamicBox(this Scene scene, string name, Vector2 position, Vector2 size, int layer = 0, bool sleep = true)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Position = new Vector3(position, 0f);
        // The collider exists before the body, which takes it over when it is added.
        go.AddComponent(new BoxCollider2D { Size = size });
        return go.AddComponent(new Rigidbody2D { SleepingAllowed = sleep });
    }

    /// <summary>
    /// Asking twice for one object gives the same recorder, so its log goes on and no message is
    /// written down twice.
    /// </summary>
    public static ContactRecorder Record(this Component component) =>
        component.GameObject.GetComponent<ContactRecorder>() ?? component.GameObject.AddComponent<ContactRecorder>();
}
