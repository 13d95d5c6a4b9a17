namespace Strata.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>, taken when all its conditions
/// hold. A transition without conditions is always ready, which suits one that waits for <see cref="ExitTime"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    /// <summary>Seconds the current state must have played before this transition may be taken; null for at once.</summary>
    public float? ExitTime { get; set; }

    /// <summary>
    /// For a transition from any state: whether it may re-enter its destination while already there. Off, a
    /// held condition would otherwise restart the state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds the condition "<paramref name="parameter"/> is <paramref name="value"/>"; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(controller.IndexOf(parameter), value));
        return this;
    }

    internal bool IsReady(bool[] values, float stateTime)
    {
        if (ExitTime is { } exit && stateTime < exit) return false;
        for (var i = 0; i < conditions.Count; i++)
            if (values[conditions[i].ParameterIndex] != conditions[i].Value) return false;
        return true;
    }
}
