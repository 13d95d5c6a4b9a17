/*
 * Marks a queued contact event so dispatch can send exits before collision enters.
 */
namespace Strata.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerExit,
    CollisionEnter,
}
