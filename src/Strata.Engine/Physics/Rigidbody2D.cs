using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Strata.Engine.Physics;

/// <summary>
/// A 2D rigid body on an object. The colliders on the object and its children (down to the next rigid body)
/// move with it. After every physics step the object takes the body's position; an object moved by code drags
/// its body along at the next step (a teleport, not a sweep). The body leaves the world while the component or
/// its object is inactive. Objects have no rotation, so a body that may turn (<see cref="FreezeRotation"/>
/// false) shows its angle only through <see cref="Rotation"/>.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private bool useAutoMass;
    private float gravityScale = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool sleepingAllowed = true;
    private bool continuousCollision;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body is not null) Scene.Physics.Refresh(this);
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? velocity;
        set
        {
            velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public float AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    /// <summary>
    /// The body's position. Setting it moves the object and teleports the body at once, keeping the velocity.
    /// </summary>
    public Vector2 Position
    {
        get => Body is not null && SyncedVersion == GameObject.TransformVersion
            ? Body.Position.ToNumerics()
            : GameObject.Position.XY();
        set
        {
            var z = GameObject.Position.Z;
            GameObject.Position = new Vector3(value.X, value.Y, z);
            if (Body is { Enabled: true }) Scene.Physics.Teleport(this);
        }
    }

    /// <summary>The body's angle in radians (counter-clockwise).</summary>
    public float Rotation => Body?.Rotation ?? 0f;

    /// <summary>
    /// The mass. A new body weighs 1 whatever its colliders' size; setting it fixes it there. With
    /// <see cref="UseAutoMass"/> the mass is the colliders' area times their density instead.
    /// </summary>
    public float Mass
    {
        get => useAutoMass && Body is not null ? Body.Mass : mass;
        set
        {
            mass = value;
            useAutoMass = false;
            ApplyMass();
        }
    }

    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (1: fully, 0: not at all).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body is not null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping: the share of the velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = value;
            if (Body is not null) Body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = value;
            if (Body is not null) Body.AngularDamping = value;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// False keeps the body awake for ever. A sleeping body's contacts are not updated: a trigger that comes
    /// to it wakes it (a new contact does), but one already near it that grows or creeps closer may not be
    /// noticed until something wakes it. A body that must notice triggers, such as the mecha, never sleeps.
    /// </summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body is not null) Body.SleepingAllowed = value;
        }
    }

    /// <summary>
    /// True sweeps the body through each step so that, however fast, it cannot pass through a thin collider.
    /// Off by default: a body moving less than the thickness of what it meets in one step needs no sweep, and
    /// Aether's sweep allocates about 110 bytes per touching contact on every step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is not null) ApplyCollisionMode();
        }
    }

    public bool IsAwake => Body is { Enabled: true, Awake: true };

    internal Body? Body { get; private set; }
    internal int SyncedVersion { get; set; } = -1;
    internal int ActiveIndex { get; set; } = -1;
    internal bool RefreshQueued { get; set; }

    /// <summary>The colliders whose fixtures are on this body now.</summary>
    internal List<Collider2D> Attached { get; } = new();

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>
    /// Adds a force that acts over the next physics step only, or an impulse that changes the velocity now.
    /// Only dynamic bodies are pushed.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { Enabled: true } || bodyType != RigidbodyType2D.Dynamic) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ref f);
        else Body.ApplyForce(ref f);
    }

    protected internal override void OnEnable() => Scene.Physics.Refresh(this);

    protected internal override void OnDisable() => Scene.Physics.Refresh(this);

    internal void CreateBody(World world)
    {
        var position = GameObject.Position.XY().ToAether();
        Body = world.CreateBody(position, 0f, ToAether(bodyType));
        Body.Tag = this;
        Body.IgnoreGravity = gravityScale != 1f;
        Body.LinearDamping = drag;
        Body.AngularDamping = angularDrag;
        Body.FixedRotation = freezeRotation;
        Body.SleepingAllowed = sleepingAllowed;
        ApplyCollisionMode();
        Body.LinearVelocity = velocity.ToAether();
        Body.AngularVelocity = angularVelocity;
        SyncedVersion = GameObject.TransformVersion;
        ApplyMass();
    }

    /// <summary>Puts the body type in force; true when it changed.</summary>
    internal bool ApplyBodyType()
    {
        var wanted = ToAether(bodyType);
        if (Body is null || Body.BodyType == wanted) return false;
        Body.BodyType = wanted;
        Body.FixedRotation = freezeRotation;
        ApplyCollisionMode();
        ApplyMass();
        return true;
    }

    /// <summary>Recomputes the mass from the colliders and then holds it at <see cref="Mass"/> unless automatic.</summary>
    internal void ApplyMass()
    {
        if (Body is null || Body.BodyType != AetherBodyType.Dynamic) return;
        Body.ResetMassData();
        if (useAutoMass || mass <= 0f) return;
        var autoMass = Body.Mass;
        var autoInertia = Body.Inertia;
        Body.Mass = mass;
        if (!freezeRotation && autoInertia > 0f) Body.Inertia = autoInertia * mass / autoMass;
    }

    /// <summary>
    /// Aether sweeps a dynamic body against every static or kinematic body that does not ignore sweeps, and
    /// a bullet against everything; so non-dynamic bodies ignore sweeps and a continuous body is a bullet.
    /// </summary>
    private void ApplyCollisionMode()
    {
        Body!.IgnoreCCD = bodyType != RigidbodyType2D.Dynamic;
        Body.IsBullet = continuousCollision && bodyType == RigidbodyType2D.Dynamic;
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
