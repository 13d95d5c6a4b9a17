using Strata.Engine.Audio;

namespace Strata.Game.Content.Music;

/// <summary>
/// Bands 4 to 6, the hard rock: E Phrygian at 76 beats a minute, 40 bars (2 min 6 s). The flat second gives it
/// its unease; a dark filtered-saw organ holds the chords, a square bass walks in quarters under a slow two-beat
/// heartbeat of thuds, wind sweeps through every four bars, and the tune is sung by the chime then taken over by
/// struck metal.
/// </summary>
internal static class MiddleTheme
{
    public const float Tempo = 76f;
    public const int Bars = 40;

    // E3. i bII i bVII i bII bVI bVII, and bVI bVII i i iv bII bVII bVII.
    private const int Key = 52;
    private static readonly int[] Verse = [0, 1, 0, 6, 0, 1, 5, 6];
    private static readonly int[] Turn = [5, 6, 0, 0, 3, 1, 6, 6];

    private const string VerseTune =
        "7/3 8 | 7/2 4/2 | 7/1.5 8/.5 10/2 | 9/4 | 7/3 8 | 10/2 8/2 | 5/2 6 5 | 4/2 r/2";
    private const string TurnTune =
        "12/2 11/2 | 13/2 12 11 | 10/3 8 | 7/4 | 10/2 8/2 | 8/2 7 6 | 6/2 8/2 | 7/4";

    public static AudioClip Render()
    {
        var score = new Score(Tempo, Key, Modes.Phrygian, Bars, seed: 903);
        var clip = score.Clip;
        for (var bar = 0; bar < Bars; bar++)
        {
            var section = bar < 4 ? 0 : 1 + (bar - 4) / 8;
            var chords = section is 2 or 4 ? Turn : Verse;
            var chord = chords[bar < 4 ? bar : (bar - 4) % 8];
            for (var tone = 0; tone < 3; tone++)
                Instruments.Organ(clip, score.At(bar), score.Bar, score.Hertz(chord + 2 * tone), 0.035f);
            if (bar % 4 == 0)
                Instruments.Wind(clip, score.At(bar), score.Bar * 3f, bar % 8 == 0 ? 350f : 700f, bar % 8 == 0 ? 700f : 350f, 0.1f);
            if (section is 0 or 5) continue;
            for (var beat = 0; beat < 4; beat++)
            {
                var step = beat switch { 0 => 0, 1 => 0, 2 => 4, _ => 2 };
                Instruments.PulseBass(clip, score.At(bar, beat), score.Beat * 0.8f, score.Hertz(chord + step, -1), beat == 0 ? 0.22f : 0.15f);
            }
            Instruments.Drum(clip, score.At(bar), 0.32f);
            Instruments.Drum(clip, score.At(bar, 0.75f), 0.2f);
            Instruments.Drum(clip, score.At(bar, 2f), 0.26f);
            Instruments.Drum(clip, score.At(bar, 2.75f), 0.16f);
        }
        score.Tune(VerseTune, 4, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.26f));
        score.Tune(TurnTune, 12, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.24f));
        score.Tune(VerseTune, 20, 0, (at, hertz, _) => Instruments.Bell(clip, at, hertz, 0.16f));
        score.Tune(TurnTune, 28, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.2f));
        score.Tune(TurnTune, 28, -1, (at, hertz, _) => Instruments.Bell(clip, at, hertz, 0.1f));
        // The close: the verse's head once more, slow, over the organ and the wind alone.
        score.Tune("7/4 | 8/4 | 7/4 | 6/4", 36, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.16f));
        return score.Build("music-middle");
    }
}
