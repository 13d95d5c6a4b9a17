/*
 * Builds an in-memory scene in which the mecha's state and movement can be tested without terrain.
 * The constructor makes the settings and the UI first, then the mecha object with its body,
 * animator, sign and text, and links state, movement and drill sensor to one another before the
 * scene first steps. Tests change the exposed objects, advance time with Frames, and read the
 * outcome from the components or from Recorder, which receives the scene's audio.
 */
using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.UI;

namespace Strata.Game.Tests.Mecha;

/// <summary>
/// A mecha without ground: its state, movement and body mover on a weightless body, an animator with one idle
/// state and the real parameter names, a UI manager whose sounds are recorded, and small hand-made tables
/// whose values make the expected numbers easy to work out.
/// </summary>
internal sealed class StateRig
{
    public const float Step = 0.02f;

    /// <summary>
    /// The config gets this same array as its warningMessages, so a test can compare the text on
    /// screen with an entry here. The position counts, because messages are looked up by index.
    /// </summary>
    public static readonly string[] Warnings = ["container full", "empty", "battery low", "hp low"];

    public StateRig()
    {
        // The fixed seed gives each rig the same random sequence. Rethrown exceptions reach the
        // test, so a component that throws makes it fail.
        Scene = new Engine.Scene(new GameRandom(5)) { RethrowExceptions = true };
        // Recorder already exists here, because property initializers run before the constructor
        // body.
        Scene.Audio.Backend = Recorder;
        // The tables differ in length: there are four engines but two batteries, so an index that
        // is valid in one can be past the end of another.
        Config = Scene.CreateObject("Config").AddComponent(new ConfigManager
        {
            defaultBattryCost = [2f, 1f, 4f],
            EngineEfficency = [100, 200, 0, 50],
            BatteryCapacity = [100, 150],
            SkeletonHp = [60, 90],
            ThrusterPower = [25, 30],
            weightOffset = [0.5f, 1.5f],
            ContainerCapacity = [10, 20],
            DrillSpeed = [0f, 0.5f],
            warningMessages = Warnings,
        });

        var ui = Scene.CreateObject("Interface");
        // Each clip carries its index in its name, which is how WarningSounds recognises sound 2.
        Ui = ui.AddComponent(new UIManager
        {
            UIsoundSource = ui.AddComponent<AudioSource>(),
            UISounds = Enumerable.Range(0, UISound.Count).Select(i => new AudioClip($"ui-{i}", 22050, new short[2205])).ToArray(),
        });

        // The movement below gets the same Keywords array, so the names it looks up by index are
        // parameters that exist in this controller.
        var controller = new AnimatorController("Mecha");
        foreach (var name in MechaBuilder.Keywords) controller.AddParameter(name);
        controller.AddParameter(MechaEntry.Die);
        controller.AddState("Idle", new AnimationClip("idle", 1f, true));

        Object = Scene.CreateObject("Mecha");
        // With no gravity and no floor, the mecha stays where a test puts it, and a body that may
        // not sleep keeps being simulated while at rest.
        Body = Object.AddComponent(new Rigidbody2D { GravityScale = 0f, SleepingAllowed = false });
        Object.AddComponent(new BoxCollider2D { Size = new(0.9f, 1f) });
        Controller = Object.AddComponent(new CharacterController2D());
        Animator = new Animator(controller);
        Sign = Scene.CreateObject("Warning Sign", Object, active: false);
        Text = UiElement.Create<UiText>(Scene, Scene.Ui.Canvas, "Warning Text", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900f, 200f));
        // The last component is the alpha: the text starts fully transparent.
        Text.Color = new Color(1f, 0.3f, 0.2f, 0f);
        State = new MechaState { config = Config, manager = Ui, warning = Sign, warningText = Text };
        // Sensor and movement refer to each other, so the sensor is made first with its state
        // alone and gets its movement once that exists.
        Trigger = Scene.CreateObject("Drill Sensor", Object).AddComponent(new DrillTrigger { state = State });
        Movement = new MechaMovement
        {
            state = State,
            animator = Animator,
            body = Body,
            controller = Controller,
            manager = Ui,
            drillTrigger = Trigger,
            keywords = MechaBuilder.Keywords,
            MechasoundSource = Object.AddComponent(new AudioSource()),
            drillSoundSource1 = Object.AddComponent(new AudioSource()),
            mineralSOundsource = Object.AddComponent(new AudioSource()),
            MechaSounds = Clips("mecha", 8),
            drillsounds = Clips("drill", 9),
            drillingEffect = Effect("Drilling Dust"),
            mineralEffect = Effect("Mineral Sparkle"),
            landdamageeffect = Effect("Landing Damage"),
            needleImpact = Effect("Needle Impact"),
            drillMaterials = Materials("dust", 9),
            mineralMaterial = Materials("sparkle", 9),
        };
        Trigger.movement = Movement;
        Ui.mechaMovement = Movement;
        Object.AddComponent(State);
        Object.AddComponent(Movement);
        Object.AddComponent(Animator);
        Scene.Step(Step);
    }

    public Engine.Scene Scene { get; }
    public AudioRecorder Recorder { get; } = new();
    public ConfigManager Config { get; }
    public UIManager Ui { get; }
    public GameObject Object { get; }
    public Rigidbody2D Body { get; }
    public CharacterController2D Controller { get; }
    public Animator Animator { get; }
    public GameObject Sign { get; }
    public UiText Text { get; }
    public MechaState State { get; }
    public MechaMovement Movement { get; }
    public DrillTrigger Trigger { get; }

    /// <summary>How many times UI sound 2, the warning, has been played.</summary>
    public int WarningSounds => Recorder.PlayedOn(Ui.UIsoundSource).Count(c => c.Name == "ui-2");

    private static AudioClip[] Clips(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new AudioClip($"{name}-{i}", 22050, new short[2205])).ToArray();

    private static Material[] Materials(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new Material($"{name}-{i}")).ToArray();

    /// <summary>
    /// Effects start inactive, so a test can tell from ActiveSelf whether one was switched on. They
    /// are children of Object, which must exist before this is called.
    /// </summary>
    private ParticleSystem Effect(string name) => Scene.CreateObject(name, Object, active: false).AddComponent(new ParticleSystem());

    /// <summary>
    /// Runs whole steps of 0.02 s, so 50 frames are one second; a count of zero does nothing.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Scene.Step(Step);
    }
}
