namespace Strata.Desktop.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    Knob,
    Release,
    KeyDown,
    KeyUp,
    Stick,
    Click,
    Text,
    Quit,
}
