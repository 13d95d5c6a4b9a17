using Strata.Engine.Audio;

namespace Strata.Game.Content.Music;

/// <summary>
/// Bands 7 to 9, the deepest ground: F sharp minor at 64 beats a minute, 36 bars (2 min 15 s). A throbbing low
/// drone on the key note and its fifth, a low rumble of air, a slow pad, one deep thud a bar like something
/// huge moving far off, and high glints of chime and struck metal, sparse as the minerals down there. The
/// player is far from home and should feel it.
/// </summary>
internal static class DeepTheme
{
    public const float Tempo = 64f;
    public const int Bars = 36;

    // F#2. i VI iv v i VII VI v, and iv i VI v iv VI VII v.
    private const int Key = 42;
    private static readonly int[] Verse = [0, 5, 3, 4, 0, 6, 5, 4];
    private static readonly int[] Turn = [3, 0, 5, 4, 3, 5, 6, 4];

    private const string VerseTune =
        "14/3 16 | 14/2 12/2 | 15/3 14 | 11/4 | 14/2 17/2 | 16/2 14/2 | 12/3 11 | 11/4";
    private const string TurnTune =
        "17/2 16/2 | 14/4 | 12/2 14 12 | 11/4 | 10/2 12/2 | 12/3 13 | 13/2 14/2 | 11/4";

    public static AudioClip Render()
    {
        var score = new Score(Tempo, Key, Modes.Minor, Bars, seed: 904);
        var clip = score.Clip;
        for (var bar = 0; bar < Bars; bar += 4)
        {
            Instruments.Drone(clip, score.At(bar), score.Bar * 4f, score.Hertz(0), 0.07f);
            Instruments.Wind(clip, score.At(bar), score.Bar * 4f, 180f, 420f, 0.12f);
        }
        for (var bar = 0; bar < Bars; bar++)
        {
            var section = bar < 4 ? 0 : 1 + (bar - 4) / 8;
            var chords = section == 2 ? Turn : Verse;
            var chord = chords[bar < 4 ? bar : (bar - 4) % 8];
            if (section > 0)
                for (var tone = 0; tone < 3; tone++)
                    Instruments.Pad(clip, score.At(bar), score.Bar, score.Hertz(chord + 2 * tone, 1), 0.045f, brightness: 1000f);
            if (section is 2 or 3)
            {
                Instruments.Drum(clip, score.At(bar), 0.4f);
                Instruments.PulseBass(clip, score.At(bar), score.Beat * 3f, score.Hertz(chord, 1), 0.12f);
            }
            if (section == 3 && bar % 2 == 0) Instruments.Bell(clip, score.At(bar, 2f), score.Hertz(chord + 7, 2), 0.05f);
        }
        score.Tune(VerseTune, 4, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.22f));
        score.Tune(TurnTune, 12, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.2f));
        score.Tune(VerseTune, 20, 0, (at, hertz, _) => Instruments.Bell(clip, at, hertz, 0.12f));
        // The long close: a few glints over the drone and the pad, then only the drone, as at the start.
        score.Tune("14/4 | r/4 | 12/4 | r/4 | 11/4 | r/4 | 7/4 | r/4", 28, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.14f));
        return score.Build("music-deep");
    }
}
