using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

// Keeps the Aether bodies and fixtures in line with the scene: enabled components, moved objects, resized shapes.
public sealed partial class PhysicsWorld2D
{
    private readonly List<Component> deferred = new();
    private readonly List<Collider2D> scratch = new();
    private readonly List<GameObject> moved = new();

    /// <summary>
    /// Moves the bodies of objects moved by code and applies layer changes now instead of at the next step,
    /// for a ray cast that must see them. Only objects that moved or changed layer since the last sync are
    /// looked at, so a still scene costs nothing here however many colliders it holds.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var components = moved[i].PhysicsComponents!;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is Rigidbody2D { ActiveIndex: >= 0 } rb && rb.GameObject.TransformVersion != rb.SyncedVersion) Teleport(rb);
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var go = moved[i];
            go.QueuedForPhysicsSync = false;
            var components = go.PhysicsComponents!;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider2D { ActiveIndex: >= 0 } c) continue;
                if (go.Layer != c.AppliedLayer) ApplyFilter(c, go.Layer);
                if (go.TransformVersion != c.SyncedVersion) SyncCollider(c);
            }
        }
        moved.Clear();
        if (needsFlush) Flush();
    }

    /// <summary>Remembers an object with physics components that moved or changed layer, for the next sync.</summary>
    internal void NoteMoved(GameObject gameObject)
    {
        if (gameObject.QueuedForPhysicsSync) return;
        gameObject.QueuedForPhysicsSync = true;
        moved.Add(gameObject);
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
        var bodyObject = c.AttachedRigidbody?.GameObject ?? c.GameObject;
        Placement(c, bodyObject, out var origin, out var scale);
        c.ShapeStamp = PlacementStamp(c, bodyObject);
        c.ShapeChangedMeanwhile = false;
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
            c.ShapeStamp = PlacementStamp(c, rb?.GameObject ?? go);
            c.ShapeChangedMeanwhile = false;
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
            // A pooled tile placed again comes back with the shape it left with, unless it was resized meanwhile.
            if (c.ShapeChangedMeanwhile || c.ShapeStamp != PlacementStamp(c, rb?.GameObject ?? go)) UpdateShape(c, force: false);
        }
        c.SyncedVersion = go.TransformVersion;
        if (rb is null && !body.Enabled) ParkedBodies.Unpark(world, body);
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
            // come and go this way without rebuilding anything, and cost Aether's step nothing while pooled.
            if (!body.Enabled) return;
            WakeNeighbours(body);
            ParkedBodies.Park(world, body);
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
                ParkedBodies.Park(world, body);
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
        ParkedBodies.Park(world, body);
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
        // Moving the body's object (or a lone collider's own) leaves the shape as it is: the mecha's sensors and
        // a streamed chunk's tiles are not rewritten on every move.
        if (c.ShapeStamp == PlacementStamp(c, rb?.GameObject ?? c.GameObject)) return;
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

    /// <summary>
    /// A number that changes whenever <see cref="Placement"/> may: the collider object's world scale version plus
    /// the local versions of the objects between it and its body's object. Versions only grow, so any change shows.
    /// </summary>
    private static int PlacementStamp(Collider2D c, GameObject bodyObject)
    {
        var go = c.GameObject;
        var stamp = go.ScaleVersion;
        for (var o = go; o != bodyObject && o.Parent is { } parent; o = parent) stamp += o.LocalVersion;
        return stamp;
    }

    private static Rigidbody2D? FindRigidbody(GameObject gameObject)
    {
        for (var o = gameObject; o is not null; o = o.Parent)
            if (FirstRigidbody(o) is { IsActiveAndEnabled: true } rb) return rb;
        return null;
    }

    private static Rigidbody2D? FirstRigidbody(GameObject gameObject)
    {
        if (gameObject.PhysicsComponents is not { } components) return null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody2D rb) return rb;
        return null;
    }

    private static void CollectColliders(GameObject gameObject, List<Collider2D> into)
    {
        if (gameObject.PhysicsComponents is { } components)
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
}
