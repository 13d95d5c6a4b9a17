using System.Numerics;

namespace Strata.Engine.Physics;

/// <summary>
/// A contact change recorded while Aether steps (or while a body leaves the world) and dispatched once the
/// world is unlocked. Collision data is captured at the moment the contact began, before the solver moved
/// the bodies apart.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider2D A;
    public Collider2D B;
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public Vector2 VelocityA;
    public Vector2 VelocityB;

    /// <summary>From A toward B.</summary>
    public Vector2 Normal;

    public int PointCount;
    public Vector2 Point0;
    public Vector2 Point1;
}
