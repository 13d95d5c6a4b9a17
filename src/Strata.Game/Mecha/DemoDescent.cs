using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.World;

namespace Strata.Game.Mecha;

/// <summary>
/// The scripted descent shown with --demo-descent: carries the mecha down to the deepest band and back up in
/// about a minute, through the ground rather than drilling it, so every band streams past at the pace of a fast
/// mecha. The body is switched to kinematic for the ride so the ground neither stops nor pushes it, and is carried
/// by its velocity, aimed each step at the curve's next point, so the physics step moves it as it moves any body.
/// </summary>
public sealed class DemoDescent : Component
{
    /// <summary>Where the descent turns back, a little below the top of the deepest band; the scene sets it from the tuning.</summary>
    public float DescentDepth;

    /// <summary>Seconds the descent takes down and back up again.</summary>
    public float DescentDuration = 60f;

    public Rigidbody2D body = null!;

    private float descentTime;
    private bool handedBack;

    protected override void Start() => body.BodyType = RigidbodyType2D.Kinematic;

    protected override void FixedUpdate()
    {
        if (handedBack) return;
        if (descentTime >= DescentDuration)
        {
            // Back where it started: the mecha is the player's again, at rest.
            body.Velocity = Vector2.Zero;
            body.BodyType = RigidbodyType2D.Dynamic;
            handedBack = true;
            return;
        }
        var dt = Scene.Time.DeltaTime;
        descentTime = MathF.Min(descentTime + dt, DescentDuration);
        var p = DescentPoint(descentTime);
        body.Velocity = (new Vector2(p.X, p.Y) - body.Position) / dt;
    }

    /// <summary>
    /// Down and back on an eased curve (slow at the surface and at the turn, fast between) with a gentle sway.
    /// </summary>
    public Vector3 DescentPoint(float time)
    {
        var half = DescentDuration / 2f;
        var phase = time <= half ? time / half : (DescentDuration - time) / half;
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * phase);
        var start = SceneLayout.Spawn;
        var y = start.Y + (DescentDepth - start.Y) * eased;
        var x = start.X + 4.8f * MathF.Sin(time * 0.7f) * eased;
        return new Vector3(x, y, start.Z);
    }
}
