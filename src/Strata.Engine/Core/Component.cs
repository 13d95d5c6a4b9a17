using System.Collections;

namespace Strata.Engine;

/// <summary>
/// A behaviour attached to a scene object. The scene calls the hooks a subclass overrides, at the moments
/// described in the engine notes (docs/engine.md): awake on the object's first activation, enable and disable,
/// start before the first update, the fixed, frame and late updates, physics messages and app events.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Scene Scene => GameObject.Scene;

    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no updates and no physics messages; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // The scene builder may switch a component off before attaching it; attaching then reads the flag.
            if (GameObject is null || !GameObject.ActiveInHierarchy || !Awakened) return;
            if (value) Scene.EnableComponent(this);
            else Scene.DisableComponent(this);
        }
    }

    /// <summary>True when the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    internal bool Awakened { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookCalled { get; set; }

    /// <summary>The component's place in the order of attachment, which the per-frame hooks follow.</summary>
    internal long AttachOrder { get; set; }

    /// <summary>The per-frame hooks this component's type overrides.</summary>
    internal ComponentHooks Hooks { get; set; }

    /// <summary>Routines of this component the scheduler still holds, so that hiding a component without any is free.</summary>
    internal int RoutineCount { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Runs the routine at once up to its first wait; the frame loop resumes it from then on.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is { } handle) Scene.Routines.Stop(handle);
    }

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Engine systems (animators, particles, cameras) advance here, after the frame's routines.</summary>
    internal virtual void AnimationUpdate() { }
}
