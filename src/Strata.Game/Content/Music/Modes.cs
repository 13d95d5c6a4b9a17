namespace Strata.Game.Content.Music;

/// <summary>The scales the themes are written in, as semitones above the key note.</summary>
internal static class Modes
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
}
