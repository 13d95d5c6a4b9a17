using System.Numerics;
using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.Content;
using Strata.Game.Content.Art;
using Strata.Game.Content.Sound;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>
/// Builds the mecha: its body and the tuning that decides how it walks, flies and follows a shrinking tile, its
/// sensors, its animation controller, its effects, sounds and warning sign. The tuning below was set by playing:
/// a walk of about three units a second and a climb that still lifts a full container.
/// </summary>
public static class MechaBuilder
{
    /// <summary>The body: narrow enough to drop into a 1.2-unit shaft from 0.15 off its centre, short enough for a tunnel.</summary>
    public static readonly Vector2 BodySize = new(0.9f, 1.0f);

    /// <summary>
    /// With the tuning file's gravity scale, the thrust that just holds the mecha up: mass × gravity × gravity scale,
    /// below the floor of 14. The gravity scale and the drag, which decide how hard falls land, are in the tuning file.
    /// </summary>
    public const float Mass = 1f;

    /// <summary>Horizontal smoothing: long enough for the sideways thrust to carry, short enough that walking feels direct.</summary>
    public const float MovementSmoothing = 0.12f;

    /// <summary>
    /// The brake when a walk ends on the ground: a walk at about 3 units a second stops in under 0.09 s and within
    /// 0.15 units, where the frictionless body would otherwise slide on for more than a cell.
    /// </summary>
    public const float WalkBrake = 40f;

    /// <summary>
    /// Movement amounts: the speed aimed at is amount × 10 × the physics step (0.2 × amount at 50 steps a second).
    /// The walk aims at 3.4 and settles near 2.9 against the body's drag.
    /// </summary>
    public const float WalkAmount = 17f;
    public const float CentringAmount = 8f;

    /// <summary>Where a climb home ends: standing on the surface.</summary>
    public static float StandingHeight => SceneLayout.GroundTop + BodySize.Y / 2f;

    /// <summary>Half the height of the mecha's picture, the drill's reach and the antenna included.</summary>
    public static float PictureHalfHeight => MechaArt.FramePixels / GroundArt.PixelsPerUnit / 2f;

    /// <summary>
    /// The low-battery warning comes this many seconds of flight over the battery the climb home takes, plus a
    /// tenth of that battery: a few seconds to notice, turn and find the shaft, and room for a long climb's detours.
    /// </summary>
    public const float ReturnMarginSeconds = 5f;
    public const float ReturnMarginShare = 0.1f;

    /// <summary>
    /// The drill loop runs on this long after a pass: the next pass of a held stick begins 0.1 s after the last
    /// ends, and a loop that stopped and started again there would drop out at every tile.
    /// </summary>
    public const float DrillSoundBridge = 0.25f;

    public static readonly string[] Keywords =
    [
        "fly", "landing", "walkLeft", "walkRight", "drillLeft", "drillRight", "drillDown",
        "autoWalkLeft", "autoWalkRight", "drillLeftOverGap", "drillRightOverGap",
    ];

    // Where the drill sensor sits: tucked inside the body while no drilling state plays, so it meets nothing, and
    // swung out beside or under the body by the drilling states, just into the tile the drill works on.
    private static readonly (Vector2 Offset, Vector2 Size) DrillParked = (Vector2.Zero, new Vector2(0.2f, 0.2f));
    private static readonly (Vector2 Offset, Vector2 Size) DrillAimedLeft = (new Vector2(-0.6f, 0f), new Vector2(0.36f, 0.5f));
    private static readonly (Vector2 Offset, Vector2 Size) DrillAimedRight = (new Vector2(0.6f, 0f), new Vector2(0.36f, 0.5f));
    private static readonly (Vector2 Offset, Vector2 Size) DrillAimedDown = (new Vector2(0f, -0.62f), new Vector2(0.5f, 0.3f));

    public sealed record Parts(
        GameObject Object,
        MechaMovement Movement,
        MechaState State,
        DrillTrigger Drill,
        Animator Animator,
        Rigidbody2D Body,
        CameraShakeSource Shake);

    public static Parts Build(Engine.Scene scene, Vector3 position, ConfigManager config, UIManager ui, GameContent content)
    {
        var ground = content.Ground;
        var sounds = content.Sounds;
        var art = content.Mecha;
        var effects = content.MechaEffects;
        PhysicsLayers.Configure(scene.Physics);

        var mecha = scene.CreateObject("Mecha");
        mecha.Position = position;
        mecha.Layer = PhysicsLayers.MechaBody;
        var body = mecha.AddComponent(new Rigidbody2D
        {
            BodyType = RigidbodyType2D.Dynamic,
            Mass = Mass,
            GravityScale = config.mechaGravityScale,
            Drag = config.mechaDrag,
            FreezeRotation = true,
            SleepingAllowed = false,
        });
        mecha.AddComponent(new BoxCollider2D { Size = BodySize, CornerBevel = 0.06f, Friction = 0f });
        var controller = mecha.AddComponent(new CharacterController2D { MovementSmoothing = MovementSmoothing, StopDeceleration = WalkBrake });
        var renderer = mecha.AddComponent(new SpriteRenderer { Sprite = art.Idle[0] });
        var shake = mecha.AddComponent(new CameraShakeSource());

        var state = new MechaState { config = config, manager = ui, batteryCost = new float[config.defaultBattryCost.Length] };
        var movement = new MechaMovement
        {
            state = state,
            body = body,
            controller = controller,
            manager = ui,
            keywords = Keywords,
            shakeSourse = shake,
            MechasoundSource = mecha.AddComponent(new AudioSource()),
            drillSoundSource1 = mecha.AddComponent(new AudioSource()),
            mineralSOundsource = mecha.AddComponent(new AudioSource()),
            MechaSounds = sounds.MechaSounds,
            drillsounds = sounds.DrillSounds,
        };

        var drill = BuildSensors(scene, mecha, movement, state);
        movement.drillTrigger = drill.Trigger;
        BuildEffects(scene, mecha, movement, ground, effects, shake);
        BuildWarningSign(scene, mecha, state, effects);

        var animator = new Animator(Controller(movement, art, drill.Box)) { SpriteTarget = renderer };
        movement.animator = animator;
        mecha.AddComponent(state);
        mecha.AddComponent(movement);
        mecha.AddComponent(animator);
        mecha.AddComponent(new landHitTrigger { movement = movement });
        state.returnFlight = mecha.AddComponent(new ReturnFlight
        {
            state = state, body = body, controller = controller, surfaceHeight = StandingHeight,
            MarginSeconds = ReturnMarginSeconds, MarginShare = ReturnMarginShare,
        });
        var look = mecha.AddComponent(new MechaLook { movement = movement, state = state, body = renderer });
        mecha.AddComponent(new MechaLoopSounds
        {
            movement = movement,
            drill = mecha.AddComponent(new AudioSource { Clip = sounds.DrillLoop, Loop = true, Volume = 0.3f }),
            thruster = mecha.AddComponent(new AudioSource { Clip = sounds.ThrusterLoop, Loop = true, Volume = 0.25f }),
            wreck = mecha.AddComponent(new AudioSource { Clip = sounds.MechaDestroyed, Volume = 0.7f }),
            drillBridge = DrillSoundBridge,
        });

        var flame = scene.CreateObject("Thruster Flame", mecha);
        var flameRenderer = flame.AddComponent(new SpriteRenderer(new Material("Flame")) { Enabled = false });
        flame.AddComponent(new ThrusterFlame { movement = movement, look = look, flame = flameRenderer, leans = art.Flames, nozzle = MechaArt.NozzleOffset });

        return new Parts(mecha, movement, state, drill.Trigger, animator, body, shake);
    }

    private static (DrillTrigger Trigger, BoxCollider2D Box) BuildSensors(Engine.Scene scene, GameObject mecha, MechaMovement movement, MechaState state)
    {
        var feet = -BodySize.Y / 2f;
        // The side detectors stand 0.95 above the feet, so their ray (from 1 below, 0.1 long) starts just inside
        // the ground the mecha stands on and misses it once the mecha is off the ground by more than a hair. They
        // stand just inside the body's edges, so the ray looks under the mecha and not down the face of the wall
        // it presses against; their boxes reach out past the body to meet that wall.
        foreach (var right in new[] { false, true })
        {
            var side = right ? 1f : -1f;
            var detector = Sensor(scene, mecha, right ? "Right Detector" : "Left Detector", new Vector2(side * 0.38f, feet + 0.95f));
            detector.AddComponent(new BoxCollider2D { Size = new Vector2(0.16f, 0.5f), Offset = new Vector2(side * 0.14f, -0.25f), IsTrigger = true });
            detector.AddComponent(new DrillDetector { movement = movement, right = right });
        }

        var drillSensor = Sensor(scene, mecha, "Drill Sensor", Vector2.Zero);
        var box = drillSensor.AddComponent(new BoxCollider2D { Size = DrillParked.Size, Offset = DrillParked.Offset, IsTrigger = true });
        var trigger = drillSensor.AddComponent(new DrillTrigger { movement = movement, state = state });

        var airborne = Sensor(scene, mecha, "Airborne Sensor", new Vector2(0f, feet));
        airborne.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.12f), IsTrigger = true });
        airborne.AddComponent(new inflyTrigger { movement = movement });

        // The landing sensor reaches further down than a step of the fastest fall, so the landing is raised before
        // the body strikes the ground and even the first hard landing of a run counts.
        var landing = Sensor(scene, mecha, "Landing Sensor", new Vector2(0f, feet));
        landing.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.4f), Offset = new Vector2(0f, -0.15f), IsTrigger = true });
        landing.AddComponent(new LandTrigger { movement = movement });
        return (trigger, box);
    }

    private static GameObject Sensor(Engine.Scene scene, GameObject mecha, string name, Vector2 at)
    {
        var sensor = scene.CreateObject(name, mecha);
        sensor.Layer = PhysicsLayers.Sensors;
        sensor.LocalPosition = new Vector3(at, 0f);
        return sensor;
    }

    private static AnimatorController Controller(MechaMovement m, MechaArt art, BoxCollider2D drill)
    {
        var k = Keywords;
        var c = new AnimatorController("Mecha");
        foreach (var name in k) c.AddParameter(name);
        c.AddParameter(MechaEntry.Die);

        var idle = c.AddState("Idle", Frames("idle", 1.2f, true, art.Idle).AddEvent(0f, () => Aim(drill, m, DrillParked)));
        var walkLeft = c.AddState("Walk Left", Walk("walk-left", art, () => m.moveHorizontal(-WalkAmount), m));
        var walkRight = c.AddState("Walk Right", Walk("walk-right", art, () => m.moveHorizontal(WalkAmount), m));
        var autoLeft = c.AddState("Auto Walk Left", Walk("auto-walk-left", art, () => m.moveHorizontal(-CentringAmount), m));
        var autoRight = c.AddState("Auto Walk Right", Walk("auto-walk-right", art, () => m.moveHorizontal(CentringAmount), m));
        var fly = c.AddState("Fly", Frames("fly", 0.1f, false, art.Fly).AddEvent(0f, m.Fly));
        // Standing once the mecha has touched down in this run. The landing parameter stays on from the first
        // touchdown until a restart, and with it the hit listener counts every hard strike, in flight too.
        var landing = c.AddState("Landing", Frames("landing", 1.2f, true, art.Idle));

        // Each drilling begins in a short state that aims the sensor and calls Drill once, then spins in a state
        // that does not, so no drilling sequence ever calls Drill twice.
        // A side drilling may start from a standstill (pressed against a shaft's wall), so it starts its own
        // move toward the tile; one already running that way goes on unchanged.
        var drillLeft = c.AddState("Drill Left", Drilling("drill-left", art.DrillSide, m)
            .AddEvent(0f, () => Aim(drill, m, DrillAimedLeft)).AddEvent(0f, () => m.moveHorizontal(-WalkAmount)).AddEvent(0f, m.Drill));
        var drillLeftSpin = c.AddState("Drill Left Spin", Drilling("drill-left-spin", art.DrillSide, m, true));
        var drillRight = c.AddState("Drill Right", Drilling("drill-right", art.DrillSide, m)
            .AddEvent(0f, () => Aim(drill, m, DrillAimedRight)).AddEvent(0f, () => m.moveHorizontal(WalkAmount)).AddEvent(0f, m.Drill));
        var drillRightSpin = c.AddState("Drill Right Spin", Drilling("drill-right-spin", art.DrillSide, m, true));
        var gapLeft = c.AddState("Drill Left Over Gap", Drilling("drill-left-gap", art.DrillSide, m, true));
        var gapRight = c.AddState("Drill Right Over Gap", Drilling("drill-right-gap", art.DrillSide, m, true));
        var drillDown = c.AddState("Drill Down", Drilling("drill-down", art.DrillDown, m).AddEvent(0f, () => Aim(drill, m, DrillAimedDown)).AddEvent(0f, m.Drill));
        var drillDownSpin = c.AddState("Drill Down Spin", Drilling("drill-down-spin", art.DrillDown, m, true));
        var centreLeft = c.AddState("Drill Down Centring Left", Drilling("drill-down-centre-left", art.DrillDown, m, true).AddEvent(0f, () => m.moveHorizontal(-CentringAmount)));
        var centreRight = c.AddState("Drill Down Centring Right", Drilling("drill-down-centre-right", art.DrillDown, m, true).AddEvent(0f, () => m.moveHorizontal(CentringAmount)));
        var die = c.AddState("Die", Frames("die", 0.5f, false, art.Destroyed).AddEvent(0f, m.shakeCamera).AddEvent(0f, () => Aim(drill, m, DrillParked)));
        c.DefaultState = idle;

        c.AddAnyStateTransition(die).When(MechaEntry.Die, true);

        // The free states: standing and walking. Each leaves for the first of these whose parameter is on; a
        // walk that ends goes back to standing, and standing becomes the landed stance once the mecha has landed.
        (AnimatorState State, int Entry)[] moves =
        [
            (drillDown, MechaEntry.DrillDown), (drillLeft, MechaEntry.DrillLeft), (drillRight, MechaEntry.DrillRight),
            (fly, MechaEntry.Fly), (autoLeft, MechaEntry.AutoWalkLeft), (autoRight, MechaEntry.AutoWalkRight),
            (walkLeft, MechaEntry.WalkLeft), (walkRight, MechaEntry.WalkRight),
        ];
        foreach (var (from, own) in new[] { (idle, -1), (landing, -1), (walkLeft, MechaEntry.WalkLeft), (walkRight, MechaEntry.WalkRight), (autoLeft, MechaEntry.AutoWalkLeft), (autoRight, MechaEntry.AutoWalkRight) })
        {
            foreach (var (to, entry) in moves)
                if (to != from) from.AddTransition(to).When(k[entry], true);
            if (own >= 0) from.AddTransition(idle).When(k[own], false);
        }
        idle.AddTransition(landing).When(k[MechaEntry.Landing], true);
        // Flight holds until the fly parameter drops: every entry into the fly state starts another thrust
        // routine, so leaving and coming back mid-flight would double the thrust.
        fly.AddTransition(idle).When(k[MechaEntry.Fly], false);

        SidePass(drillLeft, drillLeftSpin, gapLeft, idle, k[MechaEntry.DrillLeft], k[MechaEntry.DrillLeftOverGap]);
        SidePass(drillRight, drillRightSpin, gapRight, idle, k[MechaEntry.DrillRight], k[MechaEntry.DrillRightOverGap]);

        var down = k[MechaEntry.DrillDown];
        foreach (var from in new[] { drillDown, drillDownSpin })
        {
            from.AddTransition(idle).When(down, false);
            from.AddTransition(centreLeft).When(k[MechaEntry.AutoWalkLeft], true);
            from.AddTransition(centreRight).When(k[MechaEntry.AutoWalkRight], true);
        }
        drillDown.AddTransition(drillDownSpin).ExitTime = 0.1f;
        centreLeft.AddTransition(idle).When(down, false);
        centreLeft.AddTransition(drillDownSpin).When(k[MechaEntry.AutoWalkLeft], false);
        centreRight.AddTransition(idle).When(down, false);
        centreRight.AddTransition(drillDownSpin).When(k[MechaEntry.AutoWalkRight], false);
        return c;
    }

    private static void SidePass(AnimatorState start, AnimatorState spin, AnimatorState gap, AnimatorState idle, string entry, string overGap)
    {
        foreach (var from in new[] { start, spin })
        {
            from.AddTransition(gap).When(overGap, true);
            from.AddTransition(idle).When(entry, false);
        }
        start.AddTransition(spin).ExitTime = 0.1f;
        gap.AddTransition(idle).When(overGap, false);
    }

    // The dust and sparkle come from where the drill bites, so they move with the sensor.
    private static void Aim(BoxCollider2D drill, MechaMovement m, (Vector2 Offset, Vector2 Size) aim)
    {
        drill.Size = aim.Size;
        drill.Offset = aim.Offset;
        if (aim.Offset == Vector2.Zero) return;
        var at = new Vector3(aim.Offset, -0.2f);
        m.drillingEffect.GameObject.LocalPosition = at;
        m.mineralEffect.GameObject.LocalPosition = at;
        m.needleImpact.GameObject.LocalPosition = at;
    }

    private static AnimationClip Frames(string name, float length, bool loop, params Sprite[] frames)
    {
        var clip = new AnimationClip(name, length, loop);
        for (var i = 0; i < frames.Length; i++) clip.AddFrame(length * i / frames.Length, frames[i]);
        return clip;
    }

    // One stride: the move at its start (repeated calls in the running direction change nothing) and a servo
    // whirr on each footfall.
    private static AnimationClip Walk(string name, MechaArt art, Action move, MechaMovement m) =>
        Frames(name, 0.48f, true, art.Walk)
            .AddEvent(0f, move)
            .AddEvent(0f, () => m.playSound(MechaSound.Step))
            .AddEvent(0.24f, () => m.playSound(MechaSound.Step));

    private static AnimationClip Drilling(string name, Sprite[] spin, MechaMovement m, bool loop = false) =>
        Frames(name, loop ? 0.15f : 0.1f, loop, spin).BindBool(value => m.drilling = value);

    private static void BuildEffects(Engine.Scene scene, GameObject mecha, MechaMovement m, GroundArt ground, MechaEffectArt art, CameraShakeSource shake)
    {
        var feet = -BodySize.Y / 2f;
        m.drillMaterials = new Material[ground.LandTypes.Length];
        for (var i = 0; i < m.drillMaterials.Length; i++)
            m.drillMaterials[i] = new Material($"Drill Dust {i + 1}") { Color = Color.Lerp(MechaEffectArt.AverageColor(ground.LandTypes[i]), Color.White, 0.4f) };
        m.mineralMaterial = new Material[9];
        for (var i = 0; i < m.mineralMaterial.Length; i++)
            m.mineralMaterial[i] = new Material($"Mineral Sparkle {i + 1}", MaterialShader.Additive) { Color = Color.Lerp(MechaEffectArt.AverageColor(ground.MaterialTypes[i]), Color.White, 0.35f) };

        m.drillingEffect = Effect(scene, mecha, "Drilling Dust", new Vector2(0f, feet), new ParticleSystem(80)
        {
            Material = m.drillMaterials[0], Sprite = art.Puff, Rate = 50f, Looping = true, Lifetime = 0.8f, Speed = 2.4f,
            Direction = 90f, SpreadAngle = 160f, Gravity = 2f, StartColor = Color.White, EndColor = Color.White.WithAlpha(0f),
            StartSize = 0.35f, EndSize = 0.8f,
        });
        m.mineralEffect = Effect(scene, mecha, "Mineral Sparkle", new Vector2(0f, feet), new ParticleSystem(40)
        {
            Material = m.mineralMaterial[0], Sprite = art.Glint, Rate = 18f, Looping = true, Lifetime = 0.6f, Speed = 1.6f,
            Direction = 90f, SpreadAngle = 120f, Gravity = -0.5f, StartColor = Color.White, EndColor = Color.White.WithAlpha(0f),
            StartSize = 0.3f, EndSize = 0.1f,
        });
        m.needleImpact = Effect(scene, mecha, "Needle Impact", new Vector2(0f, feet), new ParticleSystem(40)
        {
            Material = new Material("Needle Sparks", MaterialShader.Additive), Sprite = art.Glint, Rate = 30f, Looping = true, Lifetime = 0.3f,
            Speed = 4f, Direction = 90f, SpreadAngle = 170f, Gravity = 6f, StartColor = Color.FromHex("#fff3b0"), EndColor = Color.FromHex("#ff7a20").WithAlpha(0f),
            StartSize = 0.18f, EndSize = 0.05f,
        });
        m.landdamageeffect = Effect(scene, mecha, "Landing Damage", new Vector2(0f, feet), new ParticleSystem(40)
        {
            Material = new Material("Landing Damage"), Sprite = art.Puff, Rate = 0f, Burst = 24, Duration = 0.1f, Lifetime = 0.6f,
            Speed = 3f, Direction = 90f, SpreadAngle = 170f, Gravity = 3f, StartColor = Color.FromHex("#ffb070").WithAlpha(0.95f),
            EndColor = Color.FromHex("#3a3a3a").WithAlpha(0f), StartSize = 0.2f, EndSize = 0.5f, DeactivateWhenDone = true,
        });
        m.landdamageeffect.GameObject.AddComponent(new ShakeOnShow { source = shake, Strength = 0.2f });

        m.gasExpostion = Explosion("Gas Explosion", art.Puff, MaterialShader.Sprite, "#c8ff6a", "#5a7a2a", 1.1f, shake);
        m.fireExplosion = Explosion("Fire Explosion", art.Ember, MaterialShader.Additive, "#ffe08a", "#ff3a10", 0.9f, shake);
        m.blueExplosion = Explosion("Blue Flame Explosion", art.Ember, MaterialShader.Additive, "#d8f4ff", "#2a6aff", 0.9f, shake);
        m.electicExplosion = Explosion("Electric Explosion", art.Glint, MaterialShader.Additive, "#ffffff", "#40e0ff", 0.5f, shake);
    }

    private static ParticleSystem Effect(Engine.Scene scene, GameObject mecha, string name, Vector2 at, ParticleSystem system)
    {
        var o = scene.CreateObject(name, mecha, active: false);
        o.LocalPosition = new Vector3(at, -0.2f);
        return o.AddComponent(system);
    }

    // A hazard's burst: plays once where the tile was with a kick of the camera, then hides itself until the next
    // hazard reuses it.
    private static Template Explosion(string name, Sprite sprite, MaterialShader shader, string hot, string cool, float size, CameraShakeSource shake) => new(name, o =>
    {
        o.AddComponent(new ParticleSystem(60)
        {
            Material = new Material(name, shader), Sprite = sprite, Rate = 0f, Burst = 50, Duration = 0.1f, Lifetime = 0.8f, Speed = 4.5f,
            Direction = 90f, SpreadAngle = 360f, Gravity = 1f, StartColor = Color.FromHex(hot), EndColor = Color.FromHex(cool).WithAlpha(0f),
            StartSize = size * 0.5f, EndSize = size, DeactivateWhenDone = true,
        });
        o.AddComponent(new ShakeOnShow { source = shake, Strength = 0.35f });
    });

    // The warning messages themselves are the HUD's banner (InterfaceBuilder); the sign stays with the mecha.
    private static void BuildWarningSign(Engine.Scene scene, GameObject mecha, MechaState state, MechaEffectArt art)
    {
        var sign = scene.CreateObject("Warning Sign", mecha, active: false);
        sign.LocalPosition = new Vector3(0f, BodySize.Y / 2f + 0.5f, -0.3f);
        sign.AddComponent(new SpriteRenderer { Sprite = art.WarningSign });
        state.warning = sign;
    }
}
