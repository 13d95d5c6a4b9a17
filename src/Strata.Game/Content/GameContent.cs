using Strata.Game.Content.Art;
using Strata.Game.Content.Sound;

namespace Strata.Game.Content;

/// <summary>
/// The art and sounds the scene is built with, all made in code at start-up. <see cref="Start"/> makes them on
/// workers, the sounds beside the pictures, while the caller goes on with the rest of the start (the tuning
/// tables and texts take as long again); nothing made here depends on those.
/// </summary>
public sealed class GameContent
{
    private GameContent(GroundArt ground, PropArt props, SoundBank sounds)
    {
        Ground = ground;
        Props = props;
        Sounds = sounds;
    }

    public GroundArt Ground { get; }
    public PropArt Props { get; }
    public SoundBank Sounds { get; }

    public static Task<GameContent> Start()
    {
        var sounds = Task.Run(SoundBank.Create);
        return Task.Run(async () =>
        {
            var ground = GroundArt.Create();
            var props = PropArt.Create(ground.SkyTop, ground.SkyHorizon);
            return new GameContent(ground, props, await sounds.ConfigureAwait(false));
        });
    }
}
