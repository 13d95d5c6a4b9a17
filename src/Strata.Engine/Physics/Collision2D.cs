using System.Numerics;

namespace Strata.Engine.Physics;

/// <summary>
/// What a collision enter reports to one side of the contact. The world hands the same instance to every
/// call and refills it, so a handler copies what it wants to keep instead of keeping the object.
/// </summary>
public sealed class Collision2D
{
    private Vector2 point0;
    private Vector2 point1;

    internal Collision2D()
    {
    }

    /// <summary>The collider that was met (the other side).</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The collider of the side this message is sent to.</summary>
    public Collider2D ThisCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// The other body's velocity minus this body's, both as they were when the contact began, before the
    /// solver pushed them apart; a static side counts as still. Its part along <see cref="Normal"/> is how hard
    /// the two strike; the rest is how fast they slide along each other.
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>The number of contact points (1 or 2; 0 when the manifold had none).</summary>
    public int ContactCount { get; private set; }

    public Vector2 GetContactPoint(int index) => index switch
    {
        0 when ContactCount > 0 => point0,
        1 when ContactCount > 1 => point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void Fill(Collider2D self, Collider2D other, Vector2 relativeVelocity, Vector2 normal, int contactCount, Vector2 p0, Vector2 p1)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Normal = normal;
        ContactCount = contactCount;
        point0 = p0;
        point1 = p1;
    }
}
