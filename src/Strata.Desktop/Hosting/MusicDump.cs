using Strata.Game.Content.Music;
using Strata.Game.UI;

namespace Strata.Desktop.Hosting;

/// <summary>
/// The music's share of the state snapshot: the theme of the mecha's place, the player's music volume, how far a
/// warning has ducked it, how many themes are made, and what each of the two sources plays at what volume, so a
/// script can follow a crossfade and a duck.
/// </summary>
public static class MusicDump
{
    public static void Add(StateDump dump, MusicPlayer music) => dump.Add("music", () => new
    {
        theme = Name(music.Theme),
        volume = music.Volume,
        duck = music.Duck,
        themesMade = music.themes.Rendered,
        sources = new[] { Source(music, 0), Source(music, 1) },
    });

    private static object Source(MusicPlayer music, int index) =>
        new { theme = music.ThemeOn(index) is { } theme ? Name(theme) : null, volume = music.VolumeOn(index) };

    private static string Name(MusicTheme theme) => theme.ToString().ToLowerInvariant();
}
