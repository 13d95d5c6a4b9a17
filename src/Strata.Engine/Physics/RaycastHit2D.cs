using System.Numerics;

namespace Strata.Engine.Physics;

/// <summary>
/// What <see cref="PhysicsWorld2D.Raycast"/> met. A miss has no <see cref="Collider"/> and is false in a
/// condition, so <c>if (world.Raycast(...))</c> reads as "if the ray met something".
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>Where the ray met the collider's surface, or its start when it started inside.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal there; the reverse of the ray's direction when it started inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the ray's start to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the distance asked for.</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
