namespace Strata.Game.Content.Music;

/// <summary>The pieces of music, one for the surface and one for each group of three bands below it.</summary>
public enum MusicTheme
{
    Surface,
    Upper,
    Middle,
    Deep,
}
