namespace Strata.Engine.Animation;

/// <summary>Holds when the parameter at <see cref="ParameterIndex"/> has <see cref="Value"/>.</summary>
internal readonly record struct AnimatorCondition(int ParameterIndex, bool Value);
