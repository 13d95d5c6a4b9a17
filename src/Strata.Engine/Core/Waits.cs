namespace Strata.Engine;

/// <summary>Yielded by a routine to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance: routines that wait every step allocate nothing.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yielded by a routine to resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine to resume in the first frame in which the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
