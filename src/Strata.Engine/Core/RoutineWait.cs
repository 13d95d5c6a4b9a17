/*
 * Selects the test by which the scheduler resumes a routine.
 */
namespace Strata.Engine;

internal enum RoutineWait
{
    NextFrame,
    /// <summary>
    /// The per-frame check skips this one.
    /// </summary>
    FixedStep,
    Seconds,
    Condition,
    Routine,
}
