using Strata.Engine;
using Strata.Engine.Input;
using Strata.Game.SceneSetup;

namespace Strata.Drilling.Bench;

/// <summary>
/// The whole scene played by the keys as a player would: walk left along the surface, drill down ten tiles, drill
/// one tile sideways at the bottom, and fly home up the shaft. Each phase holds its keys until the mecha shows
/// that the phase is done, so the run does not depend on how long a pass takes.
/// </summary>
public sealed class DrillingRun
{
    private const float FrameTime = 0.02f;

    private readonly bool loops;
    private int phase;
    private float phaseTime;

    /// <param name="loops">
    /// Start again with the walk after each landing, with HP, battery and load as at the start, for a run as long as
    /// the caller steps it.
    /// </param>
    public DrillingRun(int seed, bool loops = false)
    {
        this.loops = loops;
        Scene = new Scene(new GameRandom(seed));
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions());
    }

    public Scene Scene { get; }
    public GameWorld Game { get; }

    public bool Finished => phase == Phases.Length;

    /// <summary>Rounds played to their landing, when the run loops.</summary>
    public int Rounds { get; private set; }

    public string PhaseName => Finished ? "home" : Phases[phase].Name;

    private float Y => Game.Mecha.GameObject.Position.Y;

    private bool Drilling => Game.Mecha.drilling;

    private static readonly (string Name, Key[] Keys)[] Phases =
    [
        ("walk", [Key.A]),
        ("drill down ten tiles", [Key.S]),
        ("settle", []),
        ("drill sideways", [Key.D]),
        ("settle", []),
        ("fly home", [Key.W, Key.A]),
        ("land", []),
    ];

    /// <summary>One frame of play: one physics step at 0.02 s.</summary>
    public void Step()
    {
        if (!Finished && PhaseDone())
        {
            foreach (var key in Phases[phase].Keys) Scene.Input.QueueKeyUp(Sided(key));
            phase++;
            phaseTime = 0f;
            if (loops && Finished)
            {
                phase = 0;
                Rounds++;
                // Home again: HP and battery filled and the load gone, as at the stations, so that a long run keeps
                // drilling round after round instead of ending on the wreck's revive offer.
                Game.State.restart(true);
            }
            if (!Finished)
                foreach (var key in Phases[phase].Keys) Scene.Input.QueueKeyDown(Sided(key));
        }
        Scene.Step(FrameTime);
        phaseTime += FrameTime;
    }

    /// <summary>
    /// Every other round of a looping run goes the other way, so the rounds stay between the walls instead of
    /// walking into one.
    /// </summary>
    private Key Sided(Key key) => Rounds % 2 == 0 ? key : key switch
    {
        Key.A => Key.D,
        Key.D => Key.A,
        _ => key,
    };

    /// <summary>Starts the first phase once the mecha has landed from its spawn.</summary>
    public void Begin()
    {
        for (var i = 0; i < 50; i++) Scene.Step(FrameTime);
        foreach (var key in Phases[0].Keys) Scene.Input.QueueKeyDown(key);
    }

    private bool PhaseDone() => Phases[phase].Name switch
    {
        "walk" => phaseTime >= 1f,
        // Let go during the tenth pass, so that no eleventh follows it.
        "drill down ten tiles" => Y < 0.5f - 10 * 1.2f + 0.6f || phaseTime > 60f,
        "settle" => !Drilling && phaseTime >= 0.6f,
        "drill sideways" => Drilling && phaseTime >= 0.3f,
        "fly home" => Y > 1.5f || phaseTime > 20f,
        _ => phaseTime >= 2f,
    };
}
