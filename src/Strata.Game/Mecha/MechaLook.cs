using Strata.Engine;
using Strata.Engine.Rendering;

namespace Strata.Game.Mecha;

/// <summary>
/// How the mecha shows what it does, once per frame: it faces the way it moves or thrusts, flashes red when it
/// loses HP, and lets the drilling dust and mineral sparkle die away once the drill stops.
/// </summary>
public sealed class MechaLook : Component
{
    /// <summary>Seconds the hull glows red after a hit.</summary>
    public const float FlashTime = 0.15f;

    private static readonly Color FlashColor = Color.FromHex("#ff4a3a");

    public MechaMovement movement = null!;
    public MechaState state = null!;
    public SpriteRenderer body = null!;

    /// <summary>True while the mecha faces left.</summary>
    public bool FacingLeft { get; private set; }

    private float lastHp = float.NaN;
    private float flashLeft;

    protected override void Update()
    {
        Face();
        Flash();
        if (!movement.drilling)
        {
            if (movement.drillingEffect.IsEmitting) movement.drillingEffect.Stop();
            if (movement.mineralEffect.IsEmitting) movement.mineralEffect.Stop();
        }
    }

    private void Face()
    {
        var amount = movement.movementAmount;
        if (amount < 0f) FacingLeft = true;
        else if (amount > 0f) FacingLeft = false;
        else if (movement.IsOn(MechaEntry.Fly))
        {
            // Straight up keeps the facing; only a clear sideways lean turns the mecha round.
            var across = MathF.Cos(movement.controller.angle);
            if (across < -0.2f) FacingLeft = true;
            else if (across > 0.2f) FacingLeft = false;
        }
        body.FlipX = FacingLeft;
    }

    private void Flash()
    {
        var hp = state.currentHP;
        // Refills (a restart, a repair) raise HP and must not flash; only a loss does.
        if (hp < lastHp) flashLeft = FlashTime;
        lastHp = hp;
        if (flashLeft > 0f) flashLeft -= Scene.Time.DeltaTime;
        body.Color = flashLeft > 0f ? FlashColor : Color.White;
    }
}
