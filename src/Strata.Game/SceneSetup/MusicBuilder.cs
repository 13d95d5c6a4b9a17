using Strata.Engine.Audio;
using Strata.Game.Content.Music;
using Strata.Game.Mecha;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>The music player and its plan: which theme goes with which place, and how the themes give way.</summary>
public static class MusicBuilder
{
    // Three bands to a theme: the first dig, the hard rock, the deepest ground. Each group is a few minutes of
    // play deep, so a theme plays through about once before the next takes over.
    private static readonly MusicTheme[] BandThemes =
    [
        MusicTheme.Upper, MusicTheme.Upper, MusicTheme.Upper,
        MusicTheme.Middle, MusicTheme.Middle, MusicTheme.Middle,
        MusicTheme.Deep, MusicTheme.Deep, MusicTheme.Deep,
    ];

    // The mecha is underground once its centre is a cell under the ground's top: the first tile drilled down.
    private const float SurfaceLine = SceneLayout.GroundTop - EnvrionmentManager.DISTANCE;

    // A hop up out of a shaft or a dip under a band's edge is not a change of place: the music waits this long.
    private const float DwellSeconds = 1.5f;

    // Long enough that the new theme seems to grow out of the old one, short enough to hear the place change.
    private const float CrossfadeSeconds = 4f;

    // Under a warning the music drops 10 dB, out of the warning's way in under a quarter of a second, stays down
    // while warnings keep coming and comes back over two seconds, slow enough not to pump.
    private const float DuckLevel = 0.316f;
    private const float DuckAttackSeconds = 0.2f;
    private const float DuckHoldSeconds = 2.5f;
    private const float DuckReleaseSeconds = 2f;

    public static MusicPlayer Build(Engine.Scene scene, UIManager ui, EnvrionmentManager world, MechaState state,
        MusicThemes themes, bool renders, string? dataDirectory)
    {
        var music = scene.CreateObject("Music");
        return music.AddComponent(new MusicPlayer
        {
            mechaState = state,
            world = world,
            ui = ui,
            themes = themes,
            sources = [music.AddComponent<AudioSource>(), music.AddComponent<AudioSource>()],
            bandThemes = BandThemes,
            surfaceLine = SurfaceLine,
            dwellSeconds = DwellSeconds,
            crossfadeSeconds = CrossfadeSeconds,
            duckLevel = DuckLevel,
            duckAttackSeconds = DuckAttackSeconds,
            duckHoldSeconds = DuckHoldSeconds,
            duckReleaseSeconds = DuckReleaseSeconds,
            renders = renders,
            dataDirectory = dataDirectory,
        });
    }
}
