using System.Numerics;

namespace Strata.Engine.Rendering;

/// <summary>One live particle, in world units; the host reads them through <see cref="ParticleSystem.Particles"/>.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life the particle is, from 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
