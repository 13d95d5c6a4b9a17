namespace Strata.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> acts.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons that acts over the next physics step and is then cleared.</summary>
    Force,

    /// <summary>An impulse that changes the velocity at once by impulse / mass.</summary>
    Impulse,
}
