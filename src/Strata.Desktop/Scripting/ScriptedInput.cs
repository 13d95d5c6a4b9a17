using System.Numerics;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Desktop.Scripting;

/// <summary>
/// Plays an input script into the scene as if a player did it: each command is queued in the frame whose game time
/// reaches the command's time, through the same input events a mouse, keyboard or gamepad would give. The knob is
/// pressed where it stands and dragged to a point given by its angle and distance from the rest point; a click
/// presses and releases on the element's centre.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Scene scene;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly UiElement knob;
    private readonly GameObject knobRest;
    private readonly Action quit;
    private int next;
    private bool holdingKnob;
    private float halfFrame;

    /// <param name="quit">Ends the run the way closing the window does.</param>
    public ScriptedInput(Scene scene, IReadOnlyList<ScriptCommand> commands, UiElement knob, GameObject knobRest, Action quit)
    {
        this.scene = scene;
        this.commands = commands;
        this.knob = knob;
        this.knobRest = knobRest;
        this.quit = quit;
        scene.Input.Applying += Play;
    }

    private void Play(GameInput input)
    {
        // A command belongs to the first frame whose clock has reached it; half a frame of slack absorbs the
        // rounding of the clock's sums, so a recorded time lands in the frame it was recorded in.
        halfFrame = MathF.Max(halfFrame, scene.Time.DeltaTime * 0.5f);
        var now = scene.Time.Time + halfFrame;
        while (next < commands.Count && commands[next].Time <= now)
            Run(input, commands[next++]);
    }

    private void Run(GameInput input, in ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Knob:
                if (!holdingKnob)
                {
                    PointAt(input, InterfaceElements.CentrePixel(scene, knob));
                    input.QueuePointerDown();
                    holdingKnob = true;
                }
                PointAt(input, KnobPixel(command.X, command.Y));
                break;
            case ScriptVerb.Release:
                if (!holdingKnob) break;
                input.QueuePointerUp();
                holdingKnob = false;
                break;
            case ScriptVerb.KeyDown:
                input.QueueKeyDown(command.Key);
                break;
            case ScriptVerb.KeyUp:
                input.QueueKeyUp(command.Key);
                break;
            case ScriptVerb.Stick:
                input.Queue(InputEvent.Stick(command.X, command.Y));
                break;
            case ScriptVerb.Click:
                Click(input, command);
                break;
            case ScriptVerb.Text:
                foreach (var c in command.Text) input.QueueText(c);
                break;
            case ScriptVerb.Quit:
                quit();
                break;
        }
    }

    private void Click(GameInput input, in ScriptCommand command)
    {
        var element = InterfaceElements.Find(scene, command.Text);
        if (element is null)
        {
            scene.Log.Write($"input line {command.Line}: click {command.Text}: there is no interface element of that name");
            return;
        }
        if (!element.IsActiveAndEnabled)
        {
            scene.Log.Write($"input line {command.Line}: click {command.Text}: the element is hidden");
            return;
        }
        // One pointer: a click lets go of the knob first, as a mouse would have to.
        if (holdingKnob) input.QueuePointerUp();
        holdingKnob = false;
        PointAt(input, InterfaceElements.CentrePixel(scene, element));
        input.QueuePointerDown();
        input.QueuePointerUp();
    }

    /// <summary>The window pixel at <paramref name="degrees"/> and <paramref name="distance"/> world units from the knob's rest point.</summary>
    private Vector2 KnobPixel(float degrees, float distance)
    {
        var canvas = scene.Ui.Canvas;
        var worldPerUnit = canvas.LossyScale.X;
        var rest = knobRest.Position - canvas.Position;
        var restCanvas = new Vector2(rest.X, rest.Y) / worldPerUnit;
        var r = degrees * MathF.PI / 180f;
        var target = restCanvas + new Vector2(MathF.Cos(r), MathF.Sin(r)) * (distance / worldPerUnit);
        return InterfaceElements.Round(scene.Ui.CanvasToScreen(target));
    }

    private static void PointAt(GameInput input, Vector2 pixel) => input.QueuePointerMove(pixel.X, pixel.Y);
}
