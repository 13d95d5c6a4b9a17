using System.Numerics;
using Strata.Engine.UI;

namespace Strata.Engine.Input;

/// <summary>
/// The pointer, the keyboard, the gamepad stick and the move axis as the game sees them. Hosts queue what they
/// saw as it happens; the frame applies the queue in order when it reaches the input stage, so a press and release
/// that both fall within one frame still count as a tap, and game code always reads the state of this frame.
/// Positions are window pixels counted from the top-left corner.
/// </summary>
public sealed class GameInput
{
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly List<InputEvent> queue = new(64);

    internal GameInput()
    {
    }

    /// <summary>
    /// Raised when the frame is about to apply the queue, with the frame's game time already counted: the last
    /// chance to queue what belongs to this frame, as scripted play does.
    /// </summary>
    public event Action<GameInput>? Applying;

    /// <summary>Raised for every event as it is applied, in order; a recording of the player's input listens here.</summary>
    public event Action<InputEvent>? Applied;

    /// <summary>The window's size in pixels; until a host says otherwise, the canvas's own size.</summary>
    public Vector2 ScreenSize { get; private set; } = new(UiRoot.ReferenceWidth, UiRoot.ReferenceHeight);

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool WasPointerPressed { get; private set; }
    public bool WasPointerReleased { get; private set; }

    /// <summary>The direction the player steers with, whatever the control.</summary>
    public MoveAxis Move { get; } = new("Move");

    public bool IsKeyDown(Key key) => Valid(key) && down[(int)key];

    /// <summary>True in the frame the key went down; a held key's repeats do not count again.</summary>
    public bool WasKeyPressed(Key key) => Valid(key) && pressed[(int)key];

    public bool WasKeyReleased(Key key) => Valid(key) && released[(int)key];

    /// <summary>A minimised window reports no size; the last real one is kept so the canvas never divides by zero.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0) ScreenSize = new Vector2(width, height);
    }

    /// <summary>Every key-down the window reports, repeats of a held key included: the focused field acts on each.</summary>
    public void Queue(in InputEvent e) => queue.Add(e);

    public void QueuePointerMove(float x, float y) => Queue(InputEvent.PointerMove(x, y));

    public void QueuePointerDown() => Queue(InputEvent.PointerDown());

    public void QueuePointerUp() => Queue(InputEvent.PointerUp());

    public void QueueKeyDown(Key key) => Queue(InputEvent.KeyDown(key));

    public void QueueKeyUp(Key key) => Queue(InputEvent.KeyUp(key));

    public void QueueText(char character) => Queue(InputEvent.Typed(character));

    public void QueuePaste(string text) => Queue(InputEvent.Paste(text));

    internal void Apply(UiRoot ui)
    {
        Applying?.Invoke(this);
        Array.Clear(pressed);
        Array.Clear(released);
        WasPointerPressed = false;
        WasPointerReleased = false;
        var moved = false;
        for (var i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            Applied?.Invoke(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    if (e.Position == PointerPosition) break;
                    PointerPosition = e.Position;
                    moved = true;
                    break;
                case InputEventKind.PointerDown:
                    if (moved) ui.PointerMoved();
                    moved = false;
                    if (IsPointerDown) break;
                    IsPointerDown = true;
                    WasPointerPressed = true;
                    ui.PointerDown();
                    break;
                case InputEventKind.PointerUp:
                    if (moved) ui.PointerMoved();
                    moved = false;
                    if (!IsPointerDown) break;
                    IsPointerDown = false;
                    WasPointerReleased = true;
                    ui.PointerUp();
                    break;
                case InputEventKind.KeyDown:
                    if (!Valid(e.Key)) break;
                    if (!down[(int)e.Key]) pressed[(int)e.Key] = true;
                    down[(int)e.Key] = true;
                    ui.KeyPressed(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (!Valid(e.Key)) break;
                    if (down[(int)e.Key]) released[(int)e.Key] = true;
                    down[(int)e.Key] = false;
                    break;
                case InputEventKind.Text:
                    ui.Typed(e.Character);
                    break;
                case InputEventKind.Paste:
                    if (e.Text is not null) ui.Pasted(e.Text);
                    break;
                case InputEventKind.Stick:
                    Move.SetStick(e.Position);
                    break;
            }
        }
        if (moved) ui.PointerMoved();
        queue.Clear();
        Move.ReadKeys(this);
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;
}
