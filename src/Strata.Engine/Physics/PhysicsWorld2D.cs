using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// The scene's 2D physics world over Aether.Physics2D. Each physics step it moves the bodies of objects that
/// code moved, steps Aether, writes the bodies' positions back to their objects and then sends the step's
/// messages: trigger exits, trigger enters, collision enters, and a trigger stay for every overlap (see
/// docs/engine-physics.md for the rules). 32 layers, with a collision matrix, filter contacts and ray casts.
/// </summary>
public sealed class PhysicsWorld2D
{
    private const int LayerCount = 32;

    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The longest ray cast; an infinite distance is cut to this.</summary>
    private const float MaxRayDistance = 100_000f;

    private const float StartProbeHalfSize = 1e-4f;

    private readonly Scene scene;
    private readonly World world;

    /// <summary>A body with no fixtures whose SetTransform makes Aether pair the proxies moved since its last step.</summary>
    private readonly Body flushBody;

    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly List<Rigidbody2D> activeBodies = new();
    private readonly List<Collider2D> activeColliders = new();
    private readonly List<Collider2D> registeredColliders = new();
    private readonly List<TriggerPair> triggerPairs = new();
    private readonly Dictionary<Contact, TriggerPair> pairsByContact = new();
    private readonly Stack<TriggerPair> sparePairs = new();
    private readonly List<Component> deferred = new();
    private readonly List<Collider2D> scratch = new();
    private readonly Collision2D collision = new();
    private readonly Action<Component> sendTriggerEnter;
    private readonly Action<Component> sendTriggerStay;
    private readonly Action<Component> sendTriggerExit;
    private readonly Action<Component> sendCollisionEnter;
    private readonly QueryReportFixtureDelegate reportStartPoint;
    private readonly RayCastReportFixtureDelegate reportRayHit;
    private List<PhysicsEvent> pendingEvents = new();
    private List<PhysicsEvent> dispatchedEvents = new();
    private Collider2D messageOther = null!;
    private bool dispatching;
    private bool needsFlush;

    private AetherVector2 queryPoint;
    private int queryMask;
    private Collider2D? queryHit;
    private float rayFraction;
    private AetherVector2 rayPoint;
    private AetherVector2 rayNormal;

    internal PhysicsWorld2D(Scene scene)
    {
        this.scene = scene;
        Array.Fill(layerMasks, uint.MaxValue);
        world = new World(new AetherVector2(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        flushBody = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        sendTriggerEnter = c => c.OnTriggerEnter2D(messageOther);
        sendTriggerStay = c => c.OnTriggerStay2D(messageOther);
        sendTriggerExit = c => c.OnTriggerExit2D(messageOther);
        sendCollisionEnter = c => c.OnCollisionEnter2D(collision);
        reportStartPoint = ReportStartPoint;
        reportRayHit = ReportRayHit;
    }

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

    /// <summary>Stops (or restarts) contacts between two layers, triggers included.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        for (var i = 0; i < registeredColliders.Count; i++)
        {
            var c = registeredColliders[i];
            if (c.Fixture is not null && (c.AppliedLayer == layerA || c.AppliedLayer == layerB)) ApplyFilter(c, c.AppliedLayer);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> along the ray. A ray that starts inside
    /// a collider meets that collider at its start (distance 0, the normal against the ray). Bodies stand where
    /// the last physics step (or <see cref="SyncTransforms"/>) put them; collider sizes are always current.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var directionLength = direction.Length();
        var unit = directionLength > 0f ? direction / directionLength : Vector2.Zero;
        queryMask = layerMask;
        queryHit = null;

        // Aether's ray cast misses the fixture it starts in, so the start point is tested on its own first.
        queryPoint = origin.ToAether();
        var probe = new AABB(
            new AetherVector2(origin.X - StartProbeHalfSize, origin.Y - StartProbeHalfSize),
            new AetherVector2(origin.X + StartProbeHalfSize, origin.Y + StartProbeHalfSize));
        world.QueryAABB(reportStartPoint, ref probe);
        if (queryHit is { } inside)
        {
            queryHit = null;
            return new RaycastHit2D(inside, origin, -unit, 0f, 0f);
        }

        var length = MathF.Min(distance, MaxRayDistance);
        if (!(length > 0f) || directionLength == 0f) return default;
        var end = origin + unit * length;
        rayFraction = float.MaxValue;
        world.RayCast(reportRayHit, origin.ToAether(), end.ToAether());
        if (queryHit is not { } met) return default;
        queryHit = null;
        return new RaycastHit2D(met, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction * length, rayFraction);
    }

    /// <summary>
    /// Moves the bodies of objects moved by code and applies layer changes now instead of at the next step,
    /// for a ray cast that must see them.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < activeBodies.Count; i++)
        {
            var rb = activeBodies[i];
            if (rb.GameObject.TransformVersion != rb.SyncedVersion) Teleport(rb);
        }
        for (var i = 0; i < activeColliders.Count; i++)
        {
            var c = activeColliders[i];
            var go = c.GameObject;
            if (go.Layer != c.AppliedLayer) ApplyFilter(c, go.Layer);
            if (go.TransformVersion != c.SyncedVersion) SyncCollider(c);
        }
        if (needsFlush) Flush();
    }

    internal void Step(float dt)
    {
        ApplyDeferred();
        SyncTransforms();
        for (var i = 0; i < activeBodies.Count; i++) ApplyGravityScale(activeBodies[i]);
        world.Step(dt);
        WriteBackPositions();
        Dispatch();
    }

    /// <summary>Brings a collider in line with its enabled state, its body and its object.</summary>
    internal void Refresh(Collider2D c)
    {
        if (dispatching || world.IsLocked)
        {
            Defer(c);
            return;
        }
        if (!c.IsActiveAndEnabled)
        {
            Deactivate(c);
            return;
        }
        var rb = FindRigidbody(c.GameObject);
        if (rb is not null) EnsureBody(rb);
        Activate(c, rb);
    }

    /// <summary>Brings a rigid body in line with its enabled state and type, and takes over the colliders below it.</summary>
    internal void Refresh(Rigidbody2D rb)
    {
        if (dispatching || world.IsLocked)
        {
            Defer(rb);
            return;
        }
        if (rb.IsActiveAndEnabled)
        {
            EnsureBody(rb);
            scratch.Clear();
            CollectColliders(rb.GameObject, scratch);
            for (var i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                if (c.IsActiveAndEnabled && c.AttachedRigidbody != rb && FindRigidbody(c.GameObject) == rb) Activate(c, rb);
            }
            return;
        }
        if (rb.Body is not { Enabled: true } body) return;
        RemoveActive(rb);
        body.Enabled = false;
        scratch.Clear();
        scratch.AddRange(rb.Attached);
        for (var i = 0; i < scratch.Count; i++) Refresh(scratch[i]);
    }

    /// <summary>Rewrites a collider's shape from its size, offset and the object's scale.</summary>
    internal void UpdateShape(Collider2D c, bool force)
    {
        var fixture = c.Fixture;
        if (fixture?.Body is not { } body) return;
        Placement(c, c.AttachedRigidbody?.GameObject ?? c.GameObject, out var origin, out var scale);
        if (!c.WriteShape(fixture.Shape, origin, scale, force)) return;
        if (body.BodyType == BodyType.Dynamic && !c.FixtureIsTrigger)
        {
            // Setting the density recomputes the shape's mass data from the vertices just written.
            fixture.Shape.Density = c.Density;
            c.AttachedRigidbody?.ApplyMass();
        }
        // The same transform again refreshes the fixture's broad-phase box, which a growing shape needs.
        var position = body.Position;
        body.SetTransformIgnoreContacts(ref position, body.Rotation);
        if (body.BodyType == BodyType.Static) WakeNeighbours(body);
        else body.Awake = true;
        needsFlush = true;
    }

    /// <summary>Moves a rigid body to its object at once (its velocity is kept).</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null || world.IsLocked) return;
        var position = rb.GameObject.Position.XY().ToAether();
        body.SetTransformIgnoreContacts(ref position, body.Rotation);
        rb.SyncedVersion = rb.GameObject.TransformVersion;
        if (body.BodyType == BodyType.Static) WakeNeighbours(body);
        else body.Awake = true;
        needsFlush = true;
    }

    internal static void ResetContactMaterials(Fixture fixture)
    {
        if (fixture.Body is null) return;
        for (var edge = fixture.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA != fixture && contact.FixtureB != fixture) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    private void Defer(Collider2D c)
    {
        if (c.RefreshQueued) return;
        c.RefreshQueued = true;
        deferred.Add(c);
    }

    private void Defer(Rigidbody2D rb)
    {
        if (rb.RefreshQueued) return;
        rb.RefreshQueued = true;
        deferred.Add(rb);
    }

    private void ApplyDeferred()
    {
        for (var i = 0; i < deferred.Count; i++)
        {
            switch (deferred[i])
            {
                case Rigidbody2D rb:
                    rb.RefreshQueued = false;
                    Refresh(rb);
                    break;
                case Collider2D c:
                    c.RefreshQueued = false;
                    Refresh(c);
                    break;
            }
        }
        deferred.Clear();
    }

    private void EnsureBody(Rigidbody2D rb)
    {
        if (rb.Body is null)
        {
            rb.CreateBody(world);
        }
        else if (!rb.Body.Enabled)
        {
            var position = rb.GameObject.Position.XY().ToAether();
            rb.Body.SetTransformIgnoreContacts(ref position, rb.Body.Rotation);
            rb.SyncedVersion = rb.GameObject.TransformVersion;
            rb.Body.Enabled = true;
        }
        rb.ApplyBodyType();
        if (rb.ActiveIndex < 0)
        {
            rb.ActiveIndex = activeBodies.Count;
            activeBodies.Add(rb);
        }
        needsFlush = true;
    }

    private void Activate(Collider2D c, Rigidbody2D? rb)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            registeredColliders.Add(c);
        }
        var go = c.GameObject;
        var body = rb?.Body ?? (c.OwnBody ??= CreateOwnBody(c));
        var fixture = c.Fixture;
        if (fixture is null || c.ShapeOutdated || fixture.Body != body)
        {
            DetachFixture(c);
            if (fixture is null || c.ShapeOutdated)
            {
                fixture = CreateFixture(c);
                c.Fixture = fixture;
                c.ShapeOutdated = false;
            }
            Placement(c, rb?.GameObject ?? go, out var origin, out var scale);
            c.WriteShape(fixture.Shape, origin, scale, force: true);
            if (!c.FixtureIsTrigger) fixture.Shape.Density = c.Density;
            if (rb is null) MoveOwnBody(c);
            body.Add(fixture);
            c.AttachedRigidbody = rb;
            rb?.Attached.Add(c);
            ApplyFilter(c, go.Layer);
            rb?.ApplyMass();
        }
        else
        {
            if (rb is null) MoveOwnBody(c);
            if (go.Layer != c.AppliedLayer) ApplyFilter(c, go.Layer);
            UpdateShape(c, force: false);
        }
        c.SyncedVersion = go.TransformVersion;
        if (rb is null && !body.Enabled) body.Enabled = true;
        if (c.ActiveIndex < 0)
        {
            c.ActiveIndex = activeColliders.Count;
            activeColliders.Add(c);
        }
        needsFlush = true;
    }

    private void Deactivate(Collider2D c)
    {
        RemoveActive(c);
        if (c.Fixture?.Body is not { } body) return;
        if (body == c.OwnBody)
        {
            // A lone collider keeps its fixture on its own body, which just leaves the world: the pooled tiles
            // come and go this way without rebuilding anything.
            if (!body.Enabled) return;
            WakeNeighbours(body);
            body.Enabled = false;
            return;
        }
        DetachFixture(c);
    }

    /// <summary>Takes the fixture off whatever body holds it; its touching contacts end (and report exits).</summary>
    private void DetachFixture(Collider2D c)
    {
        var fixture = c.Fixture;
        if (fixture?.Body is not { } body) return;
        if (body == c.OwnBody)
        {
            if (body.Enabled)
            {
                WakeNeighbours(body);
                body.Enabled = false;
            }
            body.Remove(fixture);
            return;
        }
        body.Remove(fixture);
        var rb = c.AttachedRigidbody;
        c.AttachedRigidbody = null;
        if (rb is null) return;
        rb.Attached.Remove(c);
        rb.ApplyMass();
    }

    private Body CreateOwnBody(Collider2D c)
    {
        var body = world.CreateBody(c.GameObject.Position.XY().ToAether(), 0f, BodyType.Static);
        // Only bodies marked continuous are swept against tiles (see Rigidbody2D.ContinuousCollision).
        body.IgnoreCCD = true;
        body.Enabled = false;
        body.Tag = c;
        return body;
    }

    private static Fixture CreateFixture(Collider2D c)
    {
        var trigger = c.IsTrigger;
        // Triggers are ordinary fixtures whose contacts are switched off before the solver sees them (see
        // OnPreSolve): Aether's sensor overlap test allocates on every step, its polygon manifold does not.
        // A trigger has no skin of its own, so two triggers meet only when they overlap.
        var shape = c.CreateShape(trigger ? 0f : c.Density, trigger ? 0f : nkast.Aether.Physics2D.Settings.PolygonRadius);
        c.FixtureIsTrigger = trigger;
        return new Fixture(shape)
        {
            Friction = c.Friction,
            Restitution = c.Bounciness,
            Tag = c,
        };
    }

    private void MoveOwnBody(Collider2D c)
    {
        var body = c.OwnBody!;
        var position = c.GameObject.Position.XY().ToAether();
        if (body.Position == position) return;
        if (body.Enabled) WakeNeighbours(body);
        body.SetTransformIgnoreContacts(ref position, 0f);
        needsFlush = true;
    }

    private void SyncCollider(Collider2D c)
    {
        var rb = FindRigidbody(c.GameObject);
        if (rb != c.AttachedRigidbody)
        {
            // Moved under another body (or out from under one): the fixture changes bodies, which ends its
            // contacts at once, so it waits while messages are being sent.
            if (dispatching) Defer(c);
            else Refresh(c);
            return;
        }
        c.SyncedVersion = c.GameObject.TransformVersion;
        if (rb is null && c.OwnBody is not null) MoveOwnBody(c);
        UpdateShape(c, force: false);
    }

    /// <summary>
    /// Where the collider's object sits relative to its body's object, and its world scale. Built from local
    /// positions and scales only, so a body that moves leaves the result (and the shape) untouched.
    /// </summary>
    private static void Placement(Collider2D c, GameObject bodyObject, out Vector2 origin, out Vector2 scale)
    {
        var go = c.GameObject;
        scale = go.LossyScale.XY();
        origin = Vector2.Zero;
        for (var o = go; o != bodyObject && o.Parent is { } parent; o = parent)
            origin += parent.LossyScale.XY() * o.LocalPosition.XY();
    }

    private void ApplyFilter(Collider2D c, int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new InvalidOperationException($"'{c.Name}' is on layer {layer}; physics layers run from 0 to {LayerCount - 1}");
        c.AppliedLayer = layer;
        var fixture = c.Fixture;
        if (fixture?.Body is null) return;
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = unchecked((Category)(int)layerMasks[layer]);
        needsFlush = true;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"physics layers run from 0 to {LayerCount - 1}");
    }

    private static Rigidbody2D? FindRigidbody(GameObject gameObject)
    {
        for (var o = gameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Rigidbody2D>() is { IsActiveAndEnabled: true } rb) return rb;
        return null;
    }

    private static void CollectColliders(GameObject gameObject, List<Collider2D> into)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c) into.Add(c);
        for (var i = 0; i < gameObject.ChildCount; i++) CollectColliders(gameObject.GetChild(i), into);
    }

    private void RemoveActive(Collider2D c)
    {
        var index = c.ActiveIndex;
        if (index < 0) return;
        var last = activeColliders[^1];
        activeColliders[index] = last;
        last.ActiveIndex = index;
        activeColliders.RemoveAt(activeColliders.Count - 1);
        c.ActiveIndex = -1;
    }

    private void RemoveActive(Rigidbody2D rb)
    {
        var index = rb.ActiveIndex;
        if (index < 0) return;
        var last = activeBodies[^1];
        activeBodies[index] = last;
        last.ActiveIndex = index;
        activeBodies.RemoveAt(activeBodies.Count - 1);
        rb.ActiveIndex = -1;
    }

    /// <summary>
    /// Wakes every body near a static body that moves, changes shape or goes away: a sleeper resting on it
    /// would hang in the air, and one whose contacts are not updated would miss a trigger reaching it.
    /// </summary>
    private static void WakeNeighbours(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next) edge.Other.Awake = true;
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

    private void Dispatch()
    {
        (pendingEvents, dispatchedEvents) = (dispatchedEvents, pendingEvents);
        dispatching = true;
        try
        {
            for (var i = 0; i < dispatchedEvents.Count; i++)
            {
                var e = dispatchedEvents[i];
                if (e.Kind == PhysicsEventKind.TriggerExit) SendTrigger(sendTriggerExit, e.A, e.BodyObjectA, e.B, e.BodyObjectB);
            }
            for (var i = 0; i < triggerPairs.Count; i++)
            {
                var pair = triggerPairs[i];
                if (pair.EnterSent || !BothActive(pair.A, pair.B)) continue;
                pair.EnterSent = true;
                SendTrigger(sendTriggerEnter, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB);
            }
            for (var i = 0; i < dispatchedEvents.Count; i++)
            {
                var e = dispatchedEvents[i];
                if (e.Kind == PhysicsEventKind.CollisionEnter && BothActive(e.A, e.B)) SendCollision(in e);
            }
            for (var i = 0; i < triggerPairs.Count; i++)
            {
                var pair = triggerPairs[i];
                if (pair.EnterSent && BothActive(pair.A, pair.B))
                    SendTrigger(sendTriggerStay, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB);
            }
        }
        finally
        {
            dispatching = false;
            dispatchedEvents.Clear();
        }
        ApplyDeferred();
    }

    private static bool BothActive(Collider2D a, Collider2D b) => a.IsActiveAndEnabled && b.IsActiveAndEnabled;

    private void SendTrigger(Action<Component> message, Collider2D a, GameObject? bodyObjectA, Collider2D b, GameObject? bodyObjectB)
    {
        messageOther = b;
        Send(a.GameObject, bodyObjectA, message);
        messageOther = a;
        Send(b.GameObject, bodyObjectB, message);
    }

    private void SendCollision(in PhysicsEvent e)
    {
        collision.Fill(e.A, e.B, e.VelocityB - e.VelocityA, -e.Normal, e.PointCount, e.Point0, e.Point1);
        Send(e.A.GameObject, e.BodyObjectA, sendCollisionEnter);
        collision.Fill(e.B, e.A, e.VelocityA - e.VelocityB, e.Normal, e.PointCount, e.Point0, e.Point1);
        Send(e.B.GameObject, e.BodyObjectB, sendCollisionEnter);
    }

    private void Send(GameObject colliderObject, GameObject? bodyObject, Action<Component> message)
    {
        scene.SendMessage(colliderObject, message);
        if (bodyObject is not null && bodyObject != colliderObject) scene.SendMessage(bodyObject, message);
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        if (a.FixtureIsTrigger || b.FixtureIsTrigger)
        {
            var pair = sparePairs.Count > 0 ? sparePairs.Pop() : new TriggerPair();
            pair.A = a;
            pair.B = b;
            pair.BodyObjectA = a.AttachedRigidbody?.GameObject;
            pair.BodyObjectB = b.AttachedRigidbody?.GameObject;
            pair.EnterSent = false;
            pairsByContact[contact] = pair;
            triggerPairs.Add(pair);
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        pendingEvents.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter,
            A = a,
            B = b,
            BodyObjectA = a.AttachedRigidbody?.GameObject,
            BodyObjectB = b.AttachedRigidbody?.GameObject,
            VelocityA = VelocityOf(a),
            VelocityB = VelocityOf(b),
            Normal = normal.ToNumerics(),
            PointCount = contact.Manifold.PointCount,
            Point0 = points[0].ToNumerics(),
            Point1 = points[1].ToNumerics(),
        });
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (!pairsByContact.Remove(contact, out var pair)) return;
        triggerPairs.Remove(pair);
        if (pair.EnterSent)
        {
            pendingEvents.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerExit,
                A = pair.A,
                B = pair.B,
                BodyObjectA = pair.BodyObjectA,
                BodyObjectB = pair.BodyObjectB,
            });
        }
        pair.A = null!;
        pair.B = null!;
        pair.BodyObjectA = null;
        pair.BodyObjectB = null;
        sparePairs.Push(pair);
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (((Collider2D)contact.FixtureA.Tag).FixtureIsTrigger || ((Collider2D)contact.FixtureB.Tag).FixtureIsTrigger)
            contact.Enabled = false;
    }

    /// <summary>
    /// The body's velocity as the contact begins: before the solver has pushed the two apart. A contact met
    /// in the step's first collision pass sees the velocity the body came in with; one met by the continuous
    /// pass (a fast fall onto the ground), the velocity after this step's gravity, which is the true impact.
    /// </summary>
    private static Vector2 VelocityOf(Collider2D c) =>
        c.AttachedRigidbody?.Body is { } body ? body.LinearVelocity.ToNumerics() : Vector2.Zero;

    private bool Eligible(Collider2D c) =>
        c.ActiveIndex >= 0
        && (queryMask & (1 << c.AppliedLayer)) != 0
        && (QueriesHitTriggers || !c.FixtureIsTrigger);

    private bool ReportStartPoint(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Eligible(c) || !fixture.TestPoint(ref queryPoint)) return true;
        queryHit = c;
        return false;
    }

    private float ReportRayHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Eligible(c)) return -1f;
        // Fixtures come in broad-phase order, not by distance; returning the fraction clips the ray so that
        // only nearer ones follow, and the nearest is kept.
        if (fraction < rayFraction)
        {
            rayFraction = fraction;
            rayPoint = point;
            rayNormal = normal;
            queryHit = c;
        }
        return fraction;
    }
}
