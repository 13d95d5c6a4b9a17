using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Strata.Bench;

/// <summary>
/// A bare Aether world holding copies of the bodies the game's world holds now: the cost of the physics itself,
/// with none of the game's bookkeeping around it.
/// </summary>
internal static class RawAether
{
    private static readonly object TriggerTag = new();

    /// <param name="copies">Filled, when given, with the copy of each body copied.</param>
    public static World Copy(World source, Dictionary<Body, Body>? copies = null)
    {
        var copy = new World(source.Gravity);
        // The game's triggers are ordinary fixtures whose contacts are switched off before solving; the copy
        // keeps that rule so that it solves exactly what the game solves.
        copy.ContactManager.PreSolve = SkipTriggers;
        foreach (var body in source.BodyList)
        {
            if (!body.Enabled || body.FixtureList.Count == 0) continue;
            var clone = copy.CreateBody(body.Position, body.Rotation, body.BodyType);
            copies?.Add(body, clone);
            clone.LinearVelocity = body.LinearVelocity;
            clone.AngularVelocity = body.AngularVelocity;
            clone.LinearDamping = body.LinearDamping;
            clone.FixedRotation = body.FixedRotation;
            clone.IgnoreGravity = body.IgnoreGravity;
            clone.IgnoreCCD = body.IgnoreCCD;
            clone.IsBullet = body.IsBullet;
            clone.SleepingAllowed = body.SleepingAllowed;
            foreach (var fixture in body.FixtureList)
            {
                var f = clone.CreateFixture(fixture.Shape.Clone());
                f.Friction = fixture.Friction;
                f.Restitution = fixture.Restitution;
                f.CollisionCategories = fixture.CollisionCategories;
                f.CollidesWith = fixture.CollidesWith;
                if (fixture.Tag is Strata.Engine.Physics.Collider2D { IsTrigger: true }) f.Tag = TriggerTag;
            }
            if (body.BodyType == BodyType.Dynamic) clone.Mass = body.Mass;
            clone.Awake = body.Awake;
        }
        return copy;
    }

    private static void SkipTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag == TriggerTag || contact.FixtureB.Tag == TriggerTag) contact.Enabled = false;
    }
}
