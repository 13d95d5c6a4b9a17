using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.World;

/// <summary>
/// The thin air over the mine: a body that climbs past the ceiling simply stops rising there. It is no solid lid,
/// so reaching it never counts as a bump, and the mecha never flies off the top of the screen.
/// </summary>
public sealed class SkyCeiling : Component
{
    public Rigidbody2D body = null!;
    public float height;

    protected override void FixedUpdate()
    {
        var position = body.Position;
        if (position.Y <= height) return;
        body.Position = position with { Y = height };
        var velocity = body.Velocity;
        if (velocity.Y > 0f) body.Velocity = velocity with { Y = 0f };
    }
}
