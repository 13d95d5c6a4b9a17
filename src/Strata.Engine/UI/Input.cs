using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>
/// The pointer and the keyboard as the game sees them. The host queues what its window reports as it happens;
/// the frame applies the queue in order when it reaches the input stage, so a press and release that both
/// fall within one frame still count as a tap, and game code always reads the state of this frame.
/// Positions are window pixels counted from the top-left corner.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly List<QueuedEvent> queue = new(64);

    internal Input()
    {
    }

    private enum Kind
    {
        Move,
        Down,
        Up,
        KeyDown,
        KeyUp,
        Text,
        Paste,
    }

    /// <summary>The window's size in pixels; until a host says otherwise, the canvas's own size.</summary>
    public Vector2 ScreenSize { get; private set; } = new(UiRoot.ReferenceWidth, UiRoot.ReferenceHeight);

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool WasPointerPressed { get; private set; }
    public bool WasPointerReleased { get; private set; }

    public bool IsKeyDown(Key key) => Valid(key) && down[(int)key];

    /// <summary>True in the frame the key went down; a held key's repeats do not count again.</summary>
    public bool WasKeyPressed(Key key) => Valid(key) && pressed[(int)key];

    public bool WasKeyReleased(Key key) => Valid(key) && released[(int)key];

    /// <summary>A minimised window reports no size; the last real one is kept so the canvas never divides by zero.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0) ScreenSize = new Vector2(width, height);
    }

    public void QueuePointerMove(float x, float y) => queue.Add(new QueuedEvent(Kind.Move, new Vector2(x, y)));

    public void QueuePointerDown() => queue.Add(new QueuedEvent(Kind.Down));

    public void QueuePointerUp() => queue.Add(new QueuedEvent(Kind.Up));

    /// <summary>Every key-down the window reports, repeats of a held key included: the focused field acts on each.</summary>
    public void QueueKeyDown(Key key) => queue.Add(new QueuedEvent(Kind.KeyDown, Key: key));

    public void QueueKeyUp(Key key) => queue.Add(new QueuedEvent(Kind.KeyUp, Key: key));

    public void QueueText(char character) => queue.Add(new QueuedEvent(Kind.Text, Character: character));

    public void QueuePaste(string text) => queue.Add(new QueuedEvent(Kind.Paste, Text: text));

    internal void Apply(UiRoot ui)
    {
        Array.Clear(pressed);
        Array.Clear(released);
        WasPointerPressed = false;
        WasPointerReleased = false;
        var moved = false;
        for (var i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            switch (e.Kind)
            {
                case Kind.Move:
                    if (e.Position == PointerPosition) break;
                    PointerPosition = e.Position;
                    moved = true;
                    break;
                case Kind.Down:
                    if (moved) ui.PointerMoved();
                    moved = false;
                    if (IsPointerDown) break;
                    IsPointerDown = true;
                    WasPointerPressed = true;
                    ui.PointerDown();
                    break;
                case Kind.Up:
                    if (moved) ui.PointerMoved();
                    moved = false;
                    if (!IsPointerDown) break;
                    IsPointerDown = false;
                    WasPointerReleased = true;
                    ui.PointerUp();
                    break;
                case Kind.KeyDown:
                    if (!Valid(e.Key)) break;
                    if (!down[(int)e.Key]) pressed[(int)e.Key] = true;
                    down[(int)e.Key] = true;
                    ui.KeyPressed(e.Key);
                    break;
                case Kind.KeyUp:
                    if (!Valid(e.Key)) break;
                    if (down[(int)e.Key]) released[(int)e.Key] = true;
                    down[(int)e.Key] = false;
                    break;
                case Kind.Text:
                    ui.Typed(e.Character);
                    break;
                case Kind.Paste:
                    ui.Pasted(e.Text!);
                    break;
            }
        }
        if (moved) ui.PointerMoved();
        queue.Clear();
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    private readonly record struct QueuedEvent(
        Kind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0', string? Text = null);
}
