/*
 * Boils a finished RunLog down to one fixed-width row, which a run prints after its summary and
 * the parent process picks out of the captured output by its Mark prefix.
 */
using System.Globalization;

namespace Strata.Progression.Bench;

/// <summary>One line per run with the figures the balance aims at, for the table at the end of the report.</summary>
public static class Milestones
{
    public const string Mark = "milestones";

    public const string Header =
        "milestones policy   seed  1st buy (trip, min)  affordable 1st h  band5 min  band9 min  deepest  deaths  buys  recover max min  stuck";

    public static string Line(string policy, int seed, RunLog log)
    {
        var inv = CultureInfo.InvariantCulture;
        var first = log.Purchases.Count > 0 ? string.Create(inv, $"{log.Purchases[0].Trip,3}, {log.Purchases[0].Time / 60f,5:0.0}") : "  none    ";
        // Trips are judged by their end, so one still under way at 3600 game seconds is left out
        // of both halves of the fraction.
        var early = log.Trips.Where(t => t.End <= 3600f).ToArray();
        var affordable = $"{early.Count(t => t.CouldAfford)}/{early.Length}";
        // NaN marks a band not reached, so this is the highest index from 1 to 9 holding a time,
        // or 0 when none does.
        var deepest = Enumerable.Range(1, 9).LastOrDefault(b => !float.IsNaN(log.BandReached[b]));
        var recover = log.Recoveries.Count > 0 ? (log.Recoveries.Max() / 60f).ToString("0.0", inv) : "-";
        return string.Create(inv,
            $"{Mark} {policy,-9} {seed,4}  {first,-19}  {affordable,16}  {Minutes(log.BandReached[5]),9}  {Minutes(log.BandReached[9]),9}  {deepest,7}  {log.Deaths.Count,6}  {log.Purchases.Count,4}  {recover,15}  {(log.Stuck > 0 ? Minutes(log.Stuck) : "-"),5}");
    }

    private static string Minutes(float seconds) => float.IsNaN(seconds) ? "never" : (seconds / 60f).ToString("0.0", CultureInfo.InvariantCulture);
}
