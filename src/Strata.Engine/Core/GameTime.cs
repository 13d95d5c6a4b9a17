namespace Strata.Engine;

/// <summary>
/// The clock the components read. Inside a fixed update <see cref="DeltaTime"/> is the physics step length
/// and <see cref="Time"/> the physics clock, as components written for a fixed step expect.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the loop will simulate; a longer hitch is dropped rather than replayed.</summary>
    public const float MaximumDeltaTime = 0.333f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame time, or the physics step length while fixed updates run.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game time in seconds since the scene started.</summary>
    public float Time { get; internal set; }

    /// <summary>Game time of the last physics step.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Frames stepped since the scene started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the scene started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while fixed updates, the physics step and its callbacks run.</summary>
    public bool InFixedStep { get; internal set; }
}
