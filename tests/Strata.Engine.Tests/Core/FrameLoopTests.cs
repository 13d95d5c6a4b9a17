/*
 * Checks the rules of Scene.Step and of the object tree it drives. A step adds the frame time to a
 * store, runs a fixed update for each full 0.02 s in it, then one update and one late update.
 * Probe components log their hooks by name, so the tests compare whole call sequences, including
 * awake, enable, start and disable. The rest covers templates, positions relative to a parent,
 * component lookups and the order in which components update.
 */
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Core;

public class FrameLoopTests
{
    private static Scene NewScene() => new(new GameRandom(1)) { RethrowExceptions = true };

    /// <summary>
    /// The count is the whole number of 0.02 s steps in the frame: 0.05 s gives 2 and leaves 0.01 s
    /// over, and a 1 s frame, cut to 0.333 s, gives 16.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.01f, 0)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(1f, 16)] // a hitch is capped at 0.333 s
    public void Runs_as_many_physics_steps_as_the_frame_time_allows(float frameTime, int expectedSteps)
    {
        var scene = NewScene();
        scene.Step(frameTime);
        Assert.Equal(expectedSteps, scene.Time.FixedStepCount);
    }

    [Fact]
    public void Leftover_time_carries_into_later_frames()
    {
        var scene = NewScene();
        // The first frame is too short for a step. The second reaches 0.03 s and leaves 0.01, the
        // third 0.025 and leaves 0.005, and the fourth exactly 0.02, so three steps run.
        for (var i = 0; i < 4; i++) scene.Step(0.015f);
        Assert.Equal(3, scene.Time.FixedStepCount); // 0.06 s of game time
    }

    [Fact]
    public void A_pause_holds_the_physics_still_while_the_frame_goes_on_and_drops_the_paused_time()
    {
        var scene = NewScene();
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        // Runs one fixed step and leaves 0.01 s in the store when the pause begins.
        scene.Step(0.03f);
        scene.PhysicsPaused = true;
        // Drops the start-up calls, so the list below holds the paused frames alone.
        probe.Calls.Clear();
        for (var i = 0; i < 5; i++) scene.Step(0.02f);
        Assert.Equal(1, scene.Time.FixedStepCount);
        Assert.Equal(Enumerable.Repeat(new[] { "update", "late" }, 5).SelectMany(c => c), probe.Calls);

        // The 0.01 s left over before the pause still counts; the paused 0.1 s does not.
        scene.PhysicsPaused = false;
        scene.Step(0.01f);
        Assert.Equal(2, scene.Time.FixedStepCount);
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_fixed_updates_see_the_step_length()
    {
        var scene = NewScene();
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        var clock = scene.CreateObject("clock").AddComponent<DeltaRecorder>();
        scene.Step(0.05f);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "fixed", "update", "late" }, probe.Calls);
        // DeltaTime depends on the hook that reads it: 0.02 in each of the two fixed updates, then
        // the full 0.05 of the frame in the update.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, clock.Deltas);
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_disable_follows_the_hierarchy()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("parent", active: false);
        var child = scene.CreateObject("child", parent);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, probe.Calls);
        Assert.True(child.ActiveInHierarchy);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The object was hidden again before its first frame, so this step calls neither start nor
        // update.
        scene.Step(0.02f);
        Assert.Equal(new[] { "awake", "enable", "disable" }, probe.Calls);
    }

    [Fact]
    public void A_component_that_hides_its_object_in_OnEnable_leaves_its_siblings_disabled()
    {
        var scene = NewScene();
        var effect = scene.CreateObject("effect");
        // The order of attachment matters: the hider comes before the probe and the renderer, so
        // on activation it hides the object before their turn to be enabled.
        var hider = effect.AddComponent<HidesOnEnable>();
        var probe = effect.AddComponent<Probe>();
        effect.AddComponent<SpriteRenderer>();
        effect.SetActive(false);

        hider.Armed = true;
        effect.SetActive(true);

        Assert.False(effect.ActiveInHierarchy);
        Assert.Equal(0, scene.Renderers.Count);
        // The calls come from the first activation and the SetActive(false) above. The activation
        // that was cut short adds neither an enable nor a disable for the probe.
        Assert.Equal(new[] { "awake", "enable", "disable" }, probe.Calls);
        // The hider has disarmed itself, so this time the object stays visible and its siblings
        // are enabled.
        effect.SetActive(true);
        Assert.Equal(new[] { "awake", "enable", "disable", "enable" }, probe.Calls);
        Assert.Equal(1, scene.Renderers.Count);
    }

    [Fact]
    public void A_component_switched_off_before_it_is_attached_wakes_without_enabling()
    {
        var scene = NewScene();
        // Awake depends on the object being active, not on the component being enabled, so it runs
        // here while enable and start wait for the switch.
        var probe = scene.CreateObject("probe").AddComponent(new Probe { Enabled = false });
        scene.Step(0.02f);
        Assert.Equal(new[] { "awake" }, probe.Calls);
        probe.Enabled = true;
        scene.Step(0.02f);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, probe.Calls);
    }

    [Fact]
    public void Template_clones_keep_the_templates_active_state_and_wake_once_built()
    {
        var scene = NewScene();
        var pool = scene.CreateObject("pool");
        var template = new Template("tile", o => o.AddComponent<Probe>(), active: false);
        var clone = template.Instantiate(scene, pool);
        Assert.False(clone.ActiveSelf);
        Assert.Same(clone, pool.GetChild(0));
        // The clone is built inactive, so its probe has not even had its awake yet; that comes
        // with the first activation.
        Assert.Empty(clone.GetComponent<Probe>()!.Calls);
        clone.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, clone.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void World_position_follows_parent_position_and_scale()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("parent");
        parent.LocalPosition = new(1, 2, 0);
        parent.LocalScale = new(-1, 2, 1);
        var child = scene.CreateObject("child", parent);
        child.LocalPosition = new(3, 1, 0.5f);
        // The world position is the parent's position plus its scale times the local one: x = 1 +
        // (-1 * 3) = -2, y = 2 + 2 * 1 = 4. Setting the world position solves the same sum
        // backwards: (0 - 1) / -1 = 1 and (0 - 2) / 2 = -1.
        Assert.Equal(new System.Numerics.Vector3(-2, 4, 0.5f), child.Position);
        child.Position = new(0, 0, 0);
        Assert.Equal(new System.Numerics.Vector3(1, -1, 0), child.LocalPosition);
    }

    [Fact]
    public void Component_lookups_search_children_and_parents()
    {
        var scene = NewScene();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        var hidden = scene.CreateObject("hidden", root, active: false);
        var probe = child.AddComponent<Probe>();
        var hiddenProbe = hidden.AddComponent<DeltaRecorder>();
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The only DeltaRecorder is on an inactive child, which the search passes over unless
        // includeInactive is set.
        Assert.Null(root.GetComponentInChildren<DeltaRecorder>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<DeltaRecorder>(includeInactive: true));
        Assert.Same(probe, child.GetComponentInParent<Probe>());
    }

    /// <summary>Hides its object the next time it is enabled, as a pooled effect with nothing to show does.</summary>
    private sealed class HidesOnEnable : Component
    {
        public bool Armed { get; set; }

        protected internal override void OnEnable()
        {
            if (!Armed) return;
            // Disarmed before hiding, so it acts on one activation only and the next one shows the
            // object.
            Armed = false;
            GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Both hooks write to one list, so the list also shows that the fixed updates came before the
    /// update.
    /// </summary>
    private sealed class DeltaRecorder : Component
    {
        public List<float> Deltas { get; } = new();
        protected internal override void FixedUpdate() => Deltas.Add(Scene.Time.DeltaTime);
        protected internal override void Update() => Deltas.Add(Scene.Time.DeltaTime);
    }

    private sealed class Named : Component
    {
        /// <summary>
        /// Shared by the components of a test to log their names in the order they run. It must be
        /// set before the first update, which uses it without a null check.
        /// </summary>
        public List<string>? Order;
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Order!.Add(Name);
            // Runs after the name is logged, so a component that changes others from here is
            // itself already in the list.
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void Updates_keep_the_order_of_attachment_through_hiding_and_showing()
    {
        var scene = NewScene();
        var order = new List<string>();
        var a = scene.CreateObject("a").AddComponent(new Named { Order = order });
        var b = scene.CreateObject("b").AddComponent(new Named { Order = order });
        var c = scene.CreateObject("c").AddComponent(new Named { Order = order });
        scene.Step(0.02f);

        // The frame with a hidden and b disabled logs only c. Both then return in reverse order, b
        // before a, yet the last frame runs a, b, c: a component keeps the place it got when
        // attached.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        scene.Step(0.02f);
        b.Enabled = true;
        a.GameObject.SetActive(true);
        scene.Step(0.02f);

        Assert.Equal(new[] { "a", "b", "c", "c", "a", "b", "c" }, order);
    }

    [Fact]
    public void A_component_hidden_by_an_earlier_update_misses_its_own_that_frame_and_one_shown_joins_the_next()
    {
        var scene = NewScene();
        var order = new List<string>();
        var first = scene.CreateObject("first").AddComponent(new Named { Order = order });
        var second = scene.CreateObject("second").AddComponent(new Named { Order = order });
        var third = scene.CreateObject("third").AddComponent(new Named { Order = order });
        scene.Step(0.02f);
        third.GameObject.SetActive(false);
        order.Clear();

        // Acts in the middle of a frame, before the turns of second and third, and clears itself
        // so that the next frame runs without it.
        first.OnUpdate = () =>
        {
            second.GameObject.SetActive(false);
            third.GameObject.SetActive(true);
            first.OnUpdate = null;
        };
        scene.Step(0.02f);
        scene.Step(0.02f);

        // The first frame logs only "first": second was hidden before its turn, and third, shown
        // during the frame, has to wait. The next frame logs "first" and "third".
        Assert.Equal(new[] { "first", "first", "third" }, order);
    }
}
