using Strata.Engine.Rendering;

namespace Strata.Engine.Animation;

/// <summary>
/// Plays a controller on its object. Once per frame, in the animation update (after the updates and the
/// frame's routines, before the late updates), it does one of three things:
/// <list type="number">
/// <item>With no current state (the first frame, or the first after <see cref="Reset"/>), it enters the default state.</item>
/// <item>Otherwise, if a transition is ready, it takes the first one: the any-state transitions in the order
/// added, then the current state's own in the order added. An any-state transition into the state already
/// playing is skipped unless it allows that.</item>
/// <item>Otherwise it advances the clip by the frame time and fires every event whose time it passes.</item>
/// </list>
/// Entering a state writes its clip's flags and fires its events at time 0 at once, in that frame, and the
/// clip's time starts counting from the next frame; flags go to their opposite when the state is left. An event
/// fires when the clip's time moves past it: after a time t, before or at the new time. So every event fires
/// once per pass through the clip: a looping clip fires its events again on each loop (those at time 0 as the
/// loop starts over, those at its length as it ends), a clip that does not loop stops at its length and fires
/// nothing more. Parameters set by an event are seen by the transitions of the next frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly bool[] values;
    private AnimatorState? current;
    private float clipTime;
    private float stateTime;
    private int entries;

    /// <param name="controller">A finished controller; parameters added to it later are unknown to this animator.</param>
    public Animator(AnimatorController controller)
    {
        Controller = controller;
        values = new bool[controller.Parameters.Count];
        ResetParameters();
    }

    public AnimatorController Controller { get; }

    /// <summary>The renderer the clips' sprite frames go to; the object's own sprite renderer unless set.</summary>
    public SpriteRenderer? SpriteTarget { get; set; }

    /// <summary>The state playing, or null until the next animation update enters the default state.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Where the current clip is: within 0 to its length, starting over at each loop.</summary>
    public float ClipTime => clipTime;

    public bool GetBool(string name) => values[Controller.IndexOf(name)];

    public void SetBool(string name, bool value) => values[Controller.IndexOf(name)] = value;

    /// <summary>
    /// Back to the start: the current state's flags are released now, every parameter takes its default, and
    /// the next animation update enters the default state as on the first frame.
    /// </summary>
    public void Reset()
    {
        if (current is not null) Release(current.Clip);
        current = null;
        entries++;
        ResetParameters();
    }

    protected internal override void Awake() => SpriteTarget ??= GetComponent<SpriteRenderer>();

    internal override void AnimationUpdate()
    {
        if (current is null) Enter(Controller.DefaultState);
        else if (ReadyTransition(current) is { } next) Enter(next);
        else Advance(current, Scene.Time.DeltaTime);

        if (current is null) return;
        Hold(current.Clip);
        if (SpriteTarget is not null && current.Clip.SpriteAt(clipTime) is { } sprite) SpriteTarget.Sprite = sprite;
    }

    private AnimatorTransition? FindAny(AnimatorState from)
    {
        var any = Controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == from && !t.CanTransitionToSelf) continue;
            if (t.IsReady(values, stateTime)) return t;
        }
        return null;
    }

    private AnimatorState? ReadyTransition(AnimatorState from)
    {
        if (FindAny(from) is { } any) return any.Destination;
        var own = from.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (own[i].IsReady(values, stateTime)) return own[i].Destination;
        return null;
    }

    private void Enter(AnimatorState state)
    {
        if (current is not null) Release(current.Clip);
        current = state;
        clipTime = 0f;
        stateTime = 0f;
        entries++;
        // The flags come first, so the entry events already see the state as playing.
        Hold(state.Clip);
        Fire(state.Clip, 0f, true, 0f);
    }

    private void Advance(AnimatorState state, float dt)
    {
        stateTime += dt;
        var clip = state.Clip;
        if (clip.Length <= 0f) return;
        var from = clipTime;
        var to = clipTime + dt;
        if (!clip.Loop)
        {
            to = MathF.Min(to, clip.Length);
            if (Fire(clip, from, false, to)) clipTime = to;
            return;
        }
        var fromIncluded = false;
        while (true)
        {
            if (!Fire(clip, from, fromIncluded, MathF.Min(to, clip.Length))) return;
            if (to < clip.Length)
            {
                clipTime = to;
                return;
            }
            to -= clip.Length;
            from = 0f;
            fromIncluded = true;
        }
    }

    /// <summary>Fires the clip's events in the span; false when one of them moved the animator to another state.</summary>
    private bool Fire(AnimationClip clip, float from, bool fromIncluded, float to)
    {
        var events = clip.Events;
        var entry = entries;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            if (t > to) break;
            if (t < from || (t == from && !fromIncluded)) continue;
            try
            {
                events[i].Callback();
            }
            catch (Exception ex) when (!Scene.RethrowExceptions)
            {
                // The clip goes on past a faulty event; stopping here would fire and fail it again every frame.
                Scene.ReportException(ex, this);
            }
            if (entries != entry) return false;
        }
        return true;
    }

    private static void Hold(AnimationClip clip)
    {
        var bindings = clip.Bindings;
        for (var i = 0; i < bindings.Count; i++) bindings[i].Setter(bindings[i].Value);
    }

    private static void Release(AnimationClip clip)
    {
        var bindings = clip.Bindings;
        for (var i = 0; i < bindings.Count; i++) bindings[i].Setter(!bindings[i].Value);
    }

    private void ResetParameters()
    {
        var parameters = Controller.Parameters;
        for (var i = 0; i < values.Length; i++) values[i] = parameters[i].DefaultValue;
    }
}
