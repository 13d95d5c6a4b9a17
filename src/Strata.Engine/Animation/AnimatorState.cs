namespace Strata.Engine.Animation;

/// <summary>A state of a controller: the clip it plays and its transitions out, highest priority first.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition below those added before it in priority.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(controller, destination);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
