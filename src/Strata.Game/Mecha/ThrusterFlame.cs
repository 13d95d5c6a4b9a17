using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;

namespace Strata.Game.Mecha;

/// <summary>The thruster's flame: burns while the mecha flies, leans against the thrust and flickers.</summary>
public sealed class ThrusterFlame : Component
{
    /// <summary>Seconds between flicker frames.</summary>
    public const float FlickerTime = 0.06f;

    public MechaMovement movement = null!;
    public MechaLook look = null!;
    public SpriteRenderer flame = null!;

    /// <summary>The flame by lean (as <see cref="MechaArt.LeanOf"/> numbers them), each with its flicker frames.</summary>
    public Sprite[][] leans = [];

    /// <summary>Where the nozzle sits when the mecha faces right; mirrored when it faces left.</summary>
    public Vector2 nozzle;

    private float flicker;

    protected override void Update()
    {
        var burning = movement.IsOn(MechaEntry.Fly) && !movement.animator.GetBool(MechaEntry.Die);
        flame.Enabled = burning;
        if (!burning) return;
        flicker += Scene.Time.DeltaTime;
        var frames = leans[MechaArt.LeanOf(movement.controller.angle)];
        flame.Sprite = frames[(int)(flicker / FlickerTime) % frames.Length];
        var x = look.FacingLeft ? -nozzle.X : nozzle.X;
        GameObject.LocalPosition = new Vector3(x, nozzle.Y, 0.05f);
    }
}
