using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;

namespace Strata.Game.World;

/// <summary>
/// Sets how high the camera may look, once a frame: no higher than the usual sky over the stations, so a mecha
/// flying over them still sees the pads it will land on, except as far as the mecha itself needs to stay whole
/// under the HUD, the banner's room and the save notice while it shows, up to the highest sky there is. Below the
/// surface the follow decides.
/// </summary>
public sealed class SkyView : Component
{
    public CameraConfiner area = null!;
    public GameObject mecha = null!;
    public CameraFraming framing = null!;
    public float width;

    protected override void Update()
    {
        var y = mecha.Position.Y;
        var top = Math.Clamp(y + framing.MechaHalfHeight + framing.ClearTop, SceneLayout.SkyLimit, SceneLayout.SkyTop);
        // The confiner follows the mecha below the surface line, so the bounds' local top moves against it.
        var localTop = top - GameObject.Parent!.Position.Y;
        var localBottom = SceneLayout.SkyLimit - SceneLayout.WallHeight;
        area.Size = new Vector2(width, localTop - localBottom);
        GameObject.LocalPosition = GameObject.LocalPosition with { Y = (localTop + localBottom) * 0.5f };
    }
}
