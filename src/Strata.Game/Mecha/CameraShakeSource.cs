using Strata.Engine;
using Strata.Engine.Rendering;

namespace Strata.Game.Mecha;

/// <summary>A camera-shake impulse: each firing kicks the camera by <see cref="Strength"/> world units.</summary>
public sealed class CameraShakeSource : Component
{
    public Camera? camera;

    public float Strength = 0.25f;

    public void GenerateImpulse() => Shake(Strength);

    /// <summary>Kicks the camera by <paramref name="strength"/> world units; a weaker kick during a stronger shake does nothing.</summary>
    public void Shake(float strength) => camera?.Shake(strength);
}
