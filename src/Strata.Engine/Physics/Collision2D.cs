namespace Strata.Engine.Physics;

/// <summary>What a collision enter reports. (Placeholder until the physics adapter lands.)</summary>
public sealed class Collision2D
{
}
