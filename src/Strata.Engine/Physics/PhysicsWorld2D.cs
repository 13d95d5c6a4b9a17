using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// The scene's 2D physics world over Aether.Physics2D. Each physics step it moves the bodies of objects that
/// code moved, steps Aether, writes the bodies' positions back to their objects and then sends the step's
/// messages: trigger exits, trigger enters, collision enters, and a trigger stay for every overlap (see
/// docs/engine-physics.md for the rules). 32 layers, with a collision matrix, filter contacts and ray casts.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private readonly Scene scene;
    private readonly World world;

    /// <summary>A body with no fixtures whose SetTransform makes Aether pair the proxies moved since its last step.</summary>
    private readonly Body flushBody;
    private readonly TriggerOverlaps triggerOverlaps;
    private readonly List<Rigidbody2D> activeBodies = new();
    private readonly List<Collider2D> activeColliders = new();
    private bool needsFlush;

    internal PhysicsWorld2D(Scene scene)
    {
        this.scene = scene;
        Array.Fill(layerMasks, uint.MaxValue);
        world = new World(new SplitBroadPhase()) { Gravity = new AetherVector2(0f, -9.81f) };
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        flushBody = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        triggerOverlaps = new TriggerOverlaps(world);
        sendTriggerEnter = c => c.OnTriggerEnter2D(messageOther);
        sendTriggerStay = c => c.OnTriggerStay2D(messageOther);
        sendTriggerExit = c => c.OnTriggerExit2D(messageOther);
        sendCollisionEnter = c => c.OnCollisionEnter2D(collision);
        reportStartPoint = ReportStartPoint;
        reportRayHit = ReportRayHit;
    }

    /// <summary>The Aether world itself, for the benchmark that steps a raw copy of the same bodies beside the game.</summary>
    internal World AetherWorld => world;

    /// <summary>Units per second squared; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>Whether ray casts meet triggers (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world now (rigid bodies and the static bodies of lone colliders).</summary>
    public int BodyCount
    {
        get
        {
            var count = 0;
            foreach (var body in world.BodyList)
                if (body.Enabled && body != flushBody) count++;
            return count;
        }
    }

    /// <summary>
    /// The share of a body's speed its drag leaves it after one step of <paramref name="step"/> seconds: the
    /// velocity is scaled by 1 − step × drag (never below 0) once the forces and gravity have changed it.
    /// </summary>
    public static float DragKept(float drag, float step) => Math.Clamp(1f - step * drag, 0f, 1f);

    internal void Step(float dt)
    {
        ApplyDeferred();
        SyncTransforms();
        var sweptBodies = false;
        for (var i = 0; i < activeBodies.Count; i++)
        {
            ApplyGravityScale(activeBodies[i]);
            sweptBodies |= activeBodies[i].Body!.IsBullet;
        }
        triggerOverlaps.Prepare(sweptBodies);
        world.Step(dt);
        WriteBackPositions();
        Dispatch();
    }

    private void Flush()
    {
        var origin = AetherVector2.Zero;
        flushBody.SetTransform(ref origin, 0f);
        needsFlush = false;
    }

    private void ApplyGravityScale(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var gravityScale = rb.GravityScale;
        if (body.BodyType != BodyType.Dynamic || gravityScale == 1f || gravityScale == 0f || !body.Awake) return;
        // Aether knows only "gravity or none": a scaled gravity is the plain one switched off plus this force.
        var force = world.Gravity * (gravityScale * body.Mass);
        body.ApplyForce(ref force);
    }

    private void WriteBackPositions()
    {
        for (var i = 0; i < activeBodies.Count; i++)
        {
            var rb = activeBodies[i];
            var body = rb.Body!;
            var go = rb.GameObject;
            if (body.BodyType != BodyType.Static)
            {
                var p = body.Position;
                var current = go.Position;
                if (current.X != p.X || current.Y != p.Y) go.Position = new Vector3(p.X, p.Y, current.Z);
            }
            rb.SyncedVersion = go.TransformVersion;
        }
    }
}
