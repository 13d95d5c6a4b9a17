namespace Strata.Engine;

/// <summary>
/// The clock the components read. Inside a fixed update <see cref="DeltaTime"/> is the physics step length
/// and <see cref="Time"/> the physics clock, as components written for a fixed step expect.
/// </summary>
/// <remarks>
/// The clocks are kept in double precision: a single-precision sum of 0.02 s steps drifts within an hour and
/// stops advancing after a few days, which would leave every timed wait waiting for ever. Components read the
/// single-precision values; anything that measures long spans reads the double ones.
/// </remarks>
public sealed class GameTime
{
    /// <summary>Longest frame the loop will simulate; a longer hitch is dropped rather than replayed.</summary>
    public const float MaximumDeltaTime = 0.333f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame time, or the physics step length while fixed updates run.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game time in seconds since the scene started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Game time of the last physics step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public double TimeAsDouble { get; internal set; }

    /// <summary><see cref="FixedTime"/> at full precision.</summary>
    public double FixedTimeAsDouble { get; internal set; }

    /// <summary>Frames stepped since the scene started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the scene started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while fixed updates, the physics step and its callbacks run.</summary>
    public bool InFixedStep { get; internal set; }
}
