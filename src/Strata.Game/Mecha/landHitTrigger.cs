using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>
/// The landing listener on the mecha's body: a hard touchdown hurts and thuds, a firm one only thuds. A strike is
/// as hard as the speed at which the two bodies close along the contact's normal, so brushing a shaft's wall on the
/// way up or down meets the wall with almost none of the speed it passes it by.
/// </summary>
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
        var m = ImpactSpeed(collision.RelativeVelocity, collision.Normal);
        if (m > DamageSpeed)
        {
            movement.landDamage(m);
            movement.playSound(MechaSound.Landing);
        }
        else if (m > ThudSpeed)
        {
            movement.playSound(MechaSound.Landing);
        }
    }

    /// <summary>The part of the bodies' relative velocity that drives them into each other.</summary>
    private static float ImpactSpeed(Vector2 relativeVelocity, Vector2 normal) => MathF.Abs(Vector2.Dot(relativeVelocity, normal));
}
