using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Engine.UI;

namespace Strata.Game.World;

/// <summary>
/// Frames the play, once a frame: the camera aims a little ahead of the mecha in the way it travels, so a climb
/// up a shaft shows where it comes out, a walk what it walks into and a drop the floor coming, and it keeps the
/// mecha whole between
/// the HUD (with the warning banner's room under it, and the save notice under that while it shows) and the controls along the bottom, in any shape of window.
/// </summary>
public sealed class CameraFraming : Component
{
    public Camera camera = null!;
    public GameObject mecha = null!;
    public Rigidbody2D body = null!;

    /// <summary>The point the camera follows: the mecha plus the lead.</summary>
    public GameObject focus = null!;

    /// <summary>The HUD along the top; the mecha stays under it and under <see cref="BannerRoom"/> more.</summary>
    public UiElement hud = null!;

    /// <summary>The strip under the banner's room saying the progress is not saved; while it shows, the mecha stays under it too.</summary>
    public UiElement notice = null!;

    /// <summary>The controls along the bottom (joystick, buttons); the mecha stays over the highest of them.</summary>
    public UiElement[] controls = [];

    /// <summary>Canvas units kept free under the HUD for the warning banner.</summary>
    public float BannerRoom { get; init; }

    /// <summary>Half the mecha's picture's height: the part of it that must stay in sight.</summary>
    public float MechaHalfHeight { get; init; }

    /// <summary>Seconds of travel the view looks ahead.</summary>
    public float LeadTime { get; init; }

    /// <summary>The furthest the view looks ahead, across and up or down, in world units.</summary>
    public Vector2 MaxLead { get; init; }

    /// <summary>Seconds the lead takes to settle, so a landing or a turn swings the view round instead of jolting it.</summary>
    public float LeadSmoothing { get; init; }

    private Vector2 lead;
    private Vector2 leadVelocity;

    /// <summary>World units the mecha keeps clear of under the view's top: the HUD and the banner's room.</summary>
    public float ClearTop => camera.ClearTop;

    protected override void Start()
    {
        camera.Follow = focus;
        camera.Keep = mecha;
        camera.KeepHalfHeight = MechaHalfHeight;
        Place();
    }

    protected override void Update()
    {
        var canvas = Scene.Ui.CanvasSize;
        var perUnit = 2f * camera.OrthographicSize / canvas.Y;
        var top = canvas.Y * 0.5f;
        var clearFrom = hud.GetCanvasRect().Min.Y - BannerRoom;
        if (notice.GameObject.ActiveInHierarchy) clearFrom = MathF.Min(clearFrom, notice.GetCanvasRect().Min.Y);
        camera.ClearTop = (top - clearFrom) * perUnit;
        var highest = -top;
        foreach (var control in controls)
            if (control.GameObject.ActiveInHierarchy) highest = MathF.Max(highest, control.GetCanvasRect().Max.Y);
        camera.ClearBottom = (highest + top) * perUnit;

        var velocity = body.Velocity;
        var wanted = Vector2.Clamp(velocity * LeadTime, -MaxLead, MaxLead);
        var dt = Scene.Time.DeltaTime;
        lead.X = SmoothDamp.Step(lead.X, wanted.X, ref leadVelocity.X, LeadSmoothing, dt);
        lead.Y = SmoothDamp.Step(lead.Y, wanted.Y, ref leadVelocity.Y, LeadSmoothing, dt);
        Place();
    }

    private void Place()
    {
        var at = mecha.Position;
        focus.Position = new Vector3(at.X + lead.X, at.Y + lead.Y, at.Z);
    }
}
