using System.Numerics;

namespace Strata.Engine.Input;

/// <summary>
/// One thing a host saw happen: the pointer moving to <see cref="Position"/> (window pixels from the top-left),
/// pressing or letting go, a key going down or up, a typed character, a paste, or the gamepad's left stick moving
/// to <see cref="Position"/> (each axis −1 to 1, y up).
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0', string? Text = null)
{
    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));

    public static InputEvent PointerDown() => new(InputEventKind.PointerDown);

    public static InputEvent PointerUp() => new(InputEventKind.PointerUp);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent Typed(char character) => new(InputEventKind.Text, Character: character);

    public static InputEvent Paste(string text) => new(InputEventKind.Paste, Text: text);

    public static InputEvent Stick(float x, float y) => new(InputEventKind.Stick, new Vector2(x, y));
}
