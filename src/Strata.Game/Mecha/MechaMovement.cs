using Strata.Engine;

namespace Strata.Game.Mecha;

/// <summary>
/// The mecha's movement. For now only its object matters: the world manager moves the camera's confining area
/// with it. Walking, flight, the landing watch and drilling build on this component.
/// </summary>
public sealed class MechaMovement : Component
{
}
