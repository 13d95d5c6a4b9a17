using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Strata.Engine.Physics;

/// <summary>
/// Takes a switched-off body out of the list Aether walks, and puts it back before it is switched on. Aether's step
/// walks its whole body list five times (forces, island flags, seeds, fixture sync, the sweep), disabled bodies
/// included, and the ground's pool holds hundreds of switched-off tiles; a parked body stays in its world
/// (<c>body.World</c>) so that switching it on makes its proxies as before, and the order of the bodies that stay
/// is kept. Aether 2.2.0 offers no public way to do this without its add and remove, which pair proxies at once
/// and drop the body's place in the world.
/// </summary>
internal static class ParkedBodies
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    private static extern ref List<Body> ListOf(BodyCollection bodies);

    /// <summary>Switches the body off and takes it out of the walked list.</summary>
    public static void Park(World world, Body body)
    {
        if (body.Enabled) body.Enabled = false;
        ListOf(world.BodyList).Remove(body);
    }

    /// <summary>Puts a parked body back at the end of the list and switches it on.</summary>
    public static void Unpark(World world, Body body)
    {
        ListOf(world.BodyList).Add(body);
        body.Enabled = true;
    }
}
