using System.Numerics;
using Strata.Desktop.Scripting;
using Strata.Engine;
using Strata.Engine.Platform;
using Strata.Game.SceneSetup;
using Strata.Game.World;

namespace Strata.Desktop.Tests;

/// <summary>
/// The game's whole scene, headless, played by an input script as --input plays it. The ground of the first
/// band is plain unless a test sets a cell, so that each script meets the ground it was written for.
/// </summary>
internal sealed class ScriptedScene : IDisposable
{
    private readonly TempFolder folder = new();
    private const float FrameTime = 0.02f;

    private bool quit;

    /// <param name="prepare">Fills the data folder before the scene is built, as an earlier run would have.</param>
    public ScriptedScene(int seed = 17, Action<string>? prepare = null)
    {
        prepare?.Invoke(folder.Path);
        Log = new GameLog();
        Scene = new Scene(new GameRandom(seed), Log);
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions { DataDirectory = folder.Path });
        Game.Config.possibleIndexesForStoneType[0] = "0.1";
    }

    public Scene Scene { get; }
    public GameLog Log { get; }
    public GameWorld Game { get; }

    /// <summary>The player's data folder of this scene.</summary>
    public string DataDirectory => folder.Path;

    public Vector3 MechaPosition => Game.Mecha.GameObject.Position;

    /// <summary>Plays the script until its quit or <paramref name="seconds"/> of game time, whichever comes first.</summary>
    /// <param name="realTime">Step no faster than the clock, as a player's run goes, for what the sound card hears.</param>
    public void Play(string script, float seconds = 30f, bool realTime = false)
    {
        var ui = Game.Interface;
        quit = false;
        _ = new ScriptedInput(Scene, InputScript.Parse(script.Split('\n')), ui.controlButton, ui.originalControlPosition, () => quit = true);
        Run(seconds, realTime);
    }

    /// <summary>Steps until the script quits or the time is up.</summary>
    public void Run(float seconds, bool realTime = false)
    {
        var frames = (int)(seconds / FrameTime);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames && !quit; i++)
        {
            if (realTime)
                while (clock.Elapsed.TotalSeconds < i * FrameTime) Thread.Sleep(1);
            Scene.Step(FrameTime);
        }
    }

    /// <summary>The tile code of the cell at a world point of placed ground: 0 once it is drilled away.</summary>
    public int CellAt(float x, float y)
    {
        foreach (var chunk in Game.World.data)
        foreach (var square in chunk.squares)
        {
            var p = square.Position;
            if (MathF.Abs(p.X - x) >= 0.3f || MathF.Abs(p.Y - y) >= 0.3f) continue;
            var land = square.GetComponent<LandBehaviour>()!;
            return chunk.squireData[land.iIndex][land.jIndex];
        }
        return 0;
    }

    /// <summary>Turns the placed tile at a world point into another of the first band's tiles.</summary>
    public void SetCell(float x, float y, int code)
    {
        var world = Game.World;
        foreach (var chunk in world.data)
        foreach (var square in chunk.squares)
        {
            var p = square.Position;
            if (MathF.Abs(p.X - x) >= 0.3f || MathF.Abs(p.Y - y) >= 0.3f) continue;
            var land = square.GetComponent<LandBehaviour>()!;
            chunk.squireData[land.iIndex][land.jIndex] = code;
            var overlay = code < 10 ? null : world.materialTypes[code / 10 - 1];
            land.createType(code, world.landtypes[0], world.overlayColor[0], Game.Config.hardness[0], overlay);
            return;
        }
        throw new InvalidOperationException($"no placed tile at ({x}, {y})");
    }

    public void Dispose() => folder.Dispose();
}
