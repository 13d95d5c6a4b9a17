using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Strata.Engine.Physics;

/// <summary>
/// A 2D collision shape on an object. It joins the nearest enabled <see cref="Rigidbody2D"/> on its object or
/// its parents and moves with it; without one it gets a static body of its own that follows the object when
/// code moves it. Its physics layer is the object's <see cref="GameObject.Layer"/>. A trigger reports overlaps
/// (<see cref="Component.OnTriggerEnter2D"/>, stay and exit) instead of pushing; a solid collider reports
/// <see cref="Component.OnCollisionEnter2D"/>. The collider leaves the world while it or its object is inactive.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;
    private float density = 1f;
    private Vector2 offset;

    /// <summary>True: reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            RebuildShape();
        }
    }

    /// <summary>Friction against other colliders (mixed as the square root of the product of both).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Fixture is null) return;
            Fixture.Friction = value;
            PhysicsWorld2D.ResetContactMaterials(Fixture);
        }
    }

    /// <summary>How much of the impact speed a bounce keeps (0: none).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (Fixture is null) return;
            Fixture.Restitution = value;
            PhysicsWorld2D.ResetContactMaterials(Fixture);
        }
    }

    /// <summary>Mass per unit of area, used when the body's mass comes from its colliders; triggers weigh nothing.</summary>
    public float Density
    {
        get => density;
        set
        {
            density = value;
            if (Fixture is null || isTrigger) return;
            Fixture.Shape.Density = value;
            AttachedRigidbody?.ApplyMass();
        }
    }

    /// <summary>The shape's centre relative to the object, in the object's scaled units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it stands on a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    internal Fixture? Fixture { get; set; }

    /// <summary>The static body used while no rigid body carries this collider; made on first need, then kept.</summary>
    internal Body? OwnBody { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The placement stamp the shape was last written for (see PhysicsWorld2D.PlacementStamp).</summary>
    internal int ShapeStamp { get; set; } = -1;

    /// <summary>Set when the size, offset or bevel changed while the collider was out of the world.</summary>
    internal bool ShapeChangedMeanwhile { get; set; }
    internal int AppliedLayer { get; set; }
    internal int ActiveIndex { get; set; } = -1;
    internal bool RefreshQueued { get; set; }
    internal bool Registered { get; set; }

    /// <summary>Set when the shape must be made anew (trigger flag or corner topology changed).</summary>
    internal bool ShapeOutdated { get; set; }

    /// <summary>The trigger flag the fixture was built with.</summary>
    internal bool FixtureIsTrigger { get; set; }

    /// <summary>A fresh shape in its template size; the world rewrites it to the real size right after.</summary>
    internal abstract Shape CreateShape(float shapeDensity, float radius);

    /// <summary>
    /// Writes the shape for an object at <paramref name="origin"/> (relative to the body's object) with the
    /// world scale <paramref name="scale"/>; false when the shape already was so.
    /// </summary>
    internal abstract bool WriteShape(Shape shape, Vector2 origin, Vector2 scale, bool force);

    protected internal override void OnEnable() => Scene.Physics.Refresh(this);

    protected internal override void OnDisable() => Scene.Physics.Refresh(this);

    /// <summary>Size or offset changed: rewrite the shape in place now.</summary>
    private protected void ShapeChanged()
    {
        if (Fixture is not null && ActiveIndex >= 0) Scene.Physics.UpdateShape(this, force: false);
        else ShapeChangedMeanwhile = true;
    }

    /// <summary>The shape's kind changed: the fixture is made anew (its contacts end and begin again).</summary>
    private protected void RebuildShape()
    {
        ShapeOutdated = true;
        if (ActiveIndex >= 0) Scene.Physics.Refresh(this);
    }
}
