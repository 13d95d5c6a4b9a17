using System.Text;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Desktop.Scripting;

/// <summary>
/// Writes the player's input of a run as an input script, so that the run replays headless with the same seed and
/// frame time: key presses of the script's keys, the stick, text typed into a field, drags and releases of the
/// knob, clicks on the buttons and fields the interface had at the start, and the quit. The first line is a
/// comment that names the seed, the frame time and the window size the run had.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Scene scene;
    private readonly StreamWriter writer;
    private readonly GameObject knobRest;
    private readonly bool[] held = new bool[InputScript.Keys.Length];
    private readonly StringBuilder line = new(64);
    private bool knobDragged;
    private bool closed;

    public InputRecorder(Scene scene, string path, string header, UiElement knob, GameObject knobRest)
    {
        this.scene = scene;
        this.knobRest = knobRest;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        writer.WriteLine("# " + header);
        scene.Input.Applied += OnApplied;
        knob.Dragged += OnKnobDragged;
        knob.Released += OnKnobReleased;
        foreach (var element in InterfaceElements.All(scene))
            if (element is UiButton or UiInputField && element != knob)
                element.Clicked += OnClicked;
    }

    /// <summary>Ends the recording with the quit at the time of the last frame.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Write("quit");
        scene.Input.Applied -= OnApplied;
        writer.Dispose();
    }

    private void OnApplied(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                var index = Array.IndexOf(InputScript.Keys, e.Key);
                var down = e.Kind == InputEventKind.KeyDown;
                // A held key repeats its key-down; the script only needs the change.
                if (index < 0 || held[index] == down) return;
                held[index] = down;
                Write($"key {e.Key} {(down ? "down" : "up")}");
                break;
            case InputEventKind.Stick:
                Write($"stick {InputScript.Format(e.Position.X)} {InputScript.Format(e.Position.Y)}");
                break;
            // Typing reaches only a focused field; a held letter's repeats elsewhere change nothing and are left out.
            case InputEventKind.Text when scene.Ui.FocusedField is not null:
                Write("text " + e.Character);
                break;
        }
    }

    private void OnKnobDragged(PointerEventData data)
    {
        var offset = data.WorldPosition - knobRest.Position;
        var degrees = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        if (degrees <= -180f) degrees = 180f;
        knobDragged = true;
        Write($"knob {InputScript.Format(degrees)} {InputScript.Format(new System.Numerics.Vector2(offset.X, offset.Y).Length())}");
    }

    private void OnKnobReleased(PointerEventData data)
    {
        if (!knobDragged) return;
        knobDragged = false;
        Write("release");
    }

    private void OnClicked(PointerEventData data) => Write("click " + data.Target.GameObject.Name);

    private void Write(string command)
    {
        if (closed && command != "quit") return;
        line.Clear();
        line.Append(InputScript.Format(scene.Time.Time)).Append(' ').Append(command);
        writer.WriteLine(line);
    }
}
