using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Strata.Engine.Physics;

/// <summary>
/// Tells Aether whether each trigger contact touches, by the boxes' overlap, before its step updates the contacts,
/// so that it does not build a full polygon manifold for every trigger against every tile near it on every step.
/// A trigger needs only "touching or not": the pre-solve callback switches its contact off, so its points never
/// reach the solver. Aether still owns each contact's life (made by the broad phase, begun and ended in its
/// update, woken, filtered and destroyed as ever); a claimed contact just skips Aether's shape test, and its
/// manifold's point count (what Aether reads as touching) is written here, from the same transforms.
/// </summary>
/// <remarks>
/// The answer is Aether's own, to the last bit: two boxes clearly apart along an axis (more than their skins plus a
/// margin for rounding) do not touch; two that overlap along one axis by more than twice their corner cuts and
/// come within their skins along the other touch (a sensor against a tile's face); every pair in between (just
/// meeting, corner to corner, a bevelled corner) gets Aether's polygon test itself. Aether 2.2.0 has no public switch for a contact's shape test, so the contact's kind is set through its
/// private field, checked when the world is made. A world holding a swept body keeps Aether's own tests for
/// every trigger, since its sweep updates contacts part-way through the step.
/// </remarks>
internal sealed class TriggerOverlaps
{
    private static readonly FieldInfo KindField = typeof(Contact).GetField("_type", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Aether's contact has no kind field; the trigger overlap test needs Aether 2.2.0");
    private static readonly int ShapeTest = KindValue("Polygon");
    private static readonly int NoShapeTest = KindValue("NotSupported");
    private static readonly Func<Contact, int> KindOf = KindGetter();
    private static readonly Action<Contact, int> SetKind = KindSetter();

    private readonly World world;

    public TriggerOverlaps(World world) => this.world = world;

    /// <summary>Decides the touching of every trigger contact Aether is about to update in its next step.</summary>
    public void Prepare(bool sweptBodies)
    {
        var broadPhase = world.ContactManager.BroadPhase;
        var head = world.ContactManager.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            var fixtureA = c.FixtureA;
            var fixtureB = c.FixtureB;
            if (!((Collider2D)fixtureA.Tag).FixtureIsTrigger && !((Collider2D)fixtureB.Tag).FixtureIsTrigger) continue;
            var claimed = KindOf(c) == NoShapeTest;
            // A contact waiting to be filtered may be destroyed before its update; Aether then reads the manifold
            // of the last update, so it keeps its own test for that step.
            if (sweptBodies || FilterFlagOf(c) || fixtureA.Shape is not BoxShape boxA || fixtureB.Shape is not BoxShape boxB)
            {
                if (claimed) SetKind(c, ShapeTest);
                continue;
            }
            if (!claimed) SetKind(c, NoShapeTest);
            // The contacts Aether's update passes over keep the manifold they had, as they would.
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            if (!bodyA.Enabled || !bodyB.Enabled) continue;
            var activeA = bodyA.Awake && bodyA.BodyType != BodyType.Static;
            var activeB = bodyB.Awake && bodyB.BodyType != BodyType.Static;
            if (!activeA && !activeB) continue;
            if (!broadPhase.TestOverlap(fixtureA.Proxies[c.ChildIndexA].ProxyId, fixtureB.Proxies[c.ChildIndexB].ProxyId)) continue;
            Decide(c, boxA, bodyA, boxB, bodyB);
        }
    }

    private static void Decide(Contact c, BoxShape boxA, Body bodyA, BoxShape boxB, Body bodyB)
    {
        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        var points = PointsByBoxes(boxA, ref xfA, boxB, ref xfB);
        if (points >= 0) c.Manifold.PointCount = points;
        else Collision.CollidePolygons(ref c.Manifold, boxA, ref xfA, boxB, ref xfB);
    }

    /// <summary>
    /// 0 when the two boxes surely do not touch, 1 when they surely do, -1 when only Aether's polygon test can tell.
    /// </summary>
    internal static int PointsByBoxes(BoxShape boxA, ref Transform xfA, BoxShape boxB, ref Transform xfB)
    {
        if (xfA.q.R != 1f || xfA.q.i != 0f || xfB.q.R != 1f || xfB.q.i != 0f) return -1;
        var lowerA = boxA.Lower + xfA.p;
        var upperA = boxA.Upper + xfA.p;
        var lowerB = boxB.Lower + xfB.p;
        var upperB = boxB.Upper + xfB.p;
        // Aether works in one box's frame, a few roundings away from these sums: the margin covers them.
        var reach = MathF.Max(MathF.Max(MathF.Abs(lowerA.X), MathF.Abs(upperA.X)), MathF.Max(MathF.Abs(lowerA.Y), MathF.Abs(upperA.Y)))
            + MathF.Max(MathF.Max(MathF.Abs(lowerB.X), MathF.Abs(upperB.X)), MathF.Max(MathF.Abs(lowerB.Y), MathF.Abs(upperB.Y)));
        var margin = 1e-4f + 2e-6f * reach;
        var gapX = MathF.Max(lowerB.X - upperA.X, lowerA.X - upperB.X);
        var gapY = MathF.Max(lowerB.Y - upperA.Y, lowerA.Y - upperB.Y);
        var skins = boxA.Radius + boxB.Radius;
        if (gapX > skins + margin || gapY > skins + margin) return 0;
        // Overlapping by more than the cut corners along one axis, the faces across the other axis meet over a
        // length: within the skins there, the boxes touch.
        var depth = 2f * (boxA.Cut + boxB.Cut) + margin;
        var within = skins - margin;
        return (gapX < -depth && gapY < within) || (gapY < -depth && gapX < within) ? 1 : -1;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_FilterFlag")]
    private static extern bool FilterFlagOf(Contact contact);

    private static int KindValue(string name)
    {
        var kinds = KindField.FieldType;
        if (!kinds.IsEnum || !Enum.IsDefined(kinds, name))
            throw new InvalidOperationException($"Aether's contact kinds have no {name}; the trigger overlap test needs Aether 2.2.0");
        return Convert.ToInt32(Enum.Parse(kinds, name));
    }

    private static Func<Contact, int> KindGetter()
    {
        var method = new DynamicMethod("ContactKind", typeof(int), [typeof(Contact)], typeof(Contact).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, KindField);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Contact, int>>();
    }

    private static Action<Contact, int> KindSetter()
    {
        var method = new DynamicMethod("SetContactKind", null, [typeof(Contact), typeof(int)], typeof(Contact).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, KindField);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Contact, int>>();
    }
}
