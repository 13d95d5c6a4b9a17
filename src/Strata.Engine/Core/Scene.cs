using Strata.Engine.Physics;
using Strata.Engine.Platform;

namespace Strata.Engine;

/// <summary>
/// A running scene: its objects, clock, random source, physics world, interface and routines, and the frame
/// loop that drives them. <see cref="Step"/> advances one frame; hosts call it with the real frame time,
/// tests and the headless runner with a fixed one.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> pendingStart = new();
    private readonly HookList fixedUpdaters = new();
    private readonly HookList updaters = new();
    private readonly HookList lateUpdaters = new();
    private readonly HookList animators = new();
    private readonly List<Component> all = new();
    private readonly Action<Exception> reportOutsideFailure;
    private double accumulator;
    private long physicsTicks;

    public Scene(GameRandom? random = null, GameLog? log = null)
    {
        Random = random ?? new GameRandom();
        Log = log ?? new GameLog();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld2D(this);
        Ui = new UI.UiRoot(this);
        reportOutsideFailure = ReportOutsideFailure;
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld2D Physics { get; }
    public UI.UiRoot Ui { get; }

    /// <summary>The pointer, keys, gamepad stick and move axis, fed by the host and read by gameplay and the interface.</summary>
    public Input.GameInput Input { get; } = new();

    /// <summary>Answers of outside services, run on the main thread once per frame before the updates.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The master volume and the backend the scene's audio sources play through.</summary>
    public Audio.AudioSystem Audio { get; } = new();

    /// <summary>The renderers enabled on active objects, for the host to draw.</summary>
    public Rendering.RenderRegistry Renderers { get; } = new();

    /// <summary>The camera the host draws through and the world converts viewport points with.</summary>
    public Rendering.Camera? MainCamera { get; set; }

    /// <summary>
    /// While set, frames run no physics steps: bodies, fixed updates and the routines waiting for a physics step
    /// hold still, while input, updates, frame routines, animation and the interface go on, as a pause menu
    /// over the game needs. The time of the paused frames is not made up afterwards.
    /// </summary>
    public bool PhysicsPaused { get; set; }

    /// <summary>True in tests: an exception in a component escapes the frame instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// Time spent in physics steps (fixed updates, the physics world and its messages) since the scene started,
    /// in <see cref="System.Diagnostics.Stopwatch"/> ticks; the benchmarks set it beside a bare physics step.
    /// </summary>
    internal long PhysicsTicks => physicsTicks;

    /// <summary>Every component ever attached, in the order attached; hosts walk it to find renderers.</summary>
    public IReadOnlyList<Component> AllComponents => all;

    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true)
    {
        var created = new GameObject(this, name, parent, active);
        if (parent is null) roots.Add(created);
        return created;
    }

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);
    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    /// <summary>
    /// One frame: the physics steps the accumulated time allows (each: fixed updates, the physics step and
    /// its callbacks, then routines waiting for it), outside answers and input, updates, routine waits,
    /// animation, late updates, and the interface laid out where the frame changed it.
    /// </summary>
    public void Step(float frameTime)
    {
        frameTime = Math.Clamp(frameTime, 0f, GameTime.MaximumDeltaTime);
        Time.FrameCount++;
        if (!PhysicsPaused) accumulator += frameTime;
        var fixedStep = Time.FixedDeltaTime;
        while (accumulator >= fixedStep - 1e-6f)
        {
            accumulator -= fixedStep;
            var stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Time.InFixedStep = true;
            Time.DeltaTime = fixedStep;
            Time.FixedTimeAsDouble += fixedStep;
            var frameClock = Time.TimeAsDouble;
            Time.TimeAsDouble = Time.FixedTimeAsDouble;
            Time.FixedStepCount++;
            RunStarts();
            Run(fixedUpdaters, static c => c.FixedUpdate());
            Physics.Step(fixedStep);
            Routines.ResumeAfterFixedStep();
            Time.TimeAsDouble = frameClock;
            Time.InFixedStep = false;
            physicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStart;
        }
        if (accumulator < 0) accumulator = 0;

        Time.DeltaTime = frameTime;
        Time.TimeAsDouble += frameTime;
        MainThread.RunPending(reportOutsideFailure);
        Ui.ProcessInput();
        RunStarts();
        Run(updaters, static c => c.Update());
        Routines.ResumeFrameWaits();
        Run(animators, static c => c.AnimationUpdate());
        Run(lateUpdaters, static c => c.LateUpdate());
        Ui.LayOutChanges();
        Audio.EndFrame();
    }

    /// <summary>Tells every active component that the app lost or regained the foreground.</summary>
    public void RaiseApplicationPause(bool paused) => ForEachActive(c => c.OnApplicationPause(paused));

    /// <summary>Tells every active component that the app is about to close.</summary>
    public void RaiseApplicationQuit() => ForEachActive(static c => c.OnApplicationQuit());

    private void ForEachActive(Action<Component> hook)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled) Guard(c, hook);
        }
    }

    private void ReportOutsideFailure(Exception ex)
    {
        if (RethrowExceptions) throw new InvalidOperationException("an answer of an outside service failed", ex);
        Log.Write($"an answer of an outside service failed: {ex}");
    }

    internal void ReportException(Exception ex, Component source)
    {
        if (RethrowExceptions) throw new InvalidOperationException($"{source.GetType().Name} on '{source.Name}' failed", ex);
        Log.Write($"{source.GetType().Name} on '{source.Name}': {ex}");
    }

    /// <summary>
    /// Calls a physics message on the components of an object, as the physics world dispatches them; those that
    /// hear no physics message at all are passed over, since the mecha's many components meet every sensor's stays.
    /// </summary>
    internal void SendMessage(GameObject target, Action<Component> message)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Hooks.PhysicsMessages && c.IsActiveAndEnabled) Guard(c, message);
        }
    }

    internal void RegisterComponent(Component component)
    {
        component.AttachOrder = all.Count;
        component.Hooks = ComponentHooks.Of(component.GetType());
        all.Add(component);
    }

    private void JoinHooks(Component component)
    {
        var hooks = component.Hooks;
        if (hooks.FixedUpdate) fixedUpdaters.Join(component);
        if (hooks.Update) updaters.Join(component);
        if (hooks.LateUpdate) lateUpdaters.Join(component);
        if (hooks.Animation) animators.Join(component);
    }

    private void LeaveHooks(Component component)
    {
        var hooks = component.Hooks;
        if (hooks.FixedUpdate) fixedUpdaters.Leave(component);
        if (hooks.Update) updaters.Leave(component);
        if (hooks.LateUpdate) lateUpdaters.Leave(component);
        if (hooks.Animation) animators.Leave(component);
    }

    internal void ActivateComponent(Component component)
    {
        if (!component.Awakened)
        {
            component.Awakened = true;
            Guard(component, static c => c.Awake());
            if (!component.GameObject.ActiveInHierarchy) return;
        }
        if (component.Enabled) EnableComponent(component);
    }

    internal void DeactivateComponent(Component component)
    {
        Routines.StopAll(component);
        if (component.Enabled && component.Awakened) DisableComponent(component);
    }

    internal void EnableComponent(Component component)
    {
        if (component.EnabledHookCalled) return;
        component.EnabledHookCalled = true;
        JoinHooks(component);
        Guard(component, static c => c.OnEnable());
        if (!component.Started && !pendingStart.Contains(component)) pendingStart.Add(component);
    }

    internal void DisableComponent(Component component)
    {
        if (!component.EnabledHookCalled) return;
        component.EnabledHookCalled = false;
        LeaveHooks(component);
        Guard(component, static c => c.OnDisable());
    }

    private void RunStarts()
    {
        // Starts can create objects whose own starts join the list; they run in this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        pendingStart.RemoveAll(static c => c.Started);
    }

    private void Run(HookList items, Action<Component> hook)
    {
        items.BeginWalk();
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                Guard(c, hook);
            }
        }
        finally
        {
            items.EndWalk();
        }
    }

    private void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            ReportException(ex, component);
        }
    }
}
