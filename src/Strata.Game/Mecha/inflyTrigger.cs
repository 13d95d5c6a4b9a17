using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>
/// The airborne sensor at the feet: in flight it cancels any side-drilling start; standing on something without
/// flying, it clears the flying flag.
/// </summary>
public sealed class inflyTrigger : Component
{
    public MechaMovement movement = null!;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (movement.IsOn(MechaEntry.Fly))
        {
            movement.Send(MechaEntry.DrillLeft, false);
            movement.Send(MechaEntry.DrillRight, false);
            return;
        }
        movement.infly = false;
    }
}
