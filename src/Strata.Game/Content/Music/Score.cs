using System.Globalization;
using Strata.Engine.Audio;
using Strata.Game.Content.Sound;

namespace Strata.Game.Content.Music;

/// <summary>
/// A theme's sheet: its key, scale and tempo turn bars, beats and scale degrees into seconds and hertz, and the
/// notes are played into one buffer by the game's own synth voices (<see cref="Instruments"/>).
/// </summary>
internal sealed class Score
{
    /// <summary>How long the last notes may ring past the end of a turn; that ring is laid over the next turn's head.</summary>
    public const float RingSeconds = 4f;

    private const int BeatsPerBar = 4;

    private readonly int keyNote;
    private readonly int[] mode;

    /// <param name="keyNote">The key's note as a MIDI number (60 is middle C).</param>
    public Score(float tempo, int keyNote, int[] mode, int bars, uint seed)
    {
        this.keyNote = keyNote;
        this.mode = mode;
        Beat = 60f / tempo;
        Bar = Beat * BeatsPerBar;
        Bars = bars;
        Clip = ClipBuilder.Theme(bars * Bar, RingSeconds, seed);
    }

    public ClipBuilder Clip { get; }
    public float Beat { get; }
    public float Bar { get; }
    public int Bars { get; }

    /// <summary>The time of a beat of a bar, both counted from 0.</summary>
    public float At(int bar, float beat = 0f) => bar * Bar + beat * Beat;

    /// <summary>
    /// The pitch of a scale degree: 0 is the key note, 7 the octave above in a seven-note scale, negative degrees
    /// lie below; <paramref name="octave"/> moves it by whole octaves.
    /// </summary>
    public float Hertz(int degree, int octave = 0)
    {
        var octaves = (int)MathF.Floor(degree / (float)mode.Length);
        var step = degree - octaves * mode.Length;
        var note = keyNote + mode[step] + 12 * (octaves + octave);
        return 440f * MathF.Pow(2f, (note - 69) / 12f);
    }

    /// <summary>
    /// Plays a line of melody from <paramref name="firstBar"/> on: bars split by '|', notes in order as
    /// degree/beats (beats 1 when left out), 'r' for a rest. <paramref name="voice"/> gets each note's start,
    /// pitch and length in seconds.
    /// </summary>
    public void Tune(string line, int firstBar, int octave, Action<float, float, float> voice)
    {
        foreach (var (beat, degree, beats) in Melody(line)) voice(At(firstBar, beat), Hertz(degree, octave), beats * Beat);
    }

    /// <summary>Each note of a line of melody: its start in beats from the line's first bar, its degree and its length in beats.</summary>
    public static List<(float Beat, int Degree, float Beats)> Melody(string line)
    {
        var notes = new List<(float, int, float)>();
        var bars = line.Split('|');
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var beat = (float)bar * BeatsPerBar;
            foreach (var token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split('/');
                var beats = parts.Length > 1 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 1f;
                if (parts[0] != "r") notes.Add((beat, int.Parse(parts[0], CultureInfo.InvariantCulture), beats));
                beat += beats;
            }
        }
        return notes;
    }

    public AudioClip Build(string name) => Clip.BuildTheme(name, LoudnessPlan.Music);
}
