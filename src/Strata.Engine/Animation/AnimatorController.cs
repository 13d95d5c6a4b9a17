namespace Strata.Engine.Animation;

/// <summary>
/// The data of a state machine: boolean parameters with defaults, states with their clips, transitions from a
/// state or from any state, and the default state (the first state added unless set). One controller can drive
/// several animators; each animator keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tried before the current state's own, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState DefaultState
    {
        get => defaultState ?? throw new InvalidOperationException($"controller '{Name}' has no states");
        set
        {
            if (!states.Contains(value)) throw new ArgumentException($"'{value.Name}' is not a state of '{Name}'", nameof(value));
            defaultState = value;
        }
    }

    public void AddParameter(string name, bool defaultValue = false)
    {
        if (!parameterIndex.TryAdd(name, parameters.Count))
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        parameters.Add(new AnimatorParameter(name, defaultValue));
    }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition from whatever state plays, below the any-state transitions added before it.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(this, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The index of a parameter; a name the controller does not have is a fault in the scene data.</summary>
    internal int IndexOf(string name) =>
        parameterIndex.TryGetValue(name, out var index)
            ? index
            : throw new KeyNotFoundException($"controller '{Name}' has no parameter '{name}'");
}
