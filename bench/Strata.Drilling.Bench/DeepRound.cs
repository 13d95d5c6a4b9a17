using Strata.Engine;
using Strata.Engine.Input;
using Strata.Game.SceneSetup;

namespace Strata.Drilling.Bench;

/// <summary>
/// A round in the deep bands played as a player with every top grade would: buy the deepest teleport at the
/// station's own offer, then hold the drill down through bands 5 to 9; where rock bars the way down, drill a
/// sideways pass and go down again. The round can end trapped in a pocket of rock, as a player would be. HP and battery are filled up and the hold emptied whenever they run low or full, as a
/// trip home would, so the round keeps digging. It watches for a pass that hangs: the mecha drilling with neither
/// its battery nor its place changing.
/// </summary>
public sealed class DeepRound
{
    private const float FrameTime = 0.02f;
    private const float StuckAfter = 20f;

    private static readonly Key[] Down = [Key.S];
    private static readonly Key[] Right = [Key.D];
    private static readonly Key[] Left = [Key.A];
    private Key[] held = [];
    private float sinceProgress;
    private float lowestY;
    private float escapeLeft;
    private int escapes;
    private float lastBattery;
    private Vector2Snapshot lastPlace;
    private float drillingStill;

    public DeepRound(int seed)
    {
        Scene = new Scene(new GameRandom(seed));
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions());
    }

    public Scene Scene { get; }
    public GameWorld Game { get; }

    /// <summary>Seconds of the longest spell in which the mecha drilled with its battery and place unchanged.</summary>
    public float LongestStillPass { get; private set; }

    /// <summary>Where that spell happened, for the report.</summary>
    public string StillPassAt { get; private set; } = "-";

    public float Y => Game.Mecha.GameObject.Position.Y;

    /// <summary>The band the mecha is in, 1 to 9.</summary>
    public int Band
    {
        get
        {
            var depths = Game.State.config.stoneDepth;
            for (var i = 0; i < depths.Length; i++)
                if (Y > depths[i]) return i + 1;
            return depths.Length + 1;
        }
    }

    /// <summary>
    /// Lands from the spawn, fits every top grade and takes the deepest teleport at its offer; or, given a depth, runs
    /// the teleport's own routine to that depth, past every offer (band 9 lies deeper than the rock lets a round dig
    /// in a few minutes). Returns once the mecha stands there.
    /// </summary>
    public void Begin(float? depth = null)
    {
        for (var i = 0; i < 50; i++) Scene.Step(FrameTime);
        var state = Game.State;
        var grades = state.config.DrillSpeed.Length;
        for (var type = 1; type <= state.equipped.Length; type++) state.updateEquip(type, grades, false);
        state.restart(true);
        var deepest = state.config.teleportDepth.Length - 1;
        var target = depth ?? state.config.teleportDepth[deepest];
        if (depth is null)
        {
            state.money += state.config.teleportPrice[deepest];
            Game.Interface.teleportGo(deepest);
        }
        else Game.Interface.StartCoroutine(Game.Interface.teleportDepth(target));
        for (var i = 0; i < 50 * 10 && (Game.Interface.controloff || MathF.Abs(Y - target) > 2f); i++) Scene.Step(FrameTime);
        lowestY = Y;
        lastBattery = state.currentBattry;
        lastPlace = new Vector2Snapshot(Game.Mecha.GameObject.Position.X, Y);
        Hold(Down);
    }

    /// <summary>One frame of play: one physics step at 0.02 s.</summary>
    public void Step()
    {
        Steer();
        Scene.Step(FrameTime);
        Refill();
        WatchPass();
    }

    private void Steer()
    {
        if (escapeLeft > 0f)
        {
            escapeLeft -= FrameTime;
            if (escapeLeft <= 0f) Hold(Down);
            return;
        }
        if (Y < lowestY - 0.3f)
        {
            lowestY = Y;
            sinceProgress = 0f;
            escapes = 0;
            return;
        }
        sinceProgress += FrameTime;
        if (sinceProgress < 6f) return;
        // Rock below: a sideways pass, alternating sides but toward the middle once near a wall, then down again.
        // The round never flies: every shaft it digs leads back up to the way home that waits where the teleport
        // set the mecha down.
        var x = Game.Mecha.GameObject.Position.X;
        var right = MathF.Abs(x) > 6f ? x < 0f : escapes % 2 == 0;
        Hold(right ? Right : Left);
        escapeLeft = 1.2f;
        escapes++;
        sinceProgress = 0f;
    }

    private void Hold(Key[] keys)
    {
        if (held == keys) return;
        foreach (var key in held) Scene.Input.QueueKeyUp(key);
        foreach (var key in keys) Scene.Input.QueueKeyDown(key);
        held = keys;
    }

    private void Refill()
    {
        var state = Game.State;
        if (state.loadContainer.Count >= state.maxLoad) state.restart(true);
        else if (state.currentHP < 0.4f * state.maxHP || state.currentBattry < 0.3f * state.maxBattery) state.restart(false);
    }

    private void WatchPass()
    {
        var state = Game.State;
        var place = new Vector2Snapshot(Game.Mecha.GameObject.Position.X, Y);
        if (Game.Mecha.drilling && state.currentBattry == lastBattery && place == lastPlace)
        {
            drillingStill += FrameTime;
            if (drillingStill > LongestStillPass)
            {
                LongestStillPass = drillingStill;
                StillPassAt = $"band {Band}, ({place.X:0.00}, {place.Y:0.00}), battery {state.currentBattry:0.0}, hp {state.currentHP:0}";
            }
        }
        else drillingStill = 0f;
        lastBattery = state.currentBattry;
        lastPlace = place;
    }

    /// <summary>Whether the mecha has drilled still for longer than any pass can last.</summary>
    public bool Stuck => drillingStill > StuckAfter;

    private readonly record struct Vector2Snapshot(float X, float Y);
}
