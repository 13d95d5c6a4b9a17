using System.Numerics;
using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Physics;
using Strata.Engine.UI;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

/// <summary>
/// The joystick on a bare scene: a mecha whose animator has the eleven movement parameters (its movement
/// component stays off, so nothing but the joystick touches them) and the knob with its rest point.
/// </summary>
internal sealed class JoystickRig
{
    public static readonly string[] Keywords =
        ["fly", "land", "walkLeft", "walkRight", "drillLeft", "drillRight", "drillDown", "autoLeft", "autoRight", "gapLeft", "gapRight"];

    public JoystickRig()
    {
        Scene = new Scene(new GameRandom(3)) { RethrowExceptions = true };
        var controller = new AnimatorController("mecha");
        foreach (var name in Keywords) controller.AddParameter(name);
        controller.AddParameter(MechaEntry.Die);
        controller.AddState("Idle", new AnimationClip("Idle", 1f, true));

        var mecha = Scene.CreateObject("Mecha");
        mecha.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        Animator = mecha.AddComponent(new Animator(controller));
        var mover = mecha.AddComponent<CharacterController2D>();
        Movement = mecha.AddComponent(new MechaMovement { Enabled = false, keywords = Keywords, animator = Animator, controller = mover });

        var canvas = Scene.Ui.Canvas;
        var rest = Scene.CreateObject("Knob Rest", canvas);
        // At the canvas's centre, so that world offsets from it are exact.
        rest.LocalPosition = Vector3.Zero;
        var knobObject = Scene.CreateObject("Knob", canvas);
        knobObject.LocalPosition = rest.LocalPosition;
        Knob = knobObject.AddComponent(new UiImage { Size = new Vector2(100f, 100f) });
        Ui = Scene.CreateObject("Interface").AddComponent(new UIManager
        {
            controlButton = Knob,
            controlAngles = [-90f, 90f, 0f, 180f],
            originalControlPosition = rest,
            mechaMovement = Movement,
        });
        Knob.Dragged += Ui.controlDragged;
        Knob.Released += Ui.KnobReleased;
        Step();
    }

    public Scene Scene { get; }
    public Animator Animator { get; }
    public MechaMovement Movement { get; }
    public UiImage Knob { get; }
    public UIManager Ui { get; }

    public Vector3 Rest => Ui.originalControlPosition.Position;

    /// <summary>The knob's offset from its rest point, in world units.</summary>
    public Vector3 KnobOffset => Knob.Position - Rest;

    /// <summary>Drags to <paramref name="distance"/> world units from the rest point at <paramref name="degrees"/>.</summary>
    public void Drag(float degrees, float distance)
    {
        var r = degrees * MathF.PI / 180f;
        var point = Rest + new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * distance;
        Ui.controlDragged(new PointerEventData { WorldPosition = point });
    }

    /// <summary>The parameters that are on, by name.</summary>
    public string[] On() => Keywords.Where(Animator.GetBool).ToArray();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(0.02f);
    }
}
