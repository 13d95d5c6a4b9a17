namespace Strata.Engine.Animation;

/// <summary>A call a clip makes when its playback reaches <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, Action Callback);
