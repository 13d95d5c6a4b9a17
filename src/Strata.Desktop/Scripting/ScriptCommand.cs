using Strata.Engine.Input;

namespace Strata.Desktop.Scripting;

/// <summary>
/// One line of an input script: at <see cref="Time"/> seconds of game time, do <see cref="Verb"/>. A knob
/// takes its angle in degrees and distance in world units as <see cref="X"/> and <see cref="Y"/>, the stick its
/// two axes; a click names an element in <see cref="Text"/>, and text carries the characters to type.
/// </summary>
public readonly record struct ScriptCommand(int Line, double Time, ScriptVerb Verb, float X = 0f, float Y = 0f, Key Key = Key.None, string Text = "");
