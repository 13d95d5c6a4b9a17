using System.Collections;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Audio;
using Strata.Engine.UI;
using Strata.Game.Mecha;
using Strata.Game.World;

namespace Strata.Game.UI;

/// <summary>
/// The interface component: the joystick, the HUD, the UI sound player and the controls lock it owns and hands
/// out, and the glide and shake routines of the controls; its other parts hold the panels, the teleport, the
/// start, death, revive and restart flows and the settings.
/// </summary>
public sealed partial class UIManager : Component
{
    public UiElement controlButton = null!;
    public float[] controlAngles = [];
    public GameObject originalControlPosition = null!;
    public EnvrionmentManager envrionmentManager = null!;
    public MechaMovement mechaMovement = null!;
    public MechaState mechaState = null!;
    public string currentMovement = "nil";
    public string cachedMovement = "nil";
    public UiBar HPslider = null!;
    public UiBar Battryslider = null!;
    public UiBar loadSlider = null!;
    public UiText HPtext = null!;
    public UiText BattryText = null!;
    public UiText loadText = null!;
    public UiText moneyText = null!;

    /// <summary>The interface sound player, handed to the parts that only play sounds.</summary>
    public UISoundPlayer Sounds { get; } = new();

    /// <summary>The controls lock, handed to the parts that take and give back the controls.</summary>
    public ControlsLock Controls { get; } = new();

    /// <summary>While set, drags and the replay after a drilling pass do nothing (the mecha is destroyed or a station holds it).</summary>
    public bool controloff { get => Controls.Held; set => Controls.Held = value; }

    public AudioSource UIsoundSource { get => Sounds.Source; set => Sounds.Source = value; }
    public AudioClip[] UISounds { get => Sounds.Clips; set => Sounds.Clips = value; }

    /// <summary>Shows the record depth under the depth; none in scenes without a HUD.</summary>
    public UiText? recordText;

    /// <summary>Shows the depth now beside the money; none in scenes without a HUD.</summary>
    public UiText? depthText;

    /// <summary>The tick on the battery bar at the battery the climb home takes; none in scenes without a HUD.</summary>
    public UiElement? returnMarker;

    protected override void Update()
    {
        if (controlButton is not null)
        {
            SteerFromKeysAndStick();
            ApplyHeldMove();
        }
        if (setting is not null) EscapePressed();
    }

    protected override void FixedUpdate()
    {
        if (mechaState is null) return;
        RefreshHud();
        deathCheck();
    }

    /// <summary>Plays a UI sound on the single UI source, cutting off whichever one is still playing.</summary>
    public void playUISound(int index) => Sounds.Play(index);

    /// <summary>Glides <paramref name="target"/> onto <paramref name="endPosition"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator smoothDampPosition(float time, GameObject target, GameObject endPosition)
    {
        var velocity = Vector3.Zero;
        var elapsed = 0f;
        while (elapsed < time)
        {
            target.Position = SmoothDamp.Step(target.Position, endPosition.Position, ref velocity, time * 0.25f, Scene.Time.DeltaTime);
            elapsed += Scene.Time.DeltaTime;
            yield return null;
        }
        target.Position = endPosition.Position;
    }

    /// <summary>Jiggles an element harder and harder for <paramref name="time"/> seconds, then puts it back: "no".</summary>
    public IEnumerator shake2(GameObject toShake, float time) => Jiggle.Run(Scene, toShake, time);
}
