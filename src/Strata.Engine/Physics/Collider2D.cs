namespace Strata.Engine.Physics;

/// <summary>A 2D collider. (Placeholder until the physics adapter lands.)</summary>
public abstract class Collider2D : Component
{
}
