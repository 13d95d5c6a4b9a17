using System.Numerics;

namespace Strata.Engine.Input;

/// <summary>
/// The one direction the player steers with, from whichever control is in use: the on-screen knob while a finger
/// or the mouse holds it, otherwise the bound keys, otherwise the gamepad's left stick. Each axis runs from −1 to 1,
/// x to the right and y up. The keys give whole directions (diagonals when two are held); the stick and the knob
/// give their true pull.
/// </summary>
public sealed class MoveAxis
{
    /// <summary>A stick this close to its centre is let go; the pad's own dead zone already swallows the jitter.</summary>
    private const float StickRest = 1e-4f;

    internal MoveAxis(string name) => Name = name;

    public string Name { get; }

    public MoveBindings Bindings { get; set; } = MoveBindings.Default();

    /// <summary>The bound keys' direction: −1, 0 or 1 on each axis.</summary>
    public Vector2 KeyDirection { get; private set; }

    public Vector2 StickDirection { get; private set; }

    /// <summary>The knob's pull as a share of its reach, while it is held.</summary>
    public Vector2 KnobPull { get; private set; }

    public bool KnobHeld { get; private set; }

    public MoveSource Source =>
        KnobHeld ? MoveSource.Knob
        : KeyDirection != Vector2.Zero ? MoveSource.Keys
        : StickDirection != Vector2.Zero ? MoveSource.Stick
        : MoveSource.None;

    public Vector2 Value => Source switch
    {
        MoveSource.Knob => KnobPull,
        MoveSource.Keys => KeyDirection,
        MoveSource.Stick => StickDirection,
        _ => Vector2.Zero,
    };

    /// <summary>The on-screen knob reports its pull while it is dragged.</summary>
    public void HoldKnob(Vector2 pull)
    {
        KnobHeld = true;
        KnobPull = pull;
    }

    public void ReleaseKnob()
    {
        KnobHeld = false;
        KnobPull = Vector2.Zero;
    }

    internal void SetStick(Vector2 stick)
    {
        var x = Math.Clamp(float.IsFinite(stick.X) ? stick.X : 0f, -1f, 1f);
        var y = Math.Clamp(float.IsFinite(stick.Y) ? stick.Y : 0f, -1f, 1f);
        var clamped = new Vector2(x, y);
        StickDirection = clamped.LengthSquared() < StickRest * StickRest ? Vector2.Zero : clamped;
    }

    internal void ReadKeys(GameInput input)
    {
        var b = Bindings;
        var x = (MoveBindings.AnyHeld(b.Right, input) ? 1f : 0f) - (MoveBindings.AnyHeld(b.Left, input) ? 1f : 0f);
        var y = (MoveBindings.AnyHeld(b.Up, input) ? 1f : 0f) - (MoveBindings.AnyHeld(b.Down, input) ? 1f : 0f);
        KeyDirection = new Vector2(x, y);
    }
}
