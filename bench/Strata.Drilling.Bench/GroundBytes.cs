namespace Strata.Drilling.Bench;

/// <summary>The bytes of a run's steps, kept apart for the steps over new ground (see <see cref="GroundMark"/>) and for all the others.</summary>
public sealed class GroundBytes
{
    private long steadyBytes;
    private long steadySteps;

    public long NewGroundBytes { get; private set; }
    public long NewGroundSteps { get; private set; }

    /// <summary>Bytes per step of the steps over no new ground.</summary>
    public double SteadyPerStep => steadyBytes / (double)Math.Max(1, steadySteps);

    /// <summary>"x.x B/step over n steps" for the steps over no new ground.</summary>
    public string Steady => $"{SteadyPerStep:0.0} B/step over {steadySteps} steps";

    public void Add(long bytes, bool newGround)
    {
        if (newGround)
        {
            NewGroundBytes += bytes;
            NewGroundSteps++;
            return;
        }
        steadyBytes += bytes;
        steadySteps++;
    }
}
