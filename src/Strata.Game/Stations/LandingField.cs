using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Stations;

/// <summary>
/// The cushion over a station's deck: a body falling into it faster than <see cref="settleSpeed"/> is braked until
/// it sinks at that speed, so setting down on a pad, from however high, touches down with a thud and no harm. It
/// only ever slows a fall: a body rising, hovering or crossing the deck is left alone.
/// </summary>
public sealed class LandingField : Component
{
    /// <summary>The sinking speed the field brakes a fall to, in units a second: under the speed a landing hurts at.</summary>
    public float settleSpeed;

    /// <summary>How hard the field brakes, in units a second per second, before gravity takes its share.</summary>
    public float brake;

    /// <summary>Shown under the body when the field starts to brake a fall; it hides itself once played.</summary>
    public GameObject? cushion;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.AttachedRigidbody is not { } body) return;
        var v = body.Velocity;
        if (v.Y >= -settleSpeed) return;
        if (cushion is { ActiveSelf: false })
        {
            cushion.Position = cushion.Position with { X = body.Position.X };
            cushion.SetActive(true);
        }
        body.Velocity = v with { Y = MathF.Min(-settleSpeed, v.Y + brake * Scene.Time.FixedDeltaTime) };
    }
}
