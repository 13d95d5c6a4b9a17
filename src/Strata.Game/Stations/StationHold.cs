namespace Strata.Game.Stations;

/// <summary>
/// Which station has the mecha, shared by the stations of one surface: one at a time. A station that takes the
/// mecha makes the one that had it let go, so two stations never walk it or hold its controls together.
/// </summary>
public sealed class StationHold
{
    /// <summary>The station walking the mecha, waiting for the panels or transferring to it; none otherwise.</summary>
    public platformTrigger? Holder { get; private set; }

    public void Take(platformTrigger station)
    {
        var previous = Holder;
        Holder = station;
        if (previous is not null && previous != station) previous.LetGo(handBack: false);
    }

    public void Release(platformTrigger station)
    {
        if (Holder == station) Holder = null;
    }
}
