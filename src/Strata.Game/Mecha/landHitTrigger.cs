using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>The landing listener on the mecha's body: a hard touchdown hurts and thuds, a firm one only thuds.</summary>
public sealed class landHitTrigger : Component
{
    /// <summary>Impact speeds above this cost as many HP as the speed.</summary>
    public const float DamageSpeed = 5.5f;

    /// <summary>Impact speeds above this are heard.</summary>
    public const float ThudSpeed = 2.5f;

    public MechaMovement movement = null!;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!movement.IsOn(MechaEntry.Landing)) return;
        var m = collision.RelativeVelocity.Length();
        if (m > DamageSpeed)
        {
            movement.landDamage(m);
            movement.playSound(0);
        }
        else if (m > ThudSpeed)
        {
            movement.playSound(0);
        }
    }
}
