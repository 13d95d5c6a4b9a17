namespace Strata.Engine;

/// <summary>Yielded by a routine to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance: routines that wait every step allocate nothing.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>
/// Yielded by a routine to resume once this many seconds of game time have passed. The time is read when the
/// routine yields, so one instance can be kept and yielded again (with a new <see cref="Seconds"/> if need be)
/// instead of making a new one on every pass.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>
/// Yielded by a routine to resume in the first frame in which the condition holds (tested once per frame). Keep
/// the instance in a field and yield it again: a new one, and a lambda that captures, would be garbage each time.
/// </summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
