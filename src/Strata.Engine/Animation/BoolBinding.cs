namespace Strata.Engine.Animation;

/// <summary>
/// A flag a clip holds at <see cref="Value"/> while its state plays, through <see cref="Setter"/>; the opposite
/// value is written when the state is left.
/// </summary>
public readonly record struct BoolBinding(Action<bool> Setter, bool Value);
