using System.Globalization;
using System.Numerics;
using Strata.Desktop.Scripting;
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Platform;
using Strata.Game.Ads;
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
    /// <param name="adverts">How the revive's adverts behave, as --ads says.</param>
    public ScriptedScene(int seed = 17, Action<string>? prepare = null, LocalAdFill adverts = LocalAdFill.Fill)
    {
        prepare?.Invoke(folder.Path);
        Log = new GameLog();
        Scene = new Scene(new GameRandom(seed), Log);
        var options = new GameSceneOptions { DataDirectory = folder.Path };
        if (adverts != LocalAdFill.Fill) options = options with { Adverts = new LocalAdvertClient(Scene, adverts, PromoAdvert.Build) };
        Game = GameSceneBuilder.Build(Scene, options);
        Game.Config.possibleIndexesForStoneType[0] = "0.1";
    }

    public Scene Scene { get; }
    public GameLog Log { get; }
    public GameWorld Game { get; }

    /// <summary>The player's data folder of this scene.</summary>
    public string DataDirectory => folder.Path;

    public Vector3 MechaPosition => Game.Mecha.GameObject.Position;

    /// <summary>Gives the scene a window of that shape, as the host does when it opens one.</summary>
    public void UseWindow(int width, int height)
    {
        Scene.Input.SetScreenSize(width, height);
        Game.Camera.Aspect = width / (float)height;
    }

    /// <summary>Plays the script until its quit or <paramref name="seconds"/> of game time, whichever comes first.</summary>
    /// <param name="realTime">Step no faster than the clock, as a player's run goes, for what the sound card hears.</param>
    public void Play(string script, float seconds = 30f, Action? afterEachFrame = null, bool realTime = false)
    {
        var ui = Game.Interface;
        quit = false;
        _ = new ScriptedInput(Scene, InputScript.Parse(script.Split('\n')), ui.controlButton, ui.originalControlPosition, () => quit = true);
        Run(seconds, afterEachFrame, realTime);
    }

    /// <summary>Starts script lines whose times count from now, beside any script already playing.</summary>
    public void PlayFromNow(string lines)
    {
        var now = Scene.Time.Time;
        var script = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(line =>
        {
            var space = line.IndexOf(' ');
            var t = float.Parse(line[..space], CultureInfo.InvariantCulture) + now;
            return t.ToString("0.###", CultureInfo.InvariantCulture) + line[space..];
        }).ToArray();
        var ui = Game.Interface;
        _ = new ScriptedInput(Scene, InputScript.Parse(script), ui.controlButton, ui.originalControlPosition, () => quit = true);
    }

    /// <summary>Steps until the condition holds or the time is up; whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds && !condition(); t += 0.02f) Scene.Step(0.02f);
        return condition();
    }

    /// <summary>Where the mecha is and what it is doing, for failure messages.</summary>
    public string Where => string.Create(CultureInfo.InvariantCulture,
        $"mecha at {MechaPosition}, v {Game.Mecha.body.Velocity}, HP {Game.State.currentHP}, t {Scene.Time.Time:0.00}, state {Game.Mecha.animator.CurrentState?.Name}");

    /// <summary>The mecha's centre when it stands on row <paramref name="row"/>'s ground: row 0 is the surface's, −1 the one under it.</summary>
    public static float StandingY(int row) => 1.2f * row + 0.6f + 0.5f;

    /// <summary>Whether the mecha stands still at height <paramref name="y"/>.</summary>
    public bool Standing(float y) => MathF.Abs(MechaPosition.Y - y) < 0.05f && MathF.Abs(Game.Mecha.body.Velocity.Y) < 0.05f;

    /// <summary>Holds the drill key down until the mecha stands <paramref name="cells"/> cells under the surface.</summary>
    public void DrillDown(int cells)
    {
        var standing = StandingY(-cells);
        PlayFromNow("0 key S down");
        Assert.True(RunUntil(() => MechaPosition.Y < standing + 0.7f, 60f), Where);
        PlayFromNow("0 key S up");
        Assert.True(RunUntil(() => MathF.Abs(MechaPosition.Y - standing) < 0.05f && !Game.Mecha.drilling, 5f), Where);
    }

    /// <summary>
    /// Flies up with the keys until the mecha's centre is over <paramref name="height"/>, then on across toward
    /// <paramref name="x"/>, and lets go of both keys where the drift will end over it.
    /// </summary>
    public void FlyOver(float x, float height)
    {
        var body = Game.Mecha.body;
        var side = x > MechaPosition.X ? "D" : "A";
        PlayFromNow("0 key W down");
        Assert.True(RunUntil(() => MechaPosition.Y > height, 6f), Where);
        PlayFromNow($"0 key {side} down");
        Assert.True(RunUntil(() => MathF.Abs(MechaPosition.X + body.Velocity.X / body.Drag - x) < 0.3f, 6f), Where);
        PlayFromNow($"0 key W up\n0 key {side} up");
    }

    /// <summary>Steps until the condition holds, noting the lowest HP and the highest point on the way.</summary>
    public (float LowestHp, float Highest) Watch(Func<bool> until, float seconds)
    {
        var watched = WatchFor(seconds, until);
        Assert.True(until(), Where);
        return watched;
    }

    /// <summary>Steps for the given seconds, or until the condition holds, noting the lowest HP and the highest point.</summary>
    public (float LowestHp, float Highest) WatchFor(float seconds, Func<bool>? until = null)
    {
        var lowest = Game.State.currentHP;
        var highest = MechaPosition.Y;
        for (var t = 0f; t < seconds && until?.Invoke() != true; t += 0.02f)
        {
            Scene.Step(0.02f);
            lowest = MathF.Min(lowest, Game.State.currentHP);
            highest = MathF.Max(highest, MechaPosition.Y);
        }
        return (lowest, highest);
    }

    /// <summary>Steps until the script quits or the time is up.</summary>
    public void Run(float seconds, Action? afterEachFrame = null, bool realTime = false)
    {
        var frames = (int)(seconds / FrameTime);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames && !quit; i++)
        {
            if (realTime)
                while (clock.Elapsed.TotalSeconds < i * FrameTime) Thread.Sleep(1);
            Scene.Step(FrameTime);
            afterEachFrame?.Invoke();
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

    /// <summary>Takes the placed tile at a world point out of the ground, as a finished drilling pass would.</summary>
    public void ClearCell(float x, float y)
    {
        var world = Game.World;
        foreach (var chunk in world.data)
        foreach (var square in chunk.squares)
        {
            var p = square.Position;
            if (MathF.Abs(p.X - x) >= 0.3f || MathF.Abs(p.Y - y) >= 0.3f) continue;
            var land = square.GetComponent<LandBehaviour>()!;
            chunk.squireData[land.iIndex][land.jIndex] = 0;
            land.index = 0;
            chunk.squares.Remove(square);
            square.SetActive(false);
            world.inactivePool.Enqueue(square);
            return;
        }
        throw new InvalidOperationException($"no placed tile at ({x}, {y})");
    }

    public void Dispose() => folder.Dispose();
}
