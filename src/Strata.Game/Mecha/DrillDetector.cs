using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>
/// A side sensor of the mecha: walking into something while standing on ground turns the walk into the start of
/// a side drilling. In the air, walking into a wall does nothing.
/// </summary>
public sealed class DrillDetector : Component
{
    /// <summary>The ground the mecha stands on lies this far below the detectors.</summary>
    public const float GroundDrop = 1f;

    public const float GroundRayLength = 0.1f;

    public MechaMovement movement = null!;
    public bool right;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // The walk is looked at before the ground: the ray, the dearer test, is cast only when it can matter,
        // and a sensor against the rock face of a shaft stays with a tile on every step.
        if (right)
        {
            if (!movement.IsOn(MechaEntry.WalkRight) || !StandsOnGround()) return;
            movement.Send(MechaEntry.DrillRight, true);
            movement.Send(MechaEntry.WalkRight, false);
            return;
        }
        if (!movement.IsOn(MechaEntry.WalkLeft) || !StandsOnGround()) return;
        movement.Send(MechaEntry.DrillLeft, true);
        movement.Send(MechaEntry.WalkLeft, false);
    }

    private bool StandsOnGround()
    {
        var p = GameObject.Position;
        return Scene.Physics.Raycast(new Vector2(p.X, p.Y - GroundDrop), -Vector2.UnitY, GroundRayLength, 1 << 0);
    }
}
