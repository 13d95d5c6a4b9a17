using Strata.Engine;

namespace Strata.Game.Mecha;

/// <summary>
/// The mecha's numbers (battery, HP, load, money, equipment). The world manager holds it so that drilled tiles can
/// hand over their mineral; its fields and rules build on this component.
/// </summary>
public sealed class MechaState : Component
{
}
