using Strata.Engine.Audio;

namespace Strata.Game.Content.Music;

/// <summary>
/// Bands 1 to 3, the first dig: A minor at 96 beats a minute, 52 bars (2 min 10 s). A mallet arpeggio runs in
/// eighths over a pulsing bass, the landing's thud keeps time from the second section, small clinks of struck
/// metal answer the tune like a pick on stone, and a quiet middle drops the drums for a bell line before the
/// groove comes back. Busy enough to dig to, never in the way.
/// </summary>
internal static class UpperTheme
{
    public const float Tempo = 96f;
    public const int Bars = 52;

    // A3. i VI III VII i VI iv v, and iv i VI VII iv VI VII VII.
    private const int Key = 57;
    private static readonly int[] Verse = [0, 5, 2, 6, 0, 5, 3, 4];
    private static readonly int[] Chorus = [3, 0, 5, 6, 3, 5, 6, 6];

    private const string VerseTune =
        "7/1.5 9/.5 10 9 | 7/2 4/2 | 9/1.5 7/.5 4 2 | 6/3 r | 7/1.5 9/.5 10 12 | 11/2 9/2 | 10 9 7 5 | 4/3 r";
    private const string ChorusTune =
        "10/2 12 10 | 9/2 7/2 | 7 9 10/2 | 13/2 11/2 | 10 12 14/2 | 12/2 10 9 | 8 9 11/2 | 13/4";
    private const string BellTune = "7/4 | 4/4 | 9/4 | 8/4 | 10/4 | 7/4 | 8/4 | 6/4";

    // Each section's chords and what plays: the opening, the verse, the chorus with drums, the verse with the
    // shaker, the quiet middle, the chorus, the last verse with everything.
    private static readonly (int First, int[] Chords, bool Drums, bool Shaker)[] Sections =
    [
        (0, Verse, false, false),
        (4, Verse, false, false),
        (12, Chorus, true, false),
        (20, Verse, true, true),
        (28, Chorus, false, false),
        (36, Chorus, true, true),
        (44, Verse, true, true),
    ];

    public static AudioClip Render()
    {
        var score = new Score(Tempo, Key, Modes.Minor, Bars, seed: 902);
        var clip = score.Clip;
        for (var s = 0; s < Sections.Length; s++)
        {
            var (first, chords, drums, shaker) = Sections[s];
            var end = s + 1 < Sections.Length ? Sections[s + 1].First : Bars;
            var quiet = first == 28;
            for (var bar = first; bar < end; bar++)
            {
                var chord = chords[(bar - first) % 8];
                for (var tone = 0; tone < 3; tone++)
                    Instruments.Pad(clip, score.At(bar), score.Bar, score.Hertz(chord + 2 * tone), quiet ? 0.07f : 0.035f);
                if (quiet) continue;
                for (var eighth = 0; eighth < 8; eighth++)
                {
                    var step = (eighth % 4) switch { 0 => 0, 1 => 4, 2 => 7, _ => 4 };
                    Instruments.Mallet(clip, score.At(bar, eighth * 0.5f), score.Hertz(chord + step), eighth % 2 == 0 ? 0.07f : 0.05f);
                    Instruments.Bass(clip, score.At(bar, eighth * 0.5f), score.Beat * 0.4f, score.Hertz(chord, -1), eighth % 4 == 0 ? 0.24f : 0.14f);
                    if (shaker && eighth % 2 == 1) Instruments.Shaker(clip, score.At(bar, eighth * 0.5f), 0.05f);
                }
                if (drums)
                {
                    Instruments.Drum(clip, score.At(bar), 0.35f);
                    Instruments.Drum(clip, score.At(bar, 2.5f), 0.22f);
                }
                if (bar % 2 == 1) Instruments.Bell(clip, score.At(bar, 3.5f), score.Hertz(chord + 4, 1), 0.03f);
            }
        }
        score.Tune(VerseTune, 4, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.24f));
        score.Tune(ChorusTune, 12, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.24f));
        score.Tune(VerseTune, 20, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.22f));
        score.Tune(BellTune, 28, 0, (at, hertz, _) => Instruments.Bell(clip, at, hertz, 0.12f));
        score.Tune(ChorusTune, 36, 1, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.16f));
        score.Tune(VerseTune, 44, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.24f));
        return score.Build("music-upper");
    }
}
