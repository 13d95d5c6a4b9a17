using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>
/// The battery a flight straight home takes from where the mecha is, worked out on every physics step from the
/// live figures the flight itself runs on: the thrust (the thruster's strength less the load's weight, never below
/// its floor), the body's mass, gravity and drag, the physics step and the flight's battery cost per second. The
/// HUD marks it on the battery bar, and the low-battery warning comes while a little is still left over it.
/// </summary>
public sealed class ReturnFlight : Component
{
    /// <summary>Seconds of flight the marker adds for the rounding of the battery's sums over a long climb.</summary>
    public const float RoundingAllowance = 0.25f;

    public MechaState state = null!;
    public Rigidbody2D body = null!;
    public CharacterController2D controller = null!;

    /// <summary>Where the climb is over: the mecha's height standing on the surface.</summary>
    public float surfaceHeight;

    /// <summary>Seconds of flight over the marker at which the warning comes: time to react and find the shaft.</summary>
    public float MarginSeconds { get; init; }

    /// <summary>The part of the marker added to the warning's margin, for the detours a long climb takes.</summary>
    public float MarginShare { get; init; }

    /// <summary>Battery units the climb home takes now; infinite when the thrust cannot lift the mecha.</summary>
    public float ReturnBattery { get; private set; }

    /// <summary>The battery at or under which the low-battery warning shows.</summary>
    public float WarningLevel => ReturnBattery + MarginShare * ReturnBattery + MarginSeconds * state.batteryCost[MechaState.FlightCost];

    protected override void FixedUpdate() => ReturnBattery = BatteryToClimb(surfaceHeight - body.Position.Y);

    /// <summary>
    /// The battery for a climb of <paramref name="height"/> from a standstill, step by step as the physics runs it:
    /// each step the thrust and gravity change the speed, the drag then takes its share, and the body moves by it.
    /// </summary>
    public float BatteryToClimb(float height)
    {
        if (height <= 0f) return 0f;
        var step = Scene.Time.FixedDeltaTime;
        var lift = controller.m_JumpForce / body.Mass + Scene.Physics.Gravity.Y * body.GravityScale;
        var keep = PhysicsWorld2D.DragKept(body.Drag, step);
        if (lift <= 0f || keep <= 0f) return float.PositiveInfinity;
        // The flight pays for each push in the step it makes it, and the body moves by it in the physics step after:
        // one step more is paid than the body climbs. A quarter second more covers the rounding of thousands of
        // small payments, so a mecha that turns back at the marker is home with a little left, never at 0.
        var paid = StepsToClimb(height, lift, keep, step) + 1;
        return (paid * step + RoundingAllowance) * state.batteryCost[MechaState.FlightCost];
    }

    /// <summary>
    /// Steps for the climb, each adding <paramref name="lift"/> × step to the speed and then keeping
    /// <paramref name="keep"/> of it. After n steps the speed is v(1 − keepⁿ), v the top speed, and the height the
    /// sum of those; the steps come from a first guess at top speed and a few steps either way.
    /// </summary>
    public static long StepsToClimb(float height, float lift, float keep, float step)
    {
        var k = (double)keep;
        var gain = (double)step * lift;
        var top = k < 1.0 ? gain * k / (1.0 - k) : double.PositiveInfinity;
        double Climbed(long n) => k < 1.0
            ? step * top * (n - k * (1.0 - Math.Pow(k, n)) / (1.0 - k))
            : step * gain * n * (n + 1) / 2.0;
        var guess = k < 1.0
            ? (long)Math.Ceiling(height / (step * top) + k / (1.0 - k))
            : (long)Math.Ceiling(Math.Sqrt(2.0 * height / (step * gain)));
        var n = Math.Max(1L, guess);
        while (n > 1 && Climbed(n - 1) >= height) n--;
        while (Climbed(n) < height) n++;
        return n;
    }
}
