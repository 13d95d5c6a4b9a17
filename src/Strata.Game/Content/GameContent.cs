using Strata.Game.Content.Art;
using Strata.Game.Content.Sound;

namespace Strata.Game.Content;

/// <summary>
/// The art and sounds the scene is built with, all made in code at start-up. <see cref="Start"/> makes them on
/// workers, the sounds, the mecha, the panels and the stations beside the ground and props, while the caller goes
/// on with the rest of the start (the tuning tables and texts); nothing made here depends on those. Each piece is
/// painted once and shared by every part of the scene that shows it.
/// </summary>
public sealed class GameContent
{
    private GameContent(GroundArt ground, PropArt props, MechaArt mecha, MechaEffectArt mechaEffects, PanelArt panels,
        StationArt stations, SoundBank sounds)
    {
        Ground = ground;
        Props = props;
        Mecha = mecha;
        MechaEffects = mechaEffects;
        Panels = panels;
        Stations = stations;
        Sounds = sounds;
    }

    public GroundArt Ground { get; }
    public PropArt Props { get; }
    public MechaArt Mecha { get; }
    public MechaEffectArt MechaEffects { get; }
    public PanelArt Panels { get; }
    public StationArt Stations { get; }
    public SoundBank Sounds { get; }

    /// <param name="presented">
    /// False for a run that shows and plays nothing: the sounds, the mecha and the panels are then made blank at
    /// their real sizes and lengths. The ground and props are painted still, as the scene takes colours from them.
    /// </param>
    public static Task<GameContent> Start(bool presented = true)
    {
        var sounds = Task.Run(presented ? SoundBank.Create : (Func<SoundBank>)SoundBank.CreateSilent);
        var mecha = Task.Run(() => (Art: presented ? MechaArt.Create() : MechaArt.CreateBlank(), Effects: MechaEffectArt.Create()));
        var panels = Task.Run(presented ? PanelArt.Create : (Func<PanelArt>)PanelArt.CreateBlank);
        var stations = Task.Run(StationArt.Create);
        return Task.Run(async () =>
        {
            var ground = GroundArt.Create();
            var props = PropArt.Create(ground.SkyTop, ground.SkyHorizon);
            var (art, effects) = await mecha.ConfigureAwait(false);
            return new GameContent(ground, props, art, effects, await panels.ConfigureAwait(false),
                await stations.ConfigureAwait(false), await sounds.ConfigureAwait(false));
        });
    }
}
