namespace Strata.Engine.Animation;

/// <summary>A boolean parameter of a controller and the value an animator starts and resets with.</summary>
public readonly record struct AnimatorParameter(string Name, bool DefaultValue);
