/*
 * Turns MonoGame key codes into the engine's keys with one stateless switch, which DesktopInput
 * consults on every key press and release; a result of none makes it queue no event.
 */
using Microsoft.Xna.Framework.Input;
using Strata.Engine.Input;

namespace Strata.Desktop.Input;

/// <summary>MonoGame's key codes to the engine's keys; keys the game never asks about map to none.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The range arms add an offset, so both enums must list letters, digits and F-keys
    /// consecutively: Keys.C gives Key.A + 2. Number pad digits fall to none.
    /// </summary>
    public static Key ToEngine(Keys key) => key switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        Keys.Space => Key.Space,
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Delete => Key.Delete,
        Keys.Insert => Key.Insert,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        _ => Key.None,
    };
}
