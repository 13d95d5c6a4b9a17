using System.Collections;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.UI;

namespace Strata.Game.Mecha;

/// <summary>
/// Ties the mecha's animation state machine to its motion. The joystick, the sensors and the stations switch the
/// animator's parameters; the clips of its states call <see cref="Fly"/>, <see cref="moveHorizontal"/>,
/// <see cref="Drill"/>, <see cref="playSound"/> and <see cref="shakeCamera"/>, which start the routines that
/// move the body and spend battery on every physics step. Also watches falls for the landing, places the mecha
/// for restarts and teleports, and owns the mecha's sounds and effects.
/// </summary>
public sealed partial class MechaMovement : Component
{
    /// <summary>Vertical speed below which the mecha counts as falling and its touchdown is watched.</summary>
    public const float FallSpeed = -1.5f;

    /// <summary>
    /// Seconds in which a downward pass draws the mecha onto the column it drills: well inside the shortest pass,
    /// so every cell of a shaft is cut straight under the last and the body clears its walls on the way back up.
    /// </summary>
    public const float ColumnSettleTime = 0.1f;

    /// <summary>Vertical speed under which the body counts as resting on what it stands on.</summary>
    private const float RestSpeed = 0.05f;

    /// <summary>The ray that looks for ground under the feet starts a third of its length inside the body.</summary>
    private const float GroundProbe = 0.15f;
    private const int GroundMask = 1 << 0;

    private static readonly WaitForSeconds ReplayDelay = new(0.1f);
    private static readonly WaitForSeconds SensorRestDelay = new(0.2f);

    public MechaState state = null!;
    public Animator animator = null!;
    public Rigidbody2D body = null!;
    public CharacterController2D controller = null!;
    public UIManager manager = null!;
    public DrillTrigger drillTrigger = null!;
    public string[] keywords = [];
    public bool infly;
    public bool inLand;
    public bool startLand;
    public bool inHorizontalMove;
    public bool direction;
    public bool drilling;
    public bool canflyonly;
    public float drillTime;
    public CameraShakeSource? shakeSourse;
    private Coroutine? movementRT;
    public ParticleSystem drillingEffect = null!;
    public ParticleSystem mineralEffect = null!;
    public ParticleSystem landdamageeffect = null!;
    public ParticleSystem needleImpact = null!;
    public Template gasExpostion = null!;
    public Template fireExplosion = null!;
    public Template blueExplosion = null!;
    public Template electicExplosion = null!;
    public Material[] drillMaterials = [];
    public Material[] mineralMaterial = [];
    public AudioSource MechasoundSource = null!;
    public AudioSource drillSoundSource1 = null!;
    public AudioSource mineralSOundsource = null!;
    public AudioClip[] MechaSounds = [];
    public AudioClip[] drillsounds = [];
    public float movementAmount;

    // Commands are sent on physics steps; building "name|true" each time would make garbage every step.
    private string[] onCommands = [];
    private string[] offCommands = [];
    private float feetDepth;
    private WaitUntil? touchdown;
    private float column = float.NaN;
    private float columnVelocity;
    private readonly Dictionary<Template, List<GameObject>> spentExplosions = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether a move the player holds can take hold now: no drilling state plays, no pass is still on its way
    /// to replaying its remembered move, and the mecha is not dropping without its thrusters (a drop into a
    /// pocket is waited out to its touchdown). Scenes of the joystick alone have no drill sensor and no body.
    /// </summary>
    public bool ReadyForMove =>
        !drilling && drillTrigger is not { active: false } && (infly || body is null || body.Velocity.Y >= FallSpeed);

    /// <summary>Whether the body neither rises nor drops: standing, or held against a wall.</summary>
    private bool AtRest => MathF.Abs(body.Velocity.Y) < RestSpeed;

    /// <summary>The command that sets <c>keywords[entry]</c> to <paramref name="value"/>.</summary>
    public string Command(int entry, bool value)
    {
        if (onCommands.Length != keywords.Length) BuildCommands();
        return value ? onCommands[entry] : offCommands[entry];
    }

    /// <summary>Sends the command for <c>keywords[entry]</c>.</summary>
    public void Send(int entry, bool value) => AnimatorParameterUpdate(Command(entry, value));

    /// <summary>Whether the parameter <c>keywords[entry]</c> is on.</summary>
    public bool IsOn(int entry) => animator.GetBool(keywords[entry]);

    private void BuildCommands()
    {
        onCommands = new string[keywords.Length];
        offCommands = new string[keywords.Length];
        for (var i = 0; i < keywords.Length; i++)
        {
            onCommands[i] = keywords[i] + "|true";
            offCommands[i] = keywords[i] + "|false";
        }
    }

    protected override void Start()
    {
        if (GetComponent<BoxCollider2D>() is { } box) feetDepth = box.Size.Y / 2f - box.Offset.Y;
        touchdown = new WaitUntil(() => startLand);
        StartCoroutine(LandRoutine());
    }

    public void AnimatorParameterUpdate(string input)
    {
        var rest = input.AsSpan();
        var name = NextPiece(ref rest);
        var value = NextPiece(ref rest).Trim();
        animator.SetBool(NameOf(name), value.Equals("true", StringComparison.OrdinalIgnoreCase));
    }

    // The pieces between "|" characters, empty ones skipped.
    private static ReadOnlySpan<char> NextPiece(ref ReadOnlySpan<char> rest)
    {
        while (true)
        {
            if (rest.IsEmpty) return ReadOnlySpan<char>.Empty;
            var bar = rest.IndexOf('|');
            var piece = bar < 0 ? rest : rest[..bar];
            rest = bar < 0 ? ReadOnlySpan<char>.Empty : rest[(bar + 1)..];
            if (!piece.IsEmpty) return piece;
        }
    }

    private string NameOf(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < keywords.Length; i++)
            if (name.SequenceEqual(keywords[i])) return keywords[i];
        return name.ToString();
    }

    private IEnumerator LandRoutine()
    {
        while (true)
        {
            if (body.Velocity.Y >= FallSpeed)
            {
                yield return null;
                continue;
            }
            inLand = true;
            yield return touchdown;
            Send(MechaEntry.Landing, true);
            inLand = false;
            startLand = false;
        }
    }

    public void Fly()
    {
        infly = true;
        StartCoroutine(flyUp());
    }

    private IEnumerator flyUp() => Scene.Routines.Rent<FlyUp>().Begin(this);

    public void moveHorizontal(float amount)
    {
        if (!inHorizontalMove)
        {
            inHorizontalMove = true;
            direction = amount >= 0f;
            movementRT = StartCoroutine(movementRoutine(amount));
        }
        else if (amount < 0f && direction)
        {
            StopCoroutine(movementRT);
            movementRT = StartCoroutine(movementRoutine(amount));
            direction = false;
        }
        else if (amount > 0f && !direction)
        {
            StopCoroutine(movementRT);
            movementRT = StartCoroutine(movementRoutine(amount));
            direction = true;
        }
    }

    private bool AnyWalkOn() =>
        IsOn(MechaEntry.WalkLeft) || IsOn(MechaEntry.WalkRight) || IsOn(MechaEntry.DrillLeft) || IsOn(MechaEntry.DrillRight) || IsOn(MechaEntry.AutoWalkLeft)
        || IsOn(MechaEntry.AutoWalkRight) || IsOn(MechaEntry.DrillLeftOverGap) || IsOn(MechaEntry.DrillRightOverGap);

    /// <summary>Whether ground, a tile's top or a pad lies right under the body's feet.</summary>
    private bool StandsOnGround()
    {
        var p = GameObject.Position;
        var feet = p.Y - feetDepth;
        return Scene.Physics.Raycast(new Vector2(p.X, feet + GroundProbe / 3f), -Vector2.UnitY, GroundProbe, GroundMask);
    }

    private IEnumerator movementRoutine(float amount) => Scene.Routines.Rent<MovementRoutine>().Begin(this, amount);

    public void Drill()
    {
        drillTrigger.startedDrilling = false;
        drillingEffect.GameObject.SetActive(false);
        mineralEffect.GameObject.SetActive(false);
        StartCoroutine(DrillRoutine());
    }

    /// <summary>
    /// The sideways speed of a pass: fast enough to keep the drill against a tile that shrinks over
    /// <paramref name="time"/> seconds, never slower than 7.5. Passes of 0.2 s or less keep the walking speed.
    /// </summary>
    public static float PassSpeed(float amount, float time)
    {
        if (time <= 0.2f) return amount;
        return amount < 0f ? MathF.Min(-7.5f, 2.5f / time * -5f) : MathF.Max(7.5f, 2.5f / time * 7.5f);
    }

    private IEnumerator DrillRoutine() => Scene.Routines.Rent<DrillPass>().Begin(this);

    /// <summary>
    /// Holds the mecha over the column at <paramref name="x"/> through the downward pass about to start. The walk
    /// over the tile stops anywhere within reach of its centre and the body slides on from there; the pass draws it
    /// the rest of the way.
    /// </summary>
    public void HoldOverColumn(float x)
    {
        column = x;
        columnVelocity = body.Velocity.X;
    }

    // One physics step of the approach to the column, critically damped so the body comes to rest on it.
    private void KeepOverColumn(float step)
    {
        if (float.IsNaN(column)) return;
        var x = GameObject.Position.X;
        var next = SmoothDamp.Step(x, column, ref columnVelocity, ColumnSettleTime, step);
        body.Velocity = new Vector2((next - x) / step, body.Velocity.Y);
    }

    // The hold ends with the body at rest: a pass too short to finish the approach must not leave it sliding on.
    private void ReleaseColumn()
    {
        if (float.IsNaN(column)) return;
        column = float.NaN;
        body.Velocity = body.Velocity with { X = 0f };
    }

    /// <summary>The end of a pass: every drilling parameter off and the interface's current movement cleared.</summary>
    private void EndPass()
    {
        ReleaseColumn();
        Send(MechaEntry.DrillDown, false);
        Send(MechaEntry.DrillLeft, false);
        Send(MechaEntry.DrillRight, false);
        Send(MechaEntry.DrillLeftOverGap, false);
        Send(MechaEntry.DrillRightOverGap, false);
        manager.currentMovement = "nil";
    }

    /// <summary>After a pass the interface replays the movement it holds: only a flight when the pass left the mecha over a gap.</summary>
    private void ReplayAfterPass()
    {
        if (canflyonly)
        {
            manager.cachedAction(true);
            canflyonly = false;
        }
        else
        {
            manager.cachedAction(false);
        }
    }

    public void restart(bool reposition)
    {
        if (reposition) PlaceAtRest(new Vector3(0f, 3f, 0f));
        ResetAnimator();
    }

    public void teleport(float depth)
    {
        PlaceAtRest(new Vector3(0f, depth, 0f));
        ResetAnimator();
    }

    // Every movement parameter goes back to off, so the interface holds no movement in force any more: the
    // same drag or key after the reset is a new choice, and one still held takes hold again.
    private void ResetAnimator()
    {
        animator.Reset();
        if (manager is not null) manager.currentMovement = "nil";
    }

    // Being put somewhere is no motion: a wreck still falling when the run starts over, or a mecha that flew or
    // fell into a portal, arrives at rest instead of crashing. Scenes of the world alone carry the mecha's object
    // without a body.
    private void PlaceAtRest(Vector3 position)
    {
        column = float.NaN;
        GameObject.Position = position;
        if (body is not null) body.Velocity = Vector2.Zero;
    }

    public void landDamage(float magnitude)
    {
        landdamageeffect.GameObject.SetActive(true);
        state.damaged(magnitude, false);
        // The landing thud follows at once on the body's source, so the crunch of the frame rings on the drill's,
        // which is quiet while the mecha is in the air.
        Play(drillSoundSource1, 0.5f, MechaSounds[7]);
    }

    /// <summary>A drilled tile breaking away at the end of its pass, after the drill's stabs on it have stopped.</summary>
    public void playTileBreak() => Play(drillSoundSource1, 0.5f, drillsounds[8]);

    /// <summary>
    /// Sets off a hazard's explosion at <paramref name="position"/>. The effects hide themselves once played, so a
    /// finished clone of the same template is used again rather than piling up a new object for every hazard.
    /// </summary>
    public void Explode(Template explosion, Vector3 position)
    {
        if (!spentExplosions.TryGetValue(explosion, out var clones))
        {
            clones = new List<GameObject>();
            spentExplosions.Add(explosion, clones);
        }
        GameObject? clone = null;
        for (var i = 0; i < clones.Count && clone is null; i++)
            if (!clones[i].ActiveSelf) clone = clones[i];
        if (clone is null)
        {
            clone = explosion.Instantiate(Scene, null);
            clones.Add(clone);
            clone.SetActive(false);
        }
        clone.Position = position;
        clone.SetActive(true);
    }

    public void shakeCamera() => shakeSourse?.GenerateImpulse();

    public void changeDrillEffect(int index) => drillingEffect.Material = drillMaterials[index];

    public bool determineMineralEffect(int index)
    {
        if (index == -1) return false;
        mineralEffect.Material = mineralMaterial[index];
        return true;
    }

    public void playSound(int index)
    {
        var random = Scene.Random;
        switch (index)
        {
            case MechaSound.Landing: Play(MechasoundSource, 0.5f, MechaSounds[0]); break;
            case MechaSound.Step: Play(MechasoundSource, 0.25f, MechaSounds[random.Range(1, 7)]); break;
            case MechaSound.Refused: Play(drillSoundSource1, 0.5f, drillsounds[random.Range(0, 2)]); break;
            case MechaSound.NeedleScrape: Play(drillSoundSource1, 0.25f, drillsounds[random.Range(0, 2)]); break;
            case MechaSound.ElectricBurst: Play(drillSoundSource1, 0.4f, drillsounds[2]); break;
            case MechaSound.BlueBurst: Play(drillSoundSource1, 0.4f, drillsounds[3]); break;
            case MechaSound.GasBurst: Play(drillSoundSource1, 0.4f, drillsounds[4]); break;
            case MechaSound.FireBurst: Play(drillSoundSource1, 0.4f, drillsounds[5]); break;
            case MechaSound.Mineral: Play(mineralSOundsource, 0.5f, drillsounds[random.Range(6, 8)]); break;
        }
    }

    private static void Play(AudioSource source, float volume, AudioClip clip)
    {
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }
}
