using System.Numerics;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Mecha;

namespace Strata.Game.UI;

/// <summary>
/// The on-screen knob: dragged within its ring it steers the camera's target, and let go it glides home.
/// The mecha's joystick takes this over with its movement commands.
/// </summary>
public sealed class SteeringKnob : Component
{
    public UiImage knob = null!;
    public GameObject home = null!;
    public StandInPilot pilot = null!;
    public UIManager ui = null!;

    /// <summary>How far from home the knob may be pulled, in canvas units.</summary>
    public float Reach = 120f;

    private Coroutine? glide;

    protected override void Awake()
    {
        knob.Pressed += _ => ui.StopCoroutine(glide);
        knob.Dragged += OnDragged;
        knob.Released += _ =>
        {
            pilot.Steering = Vector2.Zero;
            glide = ui.StartCoroutine(ui.smoothDampPosition(0.3f, knob.GameObject, home));
        };
    }

    private void OnDragged(PointerEventData data)
    {
        var homeCanvas = new Vector2(home.LocalPosition.X, home.LocalPosition.Y);
        var pull = data.CanvasPosition - homeCanvas;
        if (pull.Length() > Reach) pull = Vector2.Normalize(pull) * Reach;
        knob.LocalPosition = new Vector3(homeCanvas + pull, knob.LocalPosition.Z);
        pilot.Steering = pull / Reach;
    }
}
