using Strata.Engine;

namespace Strata.Game.Mecha;

/// <summary>Shakes the camera whenever its effect is shown: a hard landing, a hazard bursting open.</summary>
public sealed class ShakeOnShow : Component
{
    public CameraShakeSource source = null!;
    public float Strength = 0.2f;

    protected override void OnEnable() => source.Shake(Strength);
}
