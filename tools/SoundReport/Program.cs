/*
 * Builds the sound bank once, flattens its sounds into one array and prints a series of console
 * reports on them. The band profiles are computed up front in the same order as the clips, so one
 * index serves both arrays throughout Main. Main prints the table and the first twin list itself,
 * then hands the clips to PrintTwins for two further measures and the loops to PrintSeam and
 * PrintCut. Clip names given as arguments only add a last section. Going over a limit changes what
 * is printed and nothing else.
 */
using System.Globalization;
using Strata.Desktop.Audio;
using Strata.Engine.Audio;
using Strata.Game.Content.Sound;

namespace Strata.Tools.SoundReport;

/// <summary>
/// Prints every clip of the sound bank with its loudness, what a small speaker leaves of it, its peak, its fizz
/// above 8 kHz and the clip it sounds most like.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Each limit belongs to its own measure (band profile, colour, gesture), so the numbers can't
    /// be swapped between them. A pair counts only when strictly above: exactly 0.8 is not listed.
    /// </summary>
    private const double TwinLimit = 0.8;
    private const double ColourLimit = 0.85;
    private const double GestureLimit = 0.8;

    /// <param name="args">Names of clips whose band profiles to print as well, to see where two twins meet.</param>
    public static void Main(string[] args)
    {
        // Makes numbers print with a decimal point whatever the machine's regional settings, as
        // this thread sets no culture of its own.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var bank = SoundBank.Create();
        var clips = bank.UISounds.Concat(bank.MechaSounds).Concat(bank.DrillSounds).Concat(
            [bank.DrillLoop, bank.ThrusterLoop, bank.MechaDestroyed]).ToArray();
        var profiles = clips.Select(ClipMeasures.Profile).ToArray();

        Console.WriteLine($"{"clip",-20} {"LUFS",6} {"small",6} {"loss",5} {"peak",6} {">8k",6}  nearest twin");
        for (var i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            var loudness = ClipMeasures.Loudness(clip);
            var small = ClipMeasures.SmallSpeakerLoudness(clip);
            // The first other clip is taken without a comparison, and later ones replace it only
            // when strictly more alike, so a tie keeps the earlier clip. The three single clips
            // added to the array guarantee that another one exists.
            var twin = -1;
            for (var j = 0; j < clips.Length; j++)
                if (j != i && (twin < 0 || ClipMeasures.Similarity(profiles[i], profiles[j]) > ClipMeasures.Similarity(profiles[i], profiles[twin])))
                    twin = j;
            Console.WriteLine(
                $"{clip.Name,-20} {loudness,6:F1} {small,6:F1} {loudness - small,5:F1} {ClipMeasures.PeakDecibels(clip),6:F1} " +
                $"{ClipMeasures.EnergyAboveDecibels(clip, 8000),6:F1}  {clips[twin].Name} {ClipMeasures.Similarity(profiles[i], profiles[twin]):F2}");
        }

        Console.WriteLine();
        Console.WriteLine($"Clips of different meanings more alike than {TwinLimit}:");
        var twins = 0;
        for (var i = 0; i < clips.Length; i++)
        for (var j = i + 1; j < clips.Length; j++)
        {
            var similarity = ClipMeasures.Similarity(profiles[i], profiles[j]);
            // Clips that share a meaning may sound alike, so only pairs across meanings are
            // reported.
            if (similarity <= TwinLimit || ClipMeasures.MeaningOf(clips[i].Name) == ClipMeasures.MeaningOf(clips[j].Name)) continue;
            Console.WriteLine($"  {clips[i].Name,-20} {clips[j].Name,-20} {similarity:F2}");
            twins++;
        }
        if (twins == 0) Console.WriteLine("  none");

        Console.WriteLine();
        PrintTwins("colour (critical bands, 20 dB floor)", clips, ClipMeasures.Colour, ClipMeasures.Similarity, ColourLimit);
        PrintTwins("gesture (critical bands in 10 ms steps)", clips, ClipMeasures.Gesture, ClipMeasures.GestureSimilarity, GestureLimit);

        Console.WriteLine();
        PrintSeam(bank.DrillLoop);
        PrintSeam(bank.ThrusterLoop);
        PrintCut(bank.ThrusterLoop);

        if (args.Length == 0) return;
        Console.WriteLine();
        Console.WriteLine($"Band profiles, third octaves from {ClipMeasures.BandCentres[0]:F0} Hz, in dB under the clip's loudest band:");
        Console.WriteLine($"{"",-20} {string.Join(" ", ClipMeasures.BandCentres.Select(c => c >= 1000 ? $"{c / 1000:F1}k".PadLeft(4) : $"{c:F0}".PadLeft(4)))}");
        foreach (var name in args)
        {
            var index = Array.FindIndex(clips, c => c.Name == name);
            if (index < 0)
            {
                Console.WriteLine($"{name,-20} no such clip");
                continue;
            }
            var profile = profiles[index];
            // Levels are relative to the clip's own loudest band, which prints as 0; a band at
            // half its value prints as -6. The 1e-3 floor keeps an empty band from giving minus
            // infinity and prints it as -60.
            var top = profile.Max();
            Console.WriteLine($"{name,-20} {string.Join(" ", profile.Select(v => $"{20 * Math.Log10(Math.Max(v / top, 1e-3)),4:F0}"))}");
        }
    }

    // Every pair of different meanings nearer than the limit on one measure, full range and through the small
    // speaker, and the nearest pair of all whether over the limit or not.
    private static void PrintTwins(string measure, AudioClip[] clips, Func<AudioClip, double[]> describe, Func<double[], double[], double> compare, double limit)
    {
        foreach (var small in new[] { false, true })
        {
            var heard = small ? clips.Select(ClipMeasures.ThroughSmallSpeaker).ToArray() : clips;
            // Describes each clip once per pass rather than once per pair. The order stays that of
            // clips, so names and meanings can be read from the unfiltered array.
            var described = heard.Select(describe).ToArray();
            var pairs = new List<(double Similarity, string First, string Second)>();
            for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                if (ClipMeasures.MeaningOf(clips[i].Name) != ClipMeasures.MeaningOf(clips[j].Name))
                    pairs.Add((compare(described[i], described[j]), clips[i].Name, clips[j].Name));
            // Sorted most alike first, so pairs[0] is the nearest and the listing below keeps that
            // order. At least two clips must differ in meaning for pairs[0] to exist.
            pairs.Sort((a, b) => b.Similarity.CompareTo(a.Similarity));
            var over = pairs.Where(p => p.Similarity > limit).ToList();
            Console.WriteLine($"On {measure}{(small ? ", through the small speaker" : "")}: {over.Count} pairs over {limit}; nearest " +
                $"{pairs[0].First} / {pairs[0].Second} {pairs[0].Similarity:F3}");
            foreach (var (similarity, first, second) in over) Console.WriteLine($"  {first,-20} {second,-20} {similarity:F3}");
        }
    }

    // A loop should hold its level all the way round; a crossfade with the wrong law dips once a turn at the seam.
    private static void PrintSeam(AudioClip loop)
    {
        var samples = loop.Samples;
        // 80 ms in samples, moved on in 10 ms steps below: at 44100 Hz that is 3528 samples and
        // steps of 441.
        var window = loop.SampleRate * 8 / 100;
        double total = 0;
        foreach (var s in samples) total += (double)s * s;
        var quietest = double.MaxValue;
        for (var start = 0; start < samples.Length; start += loop.SampleRate / 100)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                // The index wraps, so windows that start near the end run on into the beginning
                // and take in the seam.
                double s = samples[(start + i) % samples.Length];
                sum += s * s;
            }
            quietest = Math.Min(quietest, sum / window);
        }
        // Both figures are mean squares, hence 10 and not 20 times the logarithm. A perfectly even
        // loop gives 0.0 dB, and a window at half the mean power gives -3.0.
        Console.WriteLine($"Loop {loop.Name}: its quietest 80 ms is {10 * Math.Log10(quietest / (total / samples.Length)):F1} dB against its mean");
    }

    // What the speaker gets when a steady sound is cut by another on the same source, as the desktop output mixes it.
    private static void PrintCut(AudioClip steady)
    {
        var mixer = new SourceMixer(steady.SampleRate);
        var before = new float[steady.SampleRate / 2];
        var after = new float[steady.SampleRate / 10];
        mixer.Play(steady, 1f, loop: true);
        mixer.Render(before);
        // The silent clip lasts a second, longer than the 100 ms rendered next, so any non-zero
        // sample in that buffer is left over from the steady sound.
        mixer.Play(new AudioClip("silence", steady.SampleRate, new short[steady.SampleRate]), 1f, loop: false);
        mixer.Render(after);
        // Gives -1 when the whole buffer is silent, which prints as 0.0 ms. At 44100 Hz a last
        // sound at index 440 prints as 10.0 ms, and a tail that fills the buffer reads as 100.0
        // ms.
        var last = Array.FindLastIndex(after, s => s != 0);
        // Starts with the step across the two buffers, where a hard cut would click and which the
        // loop inside the second buffer can't see.
        var largest = Math.Abs(after[0] - before[^1]);
        for (var i = 1; i < after.Length; i++) largest = Math.Max(largest, Math.Abs(after[i] - after[i - 1]));
        // The sound's own largest step while playing is the yardstick: a fade step well above it
        // stands out as a jump. Both are printed scaled to 16-bit sample units.
        var playing = 0f;
        for (var i = 1; i < before.Length; i++) playing = Math.Max(playing, Math.Abs(before[i] - before[i - 1]));
        Console.WriteLine(
            $"Cut of {steady.Name}: silent after {1000.0 * (last + 1) / steady.SampleRate:F1} ms, " +
            $"largest step {largest * short.MaxValue:F0} in the fade against {playing * short.MaxValue:F0} while it played");
    }
}
