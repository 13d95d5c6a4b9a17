namespace Strata.Engine.Input;

/// <summary>Which control the move axis follows this frame.</summary>
public enum MoveSource
{
    None,
    Keys,
    Stick,
    Knob,
}
