using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>The landing sensor at the feet: tells the landing watch that a fall has reached something.</summary>
public sealed class LandTrigger : Component
{
    public MechaMovement movement = null!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (movement.inLand) movement.startLand = true;
    }
}
