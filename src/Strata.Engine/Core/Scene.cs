using System.Reflection;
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
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> animators = new();
    private readonly List<Component> all = new();
    private readonly Action<Exception> reportOutsideFailure;
    private float accumulator;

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

    /// <summary>True in tests: an exception in a component escapes the frame instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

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
    /// animation, late updates.
    /// </summary>
    public void Step(float frameTime)
    {
        frameTime = Math.Clamp(frameTime, 0f, GameTime.MaximumDeltaTime);
        Time.FrameCount++;
        accumulator += frameTime;
        var fixedStep = Time.FixedDeltaTime;
        while (accumulator >= fixedStep - 1e-6f)
        {
            accumulator -= fixedStep;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedStep;
            Time.FixedTime += fixedStep;
            var frameClock = Time.Time;
            Time.Time = Time.FixedTime;
            Time.FixedStepCount++;
            RunStarts();
            Run(fixedUpdaters, static c => c.FixedUpdate());
            Physics.Step(fixedStep);
            Routines.ResumeAfterFixedStep();
            Time.Time = frameClock;
            Time.InFixedStep = false;
        }
        if (accumulator < 0f) accumulator = 0f;

        Time.DeltaTime = frameTime;
        Time.Time += frameTime;
        MainThread.RunPending(reportOutsideFailure);
        Ui.ProcessInput();
        RunStarts();
        Run(updaters, static c => c.Update());
        Routines.ResumeFrameWaits();
        Run(animators, static c => c.AnimationUpdate());
        Run(lateUpdaters, static c => c.LateUpdate());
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
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                hook(c);
            }
            catch (Exception ex) when (!RethrowExceptions)
            {
                ReportException(ex, c);
            }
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

    /// <summary>Calls a physics message on the components of an object, as the physics world dispatches them.</summary>
    internal void SendMessage(GameObject target, Action<Component> message)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                message(c);
            }
            catch (Exception ex) when (!RethrowExceptions)
            {
                ReportException(ex, c);
            }
        }
    }

    internal void RegisterComponent(Component component)
    {
        all.Add(component);
        var hooks = Hooks.Of(component.GetType());
        if (hooks.FixedUpdate) fixedUpdaters.Add(component);
        if (hooks.Update) updaters.Add(component);
        if (hooks.LateUpdate) lateUpdaters.Add(component);
        if (hooks.Animation) animators.Add(component);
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
        Guard(component, static c => c.OnEnable());
        if (!component.Started && !pendingStart.Contains(component)) pendingStart.Add(component);
    }

    internal void DisableComponent(Component component)
    {
        if (!component.EnabledHookCalled) return;
        component.EnabledHookCalled = false;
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

    private void Run(List<Component> items, Action<Component> hook)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, hook);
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

    /// <summary>Which hooks a component type overrides, worked out once per type.</summary>
    private readonly record struct Hooks(bool FixedUpdate, bool Update, bool LateUpdate, bool Animation)
    {
        private static readonly Dictionary<Type, Hooks> Cache = new();

        public static Hooks Of(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var known)) return known;
                var hooks = new Hooks(
                    Overrides(type, nameof(Component.FixedUpdate)),
                    Overrides(type, nameof(Component.Update)),
                    Overrides(type, nameof(Component.LateUpdate)),
                    Overrides(type, nameof(Component.AnimationUpdate)));
                Cache[type] = hooks;
                return hooks;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && method.DeclaringType != typeof(Component);
        }
    }
}
