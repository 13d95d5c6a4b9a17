using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Game.SceneSetup;

namespace Strata.Game.World;

/// <summary>
/// Lets the camera look higher than the sky over the stations while the mecha flies: the top of the confiner rises
/// with the mecha so it stays in sight just under the HUD, up to the highest sky there is. On the ground the view
/// frames the stations as always.
/// </summary>
public sealed class SkyView : Component
{
    public CameraConfiner area = null!;
    public GameObject mecha = null!;
    public float width;

    private float shownRaise = -1f;

    protected override void Update()
    {
        // The confiner only follows the mecha below the surface line, so up here its local top is the sky limit.
        var raise = Math.Clamp(mecha.Position.Y + SceneLayout.HeadRoom - SceneLayout.SkyLimit, 0f, SceneLayout.SkyTop - SceneLayout.SkyLimit);
        if (raise == shownRaise) return;
        shownRaise = raise;
        var height = SceneLayout.WallHeight + raise;
        area.Size = new Vector2(width, height);
        var local = GameObject.LocalPosition;
        GameObject.LocalPosition = local with { Y = SceneLayout.SkyLimit + raise - height / 2f };
    }
}
