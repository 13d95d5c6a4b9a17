using System.Collections;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Game.SceneSetup;
using Strata.Game.Stations;
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Progression.Bench;

/// <summary>
/// A greedy player on the whole scene, through keys and clicks only. A trip drills a shaft down from the spawn
/// column (or from a teleport's pocket), digs sideways at each row to the furthest mineral it can see within reach
/// when nothing undrillable or harmful is in the way, steps aside round rock and hazards under it, and turns back
/// when the battery falls to the return marker's warning, the hold is full or the hull is low. Home, it sells,
/// buys what its shop policy picks while the stations stay paid for, repairs, recharges, and teleports to the
/// deepest offer below its shaft that a hold there pays for.
/// </summary>
public sealed class GreedyPlayer
{
    private const float Frame = 0.02f;
    private const float Cell = EnvrionmentManager.DISTANCE;
    private const int Reach = 5;

    /// <summary>Seconds of flight kept for the hops between the stations once home: the buyer to the far charger.</summary>
    private const float SurfaceHops = 8f;

    private readonly Scene scene;
    private readonly GameWorld game;
    private readonly PlayerHands hands;
    private readonly ShopPolicy policy;
    private readonly RunLog log;
    private readonly Dictionary<(int, int), int> cells = [];
    private readonly SortedDictionary<int, int> shaft = [];
    private IEnumerator plan;

    // Columns clear of the station pads to sink a shaft in, the spawn column first; a shaft that meets ground it
    // cannot get round is left for the next.
    private static readonly int[] ShaftColumns = [0, -2, 2, -3, 1, -1];
    private int shaftIndex;
    private bool blocked;
    private bool dead;
    private float? pocketY;
    private int shaftBand = 1;
    private int tripNumber;
    private float tripStart;
    private float tripDeepest;
    private bool tripTeleported;
    private string tripParts = "";
    private float lastPurchase;
    private float deathWithoutPurchase = float.NaN;
    private float deepest;
    private float lastProgress;
    private int lastMoney;

    public GreedyPlayer(Scene scene, GameWorld game, ShopPolicy policy, RunLog log)
    {
        this.scene = scene;
        this.game = game;
        this.policy = policy;
        this.log = log;
        hands = new PlayerHands(scene);
        plan = Begin();
    }

    private float Now => scene.Time.Time;
    private Vector3Like At => new(game.Mecha.GameObject.Position.X, game.Mecha.GameObject.Position.Y);
    private float Vy => game.Mecha.body.Velocity.Y;
    private int Column => (int)MathF.Round(At.X / Cell);
    private int FloorRow => (int)MathF.Round((At.Y - 1.1f) / Cell);

    private readonly record struct Vector3Like(float X, float Y);

    /// <summary>Runs the player for one frame: the scene's step, then the player's next move.</summary>
    public void Step()
    {
        scene.Step(Frame);
        Watch();
        plan.MoveNext();
    }

    private void Watch()
    {
        var state = game.State;
        var ui = game.Interface;
        var y = At.Y;
        if (y < deepest)
        {
            deepest = y;
            lastProgress = Now;
        }
        if (y < tripDeepest) tripDeepest = y;
        var band = game.World.determineType(y);
        if (y < 0f && float.IsNaN(log.BandReached[band]))
        {
            log.BandReached[band] = Now;
            log.Note(Now, $"band {band} reached at y {y:0}");
        }
        if (state.money != lastMoney) lastProgress = Now;
        lastMoney = state.money;
        if (Now - lastProgress > 600f && log.Stuck == 0f)
        {
            log.Stuck = Now;
            log.Note(Now, $"stuck: nothing gained for ten minutes at ({At.X:0.0}, {y:0.0})");
        }
        if (!dead && (state.currentBattry <= 0f || state.currentHP <= 0f))
        {
            dead = true;
            var cause = state.currentHP <= 0f ? "hull" : "battery";
            log.Deaths.Add((Now, cause));
            log.Note(Now, $"death: {cause} empty at y {y:0} (band {band}), {state.loadContainer.Count} pieces lost, money {state.money}");
            if (CheapestNext() > state.money && float.IsNaN(deathWithoutPurchase)) deathWithoutPurchase = Now;
            hands.ReleaseAll();
            plan = AfterDeath();
        }
        if (ui.adsRevive && hands.Shown("decline")) hands.Click("decline");
        if ((Now % 60f) < Frame) log.Samples.Add(new RunLog.Sample(Now / 60f, y, deepest, state.money));
    }

    private IEnumerator Begin()
    {
        foreach (var _ in Wait(0.5f)) yield return null;
        hands.Click("start");
        foreach (var _ in Wait(0.5f)) yield return null;
        hands.Click("tutorialClose");
        foreach (var _ in Until(() => !game.Interface.controloff && game.Interface.PanelsFree, 10f)) yield return null;
        var life = Life();
        while (life.MoveNext()) yield return null;
    }

    private IEnumerator AfterDeath()
    {
        // The wreck lies a moment before the offer or the restart: the run is not back until the controls are.
        foreach (var _ in Wait(1f)) yield return null;
        foreach (var _ in Until(() => !game.Interface.adsRevive && !game.Interface.controloff && game.State.currentBattry > 0f, 30f)) yield return null;
        dead = false;
        ResetShaft();
        var life = Life();
        while (life.MoveNext()) yield return null;
    }

    private void ResetShaft()
    {
        shaft.Clear();
        pocketY = null;
        shaftBand = 1;
    }

    /// <summary>Trip after trip: down, back, sell, shop, stations, and maybe a teleport.</summary>
    private IEnumerator Life()
    {
        while (true)
        {
            tripNumber++;
            tripStart = Now;
            tripDeepest = 0f;
            tripParts = string.Join(" ", game.State.equipped);
            var trip = pocketY is null ? Descend() : DigFromPocket();
            while (trip.MoveNext()) yield return null;
            var home = Home();
            while (home.MoveNext()) yield return null;
        }
    }

    private IEnumerator Descend()
    {
        // Over the spawn column and let go: the mecha drops into the shaft dug before, or onto fresh ground.
        if (game.Interface.OpenPanel is not null)
            foreach (var _ in ClosePanel()) yield return null;
        if (blocked)
        {
            blocked = false;
            shaftIndex = (shaftIndex + 1) % ShaftColumns.Length;
            shaft.Clear();
            log.Note(Now, $"shaft blocked: a new one at column {ShaftColumns[shaftIndex]}");
        }
        foreach (var _ in FlyTo(ShaftColumns[shaftIndex] * Cell, wait: false)) yield return null;
        foreach (var _ in Until(() => MathF.Abs(Vy) < 0.05f && game.Mecha.GameObject.Position.Y < 2f, 20f)) yield return null;
        foreach (var _ in Dig()) yield return null;
        foreach (var _ in ClimbHome()) yield return null;
    }

    private IEnumerator DigFromPocket()
    {
        // The mecha is put in the pocket at rest and then drops onto its floor.
        foreach (var _ in Wait(1f)) yield return null;
        foreach (var _ in Until(() => MathF.Abs(Vy) < 0.05f && !game.Interface.controloff && Known(), 10f)) yield return null;
        foreach (var _ in Dig()) yield return null;
        foreach (var _ in ClimbToPortal()) yield return null;
    }

    private bool MustTurnBack(float extraSeconds = 0f)
    {
        var state = game.State;
        if (state.loadContainer.Count >= state.maxLoad) return true;
        if (state.currentHP < 0.35f * state.maxHP) return true;
        var flight = state.returnFlight!;
        var need = pocketY is { } p
            ? flight.BatteryToClimb(p - At.Y) * 1.1f + (5f + SurfaceHops) * state.batteryCost[2]
            : flight.WarningLevel + SurfaceHops * state.batteryCost[2];
        need += Turns() * 2f * state.batteryCost[2] + extraSeconds * state.batteryCost[0];
        return state.currentBattry <= need;
    }

    private IEnumerable Dig()
    {
        var stalls = 0;
        int detours = 0, detourRow = int.MinValue;
        Trace("dig");
        while (!MustTurnBack() && stalls < 3)
        {
            Map();
            var row = FloorRow + 1;
            // Back down a shaft dug before: where it steps aside, step aside too and drop on.
            if (Below(row) is { } onward && onward != Column)
            {
                foreach (var _ in WalkTo(onward)) yield return null;
                foreach (var _ in Until(() => MathF.Abs(Vy) < 0.05f, 4f)) yield return null;
                if (FloorRow + 1 != row) continue;
            }
            var column = Column;
            shaft[row] = column;
            foreach (var side in new[] { -1, 1 })
            {
                var (reach, value) = Gallery(column, row, side);
                if (value == 0 || MustTurnBack(reach * Hardness())) continue;
                foreach (var _ in WalkTo(column + side * reach)) yield return null;
                foreach (var _ in WalkTo(column)) yield return null;
            }
            Map();
            var below = Code(column, row - 1);
            if (below is null || !Drillable(below.Value))
            {
                var step = Detour(column, row);
                Trace($"detour {step} under {below}");
                detours = row == detourRow ? detours + 1 : 1;
                detourRow = row;
                if (step is null || detours > 2)
                {
                    blocked = pocketY is null;
                    break;
                }
                foreach (var _ in WalkTo(step.Value)) yield return null;
                if (Column != step.Value)
                {
                    stalls++;
                    blocked = stalls >= 3 && pocketY is null;
                    continue;
                }
                shaft[row] = step.Value;
                // The shaft goes on from here: whatever an older one dug below this row is not the way down.
                foreach (var r in shaft.Keys.Where(r => r < row).ToArray()) shaft.Remove(r);
                continue;
            }
            var from = FloorRow;
            Trace("drill");
            hands.Hold(Key.S);
            foreach (var _ in Until(() => FloorRow < from, Hardness() + 3f)) yield return null;
            hands.Release(Key.S);
            foreach (var _ in Until(() => !game.Mecha.drilling && MathF.Abs(Vy) < 0.05f, 3f)) yield return null;
            stalls = FloorRow < from ? 0 : stalls + 1;
            if (stalls >= 3 && pocketY is null) blocked = true;
            shaftBand = Math.Max(shaftBand, game.World.determineType(At.Y));
        }
    }

    /// <summary>The shaft's column at the nearest row dug below this one, if any.</summary>
    private int? Below(int row)
    {
        int? found = null;
        foreach (var (r, c) in shaft)
        {
            if (r >= row) break;
            found = c;
        }
        return found;
    }

    /// <summary>The shaft's column at the nearest row dug above this one, if any.</summary>
    private int? Above(int row)
    {
        foreach (var (r, c) in shaft)
            if (r > row) return c;
        return null;
    }

    private int Turns()
    {
        var turns = 0;
        int? last = null;
        foreach (var c in shaft.Values)
        {
            if (last is { } l && l != c) turns++;
            last = c;
        }
        return turns;
    }

    private float Hardness() => game.Config.hardness[game.World.determineType(At.Y) - 1] - game.State.sharpness;

    private IEnumerable ClimbHome()
    {
        foreach (var _ in ClimbJogs(() => At.Y > 4.5f)) yield return null;
    }

    private IEnumerable ClimbToPortal()
    {
        var pocket = pocketY!.Value;
        foreach (var _ in ClimbJogs(() => At.Y > pocket - 0.6f || At.Y > 2f)) yield return null;
        var home = false;
        for (var attempt = 0; attempt < 6 && !home; attempt++)
        {
            // On the thrust until the portal has the mecha home: letting go at the pocket drops it back in, and
            // the way out is over the arrival column, not under the pocket's side cells.
            foreach (var _ in Climb(() => At.Y > 2f, 60f, game.World.TeleportedPosition.X)) yield return null;
            hands.Release(Key.W);
            foreach (var _ in Until(() => At.Y > 2f, 2.5f)) yield return null;
            home = At.Y > 2f;
        }
        if (home)
        {
            pocketY = null;
            shaft.Clear();
            shaftBand = 1;
            foreach (var _ in Until(() => !game.Interface.controloff, 10f)) yield return null;
        }
    }

    /// <summary>
    /// Up the shaft as dug, on the thrust all the way: wherever the shaft above takes another column, the side key
    /// joins the thrust and the mecha flies across to it under the ceiling instead of dropping back.
    /// </summary>
    private IEnumerable ClimbJogs(Func<bool> done)
    {
        Trace("climb");
        hands.Hold(Key.W);
        var stalled = 0f;
        for (var t = 0f; t < 120f && !done(); t += Frame)
        {
            var own = (int)MathF.Round((At.Y + 0.1f) / Cell);
            var target = shaft.TryGetValue(own + 1, out var up) ? up : Above(own) ?? Column;
            var dx = target * Cell - At.X;
            hands.Release(dx > 0f ? Key.A : Key.D);
            if (MathF.Abs(dx) > 0.2f) hands.Hold(dx > 0f ? Key.D : Key.A);
            else
            {
                hands.Release(Key.A);
                hands.Release(Key.D);
            }
            stalled = Vy < 0.2f ? stalled + Frame : 0f;
            if (stalled > 3f) break;
            yield return null;
        }
        hands.Release(Key.A);
        hands.Release(Key.D);
        hands.Release(Key.W);
        Trace("climbed");
    }

    /// <summary>
    /// Holds the thrust, steering over <paramref name="x"/>, until the condition holds, the climb stalls against a
    /// ceiling, or time runs out.
    /// </summary>
    private IEnumerable Climb(Func<bool> done, float seconds, float x)
    {
        Trace("climb");
        hands.Hold(Key.W);
        var stalled = 0f;
        for (var t = 0f; t < seconds && !done(); t += Frame)
        {
            var dx = x - At.X;
            hands.Release(dx > 0f ? Key.A : Key.D);
            if (MathF.Abs(dx) > 0.2f) hands.Hold(dx > 0f ? Key.D : Key.A);
            else hands.Release(dx > 0f ? Key.D : Key.A);
            stalled = Vy < 0.2f && MathF.Abs(dx) <= 0.2f ? stalled + Frame : 0f;
            if (stalled > 0.4f) break;
            yield return null;
        }
        hands.Release(Key.A);
        hands.Release(Key.D);
        hands.Release(Key.W);
        Trace("climbed");
    }

    private static readonly bool Tracing = Environment.GetEnvironmentVariable("PROGRESSION_TRACE") == "1";

    private void Trace(string what)
    {
        if (Tracing) Console.WriteLine($"{Now,8:0.00} {what,-10} at ({At.X:0.00}, {At.Y:0.00}) v {Vy:0.00} battery {game.State.currentBattry:0.0}/{game.State.maxBattery} hp {game.State.currentHP:0} load {game.State.loadContainer.Count}/{game.State.maxLoad} money {game.State.money} ctl {game.Interface.controloff} panel {game.Interface.OpenPanel?.Name} chunks {game.World.data.Count} state {game.Mecha.animator.CurrentState?.Name} drilling {game.Mecha.drilling} infly {game.Mecha.infly} move {game.Interface.currentMovement}");
    }

    private IEnumerable WalkTo(int column)
    {
        Trace($"walk {column}");
        var target = column * Cell;
        if (MathF.Abs(At.X - target) < 0.15f) yield break;
        var key = target > At.X ? Key.D : Key.A;
        hands.Hold(key);
        var limit = Math.Abs(column - Column) * (Hardness() + 1.5f) + 2f;
        foreach (var _ in Until(() => key == Key.D ? At.X > target - 0.12f : At.X < target + 0.12f, limit)) yield return null;
        hands.Release(key);
        foreach (var _ in Wait(0.3f)) yield return null;
        // The stride carries the mecha on past where the key was let go: short taps bring it back over the column.
        for (var tap = 0; tap < 6 && MathF.Abs(At.X - target) > 0.2f; tap++)
        {
            var back = target > At.X ? Key.D : Key.A;
            hands.Hold(back);
            foreach (var _ in Wait(0.04f)) yield return null;
            hands.Release(back);
            foreach (var _ in Wait(0.3f)) yield return null;
        }
    }

    /// <summary>
    /// Flies up clear of the stations, across to <paramref name="x"/>, and lets go where the drift ends over it;
    /// with <paramref name="wait"/>, until the station there has the mecha.
    /// </summary>
    private IEnumerable FlyTo(float x, bool wait = true)
    {
        var body = game.Mecha.body;
        Trace($"fly {x:0.0}");
        hands.Hold(Key.W);
        foreach (var _ in Until(() => At.Y > 4.5f, 8f)) yield return null;
        var key = x > At.X ? Key.D : Key.A;
        hands.Hold(key);
        foreach (var _ in Until(() => MathF.Abs(At.X + body.Velocity.X / body.Drag - x) < 0.3f, 10f)) yield return null;
        hands.Release(key);
        hands.Release(Key.W);
        if (wait) foreach (var _ in Until(() => game.Interface.controloff, 8f)) yield return null;
    }

    private IEnumerator Home()
    {
        var state = game.State;
        var ui = game.Interface;
        var earned = state.money;
        // However the climb went, a mecha at the surface has left the pocket behind: the next trip starts here.
        if (At.Y > 0f) pocketY = null;
        var sold = state.loadContainer.Count > 0;
        if (sold)
        {
            foreach (var _ in Station(platformTrigger.Sale)) yield return null;
            foreach (var _ in Until(() => state.loadContainer.Count == 0, 20f)) yield return null;
            foreach (var _ in ClosePanel()) yield return null;
        }
        earned = state.money - earned;
        var canAfford = CheapestNext() <= state.money;
        var band = game.World.determineType(tripDeepest);
        log.Trips.Add(new RunLog.Trip(tripNumber, tripStart, Now, band, earned, tripParts, tripTeleported, canAfford));
        tripTeleported = false;
        if (state.currentBattry < 0.3f * state.maxBattery && state.money > 0)
            foreach (var _ in Transfer(platformTrigger.Recharge)) yield return null;

        var buys = new List<(int Type, int Grade)>();
        while (policy.Next(Planned(buys), Price) is { } next && state.money - Spent(buys) - Price(next.Type, next.Grade) >= Reserve())
            buys.Add(next);
        if (buys.Count > 0)
        {
            foreach (var _ in Station(platformTrigger.Shop)) yield return null;
            foreach (var (type, grade) in buys)
            {
                hands.Click($"shopTab{type}");
                foreach (var _ in Wait(0.5f)) yield return null;
                hands.Click($"shopBuy{grade}");
                foreach (var _ in Wait(0.3f)) yield return null;
                if (state.equipped[type - 1] != grade) continue;
                log.Purchases.Add((Now, tripNumber, $"{TypeName(type)} {grade}"));
                log.Note(Now, $"bought {TypeName(type)} grade {grade} for {Price(type, grade)} after trip {tripNumber}, money left {state.money}");
                if (!float.IsNaN(deathWithoutPurchase))
                {
                    log.Recoveries.Add(Now - deathWithoutPurchase);
                    deathWithoutPurchase = float.NaN;
                }
                lastPurchase = Now;
            }
            foreach (var _ in ClosePanel()) yield return null;
        }
        if (state.currentHP < 0.8f * state.maxHP && state.money > 0)
            foreach (var _ in Transfer(platformTrigger.Repair)) yield return null;
        if (state.currentBattry < state.maxBattery - 1f && state.money > 0)
            foreach (var _ in Transfer(platformTrigger.Recharge)) yield return null;
        if (TeleportOffer() is { } offer)
        {
            var depth = game.Config.teleportDepth[offer];
            foreach (var _ in Station(platformTrigger.Teleporter)) yield return null;
            var money = state.money;
            hands.Click($"teleport{offer + 1}");
            // The last offer taken may have been this one, so the world's record of it proves nothing: only the
            // mecha standing at the destination shows the teleport has happened.
            foreach (var _ in Until(() => MathF.Abs(At.Y - depth) < 3f && !ui.controloff, 10f)) yield return null;
            if (state.money < money && MathF.Abs(At.Y - depth) < 3f)
            {
                log.Note(Now, $"teleported to {depth} (band {game.World.determineType(depth)}) for {money - state.money}");
                shaft.Clear();
                pocketY = depth;
                shaftBand = game.World.determineType(depth);
                tripTeleported = true;
            }
            else foreach (var _ in ClosePanel()) yield return null;
        }
    }

    private IEnumerable Station(int number)
    {
        var station = game.Stations[number];
        for (var attempt = 0; attempt < 3 && !game.Interface.controloff; attempt++)
            foreach (var _ in FlyTo(station.GameObject.Position.X)) yield return null;
        foreach (var _ in Until(() => game.Interface.OpenPanel is not null || !station.inoperation, 20f)) yield return null;
        foreach (var _ in Until(() => game.Interface.EnteringPanels.Count == 0, 3f)) yield return null;
    }

    private IEnumerable Transfer(int number)
    {
        foreach (var _ in Station(number)) yield return null;
        foreach (var _ in Until(() => !game.Interface.controloff, 30f)) yield return null;
    }

    private IEnumerable ClosePanel()
    {
        // A click while the panel is still sliding in can miss its button: press again until it has gone.
        for (var attempt = 0; attempt < 6 && (game.Interface.OpenPanel is not null || game.Interface.controloff); attempt++)
        {
            foreach (var _ in Wait(0.5f)) yield return null;
            hands.Click("closePanel");
            foreach (var _ in Until(() => game.Interface.PanelsFree && !game.Interface.controloff, 3f)) yield return null;
        }
    }

    /// <summary>The deepest offer below the shaft's band that one full hold there pays for, with the stations still paid.</summary>
    private int? TeleportOffer()
    {
        var config = game.Config;
        for (var k = config.teleportDepth.Length - 1; k >= 0; k--)
        {
            var band = game.World.determineType(config.teleportDepth[k]);
            if (band <= shaftBand) continue;
            var price = config.teleportPrice[k];
            if (game.State.money - price < Reserve()) continue;
            // One full hold there must pay the fare back.
            if (price > HoldValue(band)) continue;
            return k;
        }
        return null;
    }

    /// <summary>What a full hold of the band's minerals in their drawn shares sells for.</summary>
    private float HoldValue(int band)
    {
        var list = MaterialList.Parse(game.Config.possibleIndexesForStoneType[band - 1]);
        float total = 0f, minerals = 0f;
        foreach (var m in list)
        {
            if (m is < 1 or > 9) continue;
            total += game.Config.mineralPrice[m - 1];
            minerals++;
        }
        return minerals == 0f ? 0f : total / minerals * game.State.maxLoad;
    }

    private int Reserve() => (int)MathF.Ceiling(game.State.maxBattery - game.State.currentBattry + game.State.maxHP - game.State.currentHP);

    private int[] Planned(List<(int Type, int Grade)> buys)
    {
        var equipped = (int[])game.State.equipped.Clone();
        foreach (var (type, grade) in buys) equipped[type - 1] = grade;
        return equipped;
    }

    private int Spent(List<(int Type, int Grade)> buys) => buys.Sum(b => Price(b.Type, b.Grade));

    private int CheapestNext()
    {
        var cheapest = int.MaxValue;
        for (var type = 1; type <= 6; type++)
        {
            var grade = game.State.equipped[type - 1] + 1;
            if (grade <= ShopPolicy.Grades) cheapest = Math.Min(cheapest, Price(type, grade));
        }
        return cheapest;
    }

    private int Price(int type, int grade)
    {
        var c = game.Config;
        var table = type switch
        {
            1 => c.drillPrice,
            2 => c.EnginePrice,
            3 => c.BatteryPrice,
            4 => c.skeletonPrice,
            5 => c.thrusterPrice,
            _ => c.containerPrice,
        };
        return table[grade - 1];
    }

    private static string TypeName(int type) => type switch
    {
        1 => "drill",
        2 => "engine",
        3 => "battery",
        4 => "hull",
        5 => "thruster",
        _ => "cargo",
    };

    private void Map()
    {
        cells.Clear();
        var world = game.World;
        for (var n = 0; n < world.data.Count && n < world.poistionData.Count; n++)
        {
            var p = world.poistionData[n];
            var chunk = world.data[n].squireData;
            for (var i = 0; i < 5; i++)
                for (var j = 0; j < 5; j++)
                    cells[((int)MathF.Round((p.X + Cell * i) / Cell), (int)MathF.Round((p.Y - Cell * j) / Cell))] = chunk[i][j];
        }
    }

    /// <summary>Whether the ground the mecha stands on has been made yet.</summary>
    private bool Known()
    {
        Map();
        return Code(Column, FloorRow) is not null;
    }

    private int? Code(int column, int row) => cells.TryGetValue((column, row), out var code) ? code : null;

    private static bool Drillable(int code) => code == TileCode.Empty || TileCode.Material(code) <= 9;

    private (int Reach, int Value) Gallery(int column, int row, int side)
    {
        int reach = 0, value = 0;
        for (var k = 1; k <= Reach; k++)
        {
            if (Code(column + side * k, row) is not { } code || !Drillable(code)) break;
            if (Code(column + side * k, row - 1) is not { } floor || floor == TileCode.Empty) break;
            var m = TileCode.Material(code);
            if (code == TileCode.Empty || m == 0) continue;
            value += game.Config.mineralPrice[m - 1];
            reach = k;
        }
        return (reach, value);
    }

    /// <summary>The nearest column beside this one, along the row, whose ground below can be drilled.</summary>
    private int? Detour(int column, int row)
    {
        for (var k = 1; k <= 3; k++)
            foreach (var side in new[] { -1, 1 })
            {
                var ok = true;
                for (var i = 1; i <= k && ok; i++) ok = Code(column + side * i, row) is { } c && Drillable(c);
                if (ok && Code(column + side * k, row - 1) is { } below && Drillable(below) && below != TileCode.Empty) return column + side * k;
            }
        return null;
    }

    private IEnumerable Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) yield return null;
    }

    private IEnumerable Until(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds && !condition(); t += Frame) yield return null;
    }
}
