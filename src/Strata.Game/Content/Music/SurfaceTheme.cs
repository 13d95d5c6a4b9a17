using Strata.Engine.Audio;

namespace Strata.Game.Content.Music;

/// <summary>
/// The surface, between dives: D major at 84 beats a minute, 48 bars (2 min 17 s). A warm pad and a round bass
/// under the interface's chime singing a tune; an arpeggio of small chimes joins on the second pass and a struck
/// bell marks the bridge. Nothing hurries: this is where the player sells, buys and plans.
/// </summary>
internal static class SurfaceTheme
{
    public const float Tempo = 84f;
    public const int Bars = 48;

    // D4. I V vi IV I V IV V, and the bridge's vi IV I V vi IV ii V.
    private const int Key = 62;
    private static readonly int[] Verse = [0, 4, 5, 3, 0, 4, 3, 4];
    private static readonly int[] Bridge = [5, 3, 0, 4, 5, 3, 1, 4];

    private const string VerseTune =
        "4/1.5 2/.5 4 7 | 6/2 4 5 | 5/1.5 4/.5 2/2 | 3 5 7/2 | 9/1.5 7/.5 4/2 | 8 6 4/2 | 5 3 5 7 | 6/3 4";
    private const string BridgeTune =
        "7 9 12/2 | 10/1.5 9/.5 7/2 | 9 7 4 7 | 8/2 6/2 | 5 7 9/1.5 8/.5 | 7/2 5/2 | 8 5 3 1 | 4/4";

    public static AudioClip Render()
    {
        var score = new Score(Tempo, Key, Modes.Major, Bars, seed: 901);
        var clip = score.Clip;
        for (var bar = 0; bar < Bars; bar++)
        {
            var (chords, section) = Section(bar);
            var chord = chords[bar % 8];
            for (var tone = 0; tone < 3; tone++)
                Instruments.Pad(clip, score.At(bar), score.Bar, score.Hertz(chord + 2 * tone, -1), 0.06f);
            if (bar >= 44) continue;
            Instruments.Bass(clip, score.At(bar), score.Beat * 2f, score.Hertz(chord, -2), 0.3f);
            Instruments.Bass(clip, score.At(bar, 2f), score.Beat * 2f, score.Hertz(chord + 4, -2), 0.22f);
            if (section is 2 or 4 or 5)
                for (var eighth = 0; eighth < 8; eighth++)
                    Instruments.Chime(clip, score.At(bar, eighth * 0.5f), score.Hertz(chord + ArpeggioStep(eighth), 1), 0.3f, 0.05f);
            if (section == 3 && bar % 2 == 0) Instruments.Bell(clip, score.At(bar), score.Hertz(chord, 1), 0.05f);
        }
        score.Tune(VerseTune, 4, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.3f));
        score.Tune(VerseTune, 12, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.22f));
        score.Tune(BridgeTune, 20, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.28f));
        score.Tune(VerseTune, 28, 1, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.2f));
        score.Tune(BridgeTune, 36, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.26f));
        // The close: the tune's first notes once more, slowly, as the pad settles back into the opening chord.
        score.Tune("4/2 2/2 | 6/4 | 3/2 5/2 | 4/4", 44, 0, (at, hertz, seconds) => Instruments.Chime(clip, at, hertz, seconds, 0.18f));
        return score.Build("music-surface");
    }

    // 0 the opening, 1 the verse, 2 the verse with the arpeggio, 3 the bridge, 4 the verse an octave up, 5 the
    // bridge again with the arpeggio, 6 the close.
    private static (int[] Chords, int Section) Section(int bar) => bar switch
    {
        < 4 => (Verse, 0),
        < 12 => (Verse, 1),
        < 20 => (Verse, 2),
        < 28 => (Bridge, 3),
        < 36 => (Verse, 4),
        < 44 => (Bridge, 5),
        _ => ([0, 4, 3, 4, 0, 4, 3, 4], 6),
    };

    // Up the chord and back: root, third, fifth, octave, fifth, third, and so on.
    private static int ArpeggioStep(int eighth) => (eighth % 6) switch
    {
        0 => 0,
        1 => 2,
        2 => 4,
        3 => 7,
        4 => 4,
        _ => 2,
    };
}
