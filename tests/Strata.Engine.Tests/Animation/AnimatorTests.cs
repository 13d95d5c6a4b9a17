/*
 * Checks the animator: event timing, looping, sprite frames, transitions, bool bindings, reset and
 * faults. Each test builds a controller, adds states, attaches it to an object in a scene and
 * steps that scene frame by frame. The first state added is the one entered, and the first step
 * enters it at clip time 0, so frame n plays at (n - 1) frames. Transitions are looked at from the
 * next step on, which is why many tests step once before the change they wait for.
 */
using Strata.Engine.Animation;
using Strata.Engine.Platform;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Animation;

public class AnimatorTests
{
    // A power of two, so clip times add up exactly and loop ends land on whole frames.
    private const float Frame = 1f / 32f;

    /// <summary>
    /// Rethrows exceptions so that a fault in an event or binding fails the test; the test of
    /// faulty events builds its own scene without this.
    /// </summary>
    private static Scene NewScene() => new(new GameRandom(1)) { RethrowExceptions = true };

    private static Animator Attach(Scene scene, AnimatorController controller) =>
        scene.CreateObject("mecha").AddComponent(new Animator(controller));

    /// <summary>
    /// Frame 1 plays time 0, so an event at 0 fires there and one at a single frame's length in
    /// frame 2. At 2.5 frames the event falls between frames 3 and 4 and fires in 4, the first
    /// whose time has passed it. At 1 s, 32 frames later, it is frame 33.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(Frame, 2)]
    [InlineData(2.5f * Frame, 4)]
    [InlineData(1f, 33)]
    public void An_event_fires_in_the_frame_whose_clip_time_reaches_it(float eventTime, int expectedFrame)
    {
        var scene = NewScene();
        var firedIn = new List<long>();
        var clip = new AnimationClip("idle", 1f, loop: false).AddEvent(eventTime, () => firedIn.Add(scene.Time.FrameCount));
        var controller = new AnimatorController("c");
        controller.AddState("idle", clip);
        Attach(scene, controller);

        // Runs well past the clip's end at frame 33; without looping the event must not fire
        // again.
        for (var i = 0; i < 60; i++) scene.Step(Frame);

        Assert.Equal([expectedFrame], firedIn);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop_including_the_one_at_time_zero()
    {
        var scene = NewScene();
        var atStart = new List<long>();
        var halfway = new List<long>();
        // The loop is four frames long: frames 1, 5 and 9 play time 0, frames 3 and 7 play the
        // middle.
        var clip = new AnimationClip("walk", 4 * Frame, loop: true)
            .AddEvent(0f, () => atStart.Add(scene.Time.FrameCount))
            .AddEvent(2 * Frame, () => halfway.Add(scene.Time.FrameCount));
        var controller = new AnimatorController("c");
        controller.AddState("walk", clip);
        var animator = Attach(scene, controller);

        for (var i = 0; i < 9; i++) scene.Step(Frame);

        Assert.Equal([1, 5, 9], atStart);
        Assert.Equal([3, 7], halfway);
        // After nine steps eight frames have passed, two whole loops: the clip time is back at 0
        // while the state time keeps adding up. Both compare exactly because the frame length is a
        // power of two.
        Assert.Equal(0f, animator.ClipTime);
        Assert.Equal(8 * Frame, animator.StateTime);
    }

    [Fact]
    public void Sprite_frames_go_to_the_objects_renderer()
    {
        var scene = NewScene();
        var texture = new Texture("t", 2, 1);
        var first = new Sprite("a", texture, new RectInt(0, 0, 1, 1), 1f);
        var second = new Sprite("b", texture, new RectInt(1, 0, 1, 1), 1f);
        // The frames are added out of order on purpose; the clip must play them by time, not by
        // the order of the calls.
        var clip = new AnimationClip("blink", 4 * Frame, loop: true).AddFrame(2 * Frame, second).AddFrame(0f, first);
        var controller = new AnimatorController("c");
        controller.AddState("blink", clip);
        var body = scene.CreateObject("mecha");
        var renderer = body.AddComponent<SpriteRenderer>();
        body.AddComponent(new Animator(controller));

        var shown = new List<string?>();
        // The clip times are 0, 1, 2, 3, 0 and 1 frames, so "a" shows for two frames, "b" for two,
        // and "a" again after the loop.
        for (var i = 0; i < 6; i++)
        {
            scene.Step(Frame);
            shown.Add(renderer.Sprite?.Name);
        }

        Assert.Equal(["a", "a", "b", "b", "a", "a"], shown);
    }

    /// <summary>idle has transitions to "a" then "b"; any state goes to "c" when its parameter is set.</summary>
    [Theory]
    [InlineData(false, false, false, "idle")]
    [InlineData(false, true, false, "b")]
    [InlineData(true, true, false, "a")]
    [InlineData(true, true, true, "c")]
    public void The_first_ready_transition_wins_and_any_state_transitions_come_first(bool a, bool b, bool c, string expected)
    {
        var scene = NewScene();
        var controller = new AnimatorController("c");
        foreach (var name in new[] { "a", "b", "c" }) controller.AddParameter(name);
        var idle = controller.AddState("idle", new AnimationClip("idle", 1f, true));
        // The order of these calls matters: with both parameters set, "a" wins because its
        // transition was added first.
        idle.AddTransition(controller.AddState("a", new AnimationClip("a", 1f, true))).When("a", true);
        idle.AddTransition(controller.AddState("b", new AnimationClip("b", 1f, true))).When("b", true);
        // Added last, yet it beats "a" and "b", since transitions from any state are tried before
        // the state's own.
        controller.AddAnyStateTransition(controller.AddState("c", new AnimationClip("c", 1f, true))).When("c", true);
        var animator = Attach(scene, controller);
        animator.SetBool("a", a);
        animator.SetBool("b", b);
        animator.SetBool("c", c);

        // The parameters are already set, but the first step just enters the default state; the
        // second takes the transition.
        scene.Step(Frame);
        Assert.Equal("idle", animator.CurrentState?.Name);
        scene.Step(Frame);
        Assert.Equal(expected, animator.CurrentState?.Name);
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        var scene = NewScene();
        var entries = 0;
        var controller = new AnimatorController("c");
        controller.AddParameter("fly");
        controller.AddState("idle", new AnimationClip("idle", 1f, true));
        var fly = controller.AddState("fly", new AnimationClip("fly", 1f, true).AddEvent(0f, () => entries++));
        controller.AddAnyStateTransition(fly).When("fly", true);
        var animator = Attach(scene, controller);
        animator.SetBool("fly", true);

        // Step 1 enters "idle", step 2 enters "fly" at time 0, and eight more steps bring its
        // state time to 8 frames. Because the parameter stays set, a transition allowed to lead to
        // its own state would fire the entry event in every step and hold the time at 0.
        for (var i = 0; i < 10; i++) scene.Step(Frame);

        Assert.Equal(1, entries);
        Assert.Equal(8 * Frame, animator.StateTime);
    }

    [Fact]
    public void A_transition_with_an_exit_time_waits_for_it()
    {
        var scene = NewScene();
        var controller = new AnimatorController("c");
        var land = controller.AddState("land", new AnimationClip("land", 3 * Frame, false));
        // The transition has no condition besides its exit time. Frame 4 brings the state time to
        // 3 frames, and frame 5, which checks before moving on, is the first to see it reached.
        land.AddTransition(controller.AddState("idle", new AnimationClip("idle", 1f, true))).ExitTime = 3 * Frame;
        var animator = Attach(scene, controller);

        var states = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            scene.Step(Frame);
            states.Add(animator.CurrentState?.Name);
        }

        Assert.Equal(["land", "land", "land", "land", "idle", "idle"], states);
    }

    /// <summary>
    /// What the machine writes to: the bound flag, and the value the drill's entry event saw in it.
    /// </summary>
    private sealed class Flags
    {
        public bool Drilling;
        public readonly List<bool> SeenByDrill = new();
    }

    /// <summary>
    /// Builds a two-state machine, idle and drill, switched by the "drill" parameter, with
    /// Flags.Drilling bound to the drill clip. The first step enters idle, so drilling can start in
    /// the second.
    /// </summary>
    private static (Scene Scene, Animator Animator, Flags Flags) DrillMachine()
    {
        var scene = NewScene();
        var flags = new Flags();
        var controller = new AnimatorController("mecha");
        controller.AddParameter("drill");
        // No transition uses it; it is there with a default other than false, to show what Reset
        // restores.
        controller.AddParameter("grounded", defaultValue: true);
        var idle = controller.AddState("idle", new AnimationClip("idle", 1f, true));
        // The event at time 0 records the flag to show that on entry the binding is set before the
        // clip's events fire.
        var drillClip = new AnimationClip("drill", 0.5f, true)
            .BindBool(v => flags.Drilling = v)
            .AddEvent(0f, () => flags.SeenByDrill.Add(flags.Drilling));
        var drill = controller.AddState("drill", drillClip);
        idle.AddTransition(drill).When("drill", true);
        drill.AddTransition(idle).When("drill", false);
        return (scene, Attach(scene, controller), flags);
    }

    [Fact]
    public void A_bool_binding_holds_while_its_state_plays_and_drops_when_it_leaves()
    {
        var (scene, animator, flags) = DrillMachine();
        scene.Step(Frame);
        animator.SetBool("drill", true);
        scene.Step(Frame);
        Assert.True(flags.Drilling);
        Assert.Equal([true], flags.SeenByDrill);

        // Cleared from outside while the state still plays: the binding is written in each frame,
        // so the next step sets it again.
        flags.Drilling = false;
        scene.Step(Frame);
        Assert.True(flags.Drilling);

        // Leaving the state writes false in the same step as the transition, without the game
        // having to clear it.
        animator.SetBool("drill", false);
        scene.Step(Frame);
        Assert.False(flags.Drilling);
        Assert.Equal("idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void Reset_releases_the_bindings_restores_the_defaults_and_reenters_the_default_state()
    {
        var (scene, animator, flags) = DrillMachine();
        animator.SetBool("grounded", false);
        animator.SetBool("drill", true);
        // Two steps: one to enter idle, one to go on to drill, since parameters set beforehand
        // don't skip the default state.
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal("drill", animator.CurrentState?.Name);

        // Takes effect at once, without a step: the binding drops and the parameters go back to
        // their defaults. The current state is null until the next step enters the default state
        // at time 0.
        animator.Reset();

        Assert.False(flags.Drilling);
        Assert.False(animator.GetBool("drill"));
        Assert.True(animator.GetBool("grounded"));
        Assert.Null(animator.CurrentState);
        scene.Step(Frame);
        Assert.Equal("idle", animator.CurrentState?.Name);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void An_event_that_resets_the_animator_ends_the_old_clips_events()
    {
        var scene = NewScene();
        var fired = new List<string>();
        // Declared before the controller because the event below captures it; it is assigned by
        // Attach, before any step can fire the event.
        Animator? animator = null;
        var controller = new AnimatorController("c");
        controller.AddState("die", new AnimationClip("die", 1f, false)
            .AddEvent(0f, () => fired.Add("enter"))
            .AddEvent(Frame, () => { fired.Add("reset"); animator!.Reset(); })
            .AddEvent(Frame, () => fired.Add("after")));
        animator = Attach(scene, controller);

        // Step 1 enters the clip. Step 2 reaches both events due at one frame's length; the first
        // resets the animator, so "after" is dropped although it was due in the same frame. Step 3
        // enters the state afresh and fires "enter" again.
        scene.Step(Frame);
        scene.Step(Frame);
        scene.Step(Frame);

        Assert.Equal(["enter", "reset", "enter"], fired);
    }

    [Fact]
    public void A_faulty_event_is_logged_once_and_the_clip_plays_on()
    {
        var log = new GameLog();
        // Made without RethrowExceptions, so an exception in an event goes to the log and the step
        // carries on.
        var scene = new Scene(new GameRandom(1), log);
        var faulty = 0;
        var later = 0;
        var controller = new AnimatorController("c");
        controller.AddState("swing", new AnimationClip("swing", 1f, false)
            .AddEvent(Frame, () => { faulty++; throw new InvalidOperationException("no target"); })
            .AddEvent(3 * Frame, () => later++));
        var animator = Attach(scene, controller);

        // The faulty event is due in frame 2 and the later one in frame 4. Six steps bring the
        // clip time to 5 frames, so the fault neither stops the clip nor holds it back, and the
        // event isn't tried again.
        for (var i = 0; i < 6; i++) scene.Step(Frame);

        Assert.Equal(1, faulty);
        Assert.Equal(1, later);
        Assert.Equal(5 * Frame, animator.ClipTime);
        Assert.Contains("no target", Assert.Single(log.Lines));
    }

    [Fact]
    public void Unknown_parameter_names_are_refused()
    {
        var controller = new AnimatorController("c");
        controller.AddParameter("fly");
        var state = controller.AddState("idle", new AnimationClip("idle", 1f, true));
        var animator = Attach(NewScene(), controller);

        // Names are case-sensitive: "Fly" is unknown although "fly" exists.
        Assert.Throws<KeyNotFoundException>(() => animator.SetBool("Fly", true));
        Assert.Throws<KeyNotFoundException>(() => animator.GetBool("walk"));
        // An unknown name in a condition is refused while the controller is being built, not later
        // when the state plays.
        Assert.Throws<KeyNotFoundException>(() => state.AddTransition(state).When("walk", true));
        // Adding a name twice is a different error from using an unknown one, hence
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => controller.AddParameter("fly"));
    }
}
