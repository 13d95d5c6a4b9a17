using System.Globalization;
using System.Text;

namespace Strata.Progression.Bench;

/// <summary>What one run of the greedy player did: its purchases, new bands, deaths, trips, and samples to plot.</summary>
public sealed class RunLog
{
    public sealed record Trip(int Number, float Start, float End, int Band, int Earned, string Parts, bool Teleported, bool CouldAfford);

    public sealed record Sample(float Minute, float Y, float Deepest, int Money);

    public List<string> Events { get; } = [];
    public List<Trip> Trips { get; } = [];
    public List<Sample> Samples { get; } = [];

    /// <summary>Game seconds at which each band was first reached, by band 1 to 9 (NaN while not reached).</summary>
    public float[] BandReached { get; } = Enumerable.Repeat(float.NaN, 10).ToArray();

    public List<(float Time, int Trip, string What)> Purchases { get; } = [];
    public List<(float Time, string Cause)> Deaths { get; } = [];

    /// <summary>Seconds from a death with no purchase in reach to the next purchase, one per such death.</summary>
    public List<float> Recoveries { get; } = [];

    public float Stuck { get; set; }

    public void Note(float time, string what) => Events.Add(string.Create(CultureInfo.InvariantCulture, $"{time / 60f,6:0.0} min  {what}"));

    public string Summary(string policy, int seed)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"== policy {policy}, seed {seed}");
        foreach (var e in Events) s.AppendLine(e);
        s.AppendLine("trips:  #   start  min  band  earned  /min  parts (drill engine battery hull thruster cargo)");
        foreach (var t in Trips)
        {
            var minutes = Math.Max(1e-3f, (t.End - t.Start) / 60f);
            s.AppendLine(inv, $"       {t.Number,3} {t.Start / 60f,6:0.0} {minutes,4:0.0} {t.Band,4} {t.Earned,7} {t.Earned / minutes,5:0} {t.Parts}{(t.Teleported ? " teleport" : "")}");
        }
        s.AppendLine("income per game minute by band (trips there, mean):");
        foreach (var group in Trips.Where(t => t.Earned > 0).GroupBy(t => t.Band).OrderBy(g => g.Key))
        {
            var rate = group.Sum(t => t.Earned) / Math.Max(1e-3f, group.Sum(t => (t.End - t.Start) / 60f));
            s.AppendLine(inv, $"  band {group.Key}: {group.Count(),3} trips, {rate,7:0} a minute, {group.Average(t => t.Earned),7:0} a trip");
        }
        s.AppendLine(TextPlot.Draw("deepest y against game minutes", Samples.Select(p => (p.Minute, p.Deepest)).ToArray()));
        s.AppendLine(TextPlot.Draw("money against game minutes", Samples.Select(p => (p.Minute, (float)p.Money)).ToArray()));
        return s.ToString();
    }
}
