/*
 * Records contact changes in callbacks and later sends them to components as trigger and collision
 * messages. Overlaps live in a list of pairs from begin to end of contact, while trigger exits and
 * collision enters wait in an event queue. Dispatch swaps out that queue, then sends exits,
 * trigger enters, collision enters and stays, in that order. A trigger overlap that begins and
 * ends between two dispatches sends nothing, whereas a collision enter stays queued after its
 * contact has ended.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

// Turns Aether's contact callbacks into the trigger and collision messages the components receive.
public sealed partial class PhysicsWorld2D
{
    private readonly List<TriggerPair> triggerPairs = new();
    /// <summary>
    /// Holds the same pairs as triggerPairs, so an ending contact finds its own; both must change
    /// together.
    /// </summary>
    private readonly Dictionary<Contact, TriggerPair> pairsByContact = new();
    private readonly Stack<TriggerPair> sparePairs = new();
    private readonly Collision2D collision = new();
    private readonly Action<Component> sendTriggerEnter;
    private readonly Action<Component> sendTriggerStay;
    private readonly Action<Component> sendTriggerExit;
    private readonly Action<Component> sendCollisionEnter;
    private List<PhysicsEvent> pendingEvents = new();
    private List<PhysicsEvent> dispatchedEvents = new();
    private Collider2D messageOther = null!;
    private bool dispatching;

    /// <summary>
    /// Swapping the lists lets events recorded by handlers gather for the next dispatch instead of
    /// growing the list being read.
    /// </summary>
    private void Dispatch()
    {
        (pendingEvents, dispatchedEvents) = (dispatchedEvents, pendingEvents);
        dispatching = true;
        try
        {
            for (var i = 0; i < dispatchedEvents.Count; i++)
            {
                var e = dispatchedEvents[i];
                // Exits skip the active check, because switching a collider off is itself a way
                // for an overlap to end.
                if (e.Kind == PhysicsEventKind.TriggerExit) SendTrigger(sendTriggerExit, e.A, e.BodyObjectA, e.B, e.BodyObjectB);
            }
            for (var i = 0; i < triggerPairs.Count; i++)
            {
                var pair = triggerPairs[i];
                // A pair with an inactive side keeps EnterSent false, so its enter is tried again
                // at the next dispatch.
                if (pair.EnterSent || !BothActive(pair.A, pair.B)) continue;
                pair.EnterSent = true;
                SendTrigger(sendTriggerEnter, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB);
            }
            for (var i = 0; i < dispatchedEvents.Count; i++)
            {
                var e = dispatchedEvents[i];
                if (e.Kind == PhysicsEventKind.CollisionEnter && BothActive(e.A, e.B)) SendCollision(in e);
            }
            // A pair whose enter went out above also gets its first stay in this same dispatch.
            for (var i = 0; i < triggerPairs.Count; i++)
            {
                var pair = triggerPairs[i];
                if (pair.EnterSent && BothActive(pair.A, pair.B))
                    SendTrigger(sendTriggerStay, pair.A, pair.BodyObjectA, pair.B, pair.BodyObjectB);
            }
        }
        finally
        {
            // Runs even when a handler throws, so old events are not sent twice.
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
        // Each side sees the other's motion relative to itself. If A falls at (0, −5) onto a still
        // B, A is told (0, 5) with normal (0, 1), and B gets both negated.
        collision.Fill(e.A, e.B, e.VelocityB - e.VelocityA, -e.Normal, e.PointCount, e.Point0, e.Point1);
        Send(e.A.GameObject, e.BodyObjectA, sendCollisionEnter);
        collision.Fill(e.B, e.A, e.VelocityA - e.VelocityB, e.Normal, e.PointCount, e.Point0, e.Point1);
        Send(e.B.GameObject, e.BodyObjectB, sendCollisionEnter);
    }

    private void Send(GameObject colliderObject, GameObject? bodyObject, Action<Component> message)
    {
        scene.SendMessage(colliderObject, message);
        // A collider on the body's own object gets the message once, not twice.
        if (bodyObject is not null && bodyObject != colliderObject) scene.SendMessage(bodyObject, message);
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        // Tests the flag the fixture was built with, since IsTrigger may already have changed
        // ahead of the rebuild.
        if (a.FixtureIsTrigger || b.FixtureIsTrigger)
        {
            var pair = sparePairs.Count > 0 ? sparePairs.Pop() : new TriggerPair();
            pair.A = a;
            pair.B = b;
            // The body objects are taken now, so the exit reaches the same ones even if a collider
            // has since changed bodies.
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
        // Solid contacts were never stored as pairs, so they stop here.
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
        // The exit event has its own copies; clearing the pair keeps the spare stack from holding
        // on to dead objects.
        pair.A = null!;
        pair.B = null!;
        pair.BodyObjectA = null;
        pair.BodyObjectB = null;
        sparePairs.Push(pair);
    }

    /// <summary>
    /// Aether enables a contact again at each update, so trigger contacts must be disabled before
    /// every solve or they would push.
    /// </summary>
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
}
