namespace Strata.Engine.Input;

/// <summary>What a queued input event reports.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    Text,
    Paste,
    Stick,
}
