using System.Numerics;
using Strata.Engine;
using Strata.Engine.Audio;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.World;

namespace Strata.Game.Tests.Mecha;

/// <summary>
/// The whole game scene, headless, stepped at 0.02 s with a seeded random source: the mecha as the player gets it,
/// standing on the surface above the spawn column. The helpers drive it through its animator parameters as the
/// joystick would, so the sensors, the clips and the routines all take part.
/// </summary>
internal sealed class MechaScene
{
    public const float FrameTime = 0.02f;

    /// <param name="plainGround">Every cell plain ground of its band, so the tests place what they need.</param>
    /// <param name="weightless">The mecha hangs at the spawn point, without gravity or damping, never having landed.</param>
    public MechaScene(bool plainGround = true, bool weightless = false, int seed = 7)
    {
        Scene = new Engine.Scene(new GameRandom(seed)) { RethrowExceptions = true };
        Scene.Audio.Backend = Recorder;
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions());
        if (plainGround) Game.Config.possibleIndexesForStoneType = Enumerable.Repeat("0.1", 9).ToArray();
        if (weightless)
        {
            Movement.body.GravityScale = 0f;
            Movement.body.Drag = 0f;
        }
        // A scene without a save is a first launch: its title screen is put away as the player would.
        Step(1);
        Game.Interface.exitPanel(Game.Interface.startPanel.GetComponent<Strata.Game.Stations.platformTrigger>()!);
        // Otherwise the mecha drops from the spawn point onto the surface and settles, and the opening fade ends.
        Step(109);
    }

    public AudioRecorder Recorder { get; } = new();

    public Engine.Scene Scene { get; }
    public GameWorld Game { get; }
    public MechaMovement Movement => Game.Mecha;
    public MechaState State => Game.State;
    public EnvrionmentManager World => Game.World;
    public Vector3 Position => Movement.GameObject.Position;
    public string StateName => Movement.animator.CurrentState?.Name ?? "";

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within the given seconds.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameTime)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Send(int entry, bool value) => Movement.Send(entry, value);

    /// <summary>Gives the placed tile of the cell at (x, y) another tile code, as the generation would have.</summary>
    public LandBehaviour SetTile(float x, float y, int code)
    {
        var tile = TileAt(x, y) ?? throw new InvalidOperationException($"no tile at ({x}, {y})");
        var w = World;
        var g = code % 10 - 1;
        var overlay = code < 10 ? null : w.materialTypes[code / 10 - 1];
        tile.createType(code, w.landtypes[g], w.overlayColor[g], w.config.hardness[g], overlay);
        tile.belongTo!.squireData[tile.iIndex][tile.jIndex] = code;
        return tile;
    }

    /// <summary>Empties the cell at (x, y) for good, as a finished drilling pass does.</summary>
    public void ClearCell(float x, float y)
    {
        var tile = TileAt(x, y) ?? throw new InvalidOperationException($"no tile at ({x}, {y})");
        tile.belongTo!.squireData[tile.iIndex][tile.jIndex] = 0;
        tile.belongTo.squares.Remove(tile.GameObject);
        tile.GameObject.SetActive(false);
        World.inactivePool.Enqueue(tile.GameObject);
        Scene.Physics.SyncTransforms();
    }

    /// <summary>Puts the mecha down standing at x on the ground whose top is at <paramref name="groundTop"/>.</summary>
    public void Place(float x, float groundTop)
    {
        Movement.body.Position = new Vector2(x, groundTop + MechaBuilder.BodySize.Y / 2f + 0.02f);
        Movement.body.Velocity = Vector2.Zero;
        Step(10);
    }

    /// <summary>The placed tile whose cell holds the point, or null.</summary>
    public LandBehaviour? TileAt(float x, float y)
    {
        foreach (var component in Scene.AllComponents)
            if (component is LandBehaviour { index: not 0 } tile && tile.GameObject.ActiveInHierarchy
                && MathF.Abs(tile.GameObject.Position.X - x) < 0.6f && MathF.Abs(tile.GameObject.Position.Y - y) < 0.6f)
                return tile;
        return null;
    }
}
