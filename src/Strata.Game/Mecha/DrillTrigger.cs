using System.Collections;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.World;

namespace Strata.Game.Mecha;

/// <summary>
/// The drill sensor. While a drilling state plays it picks the tile under the drill, works out how long the pass
/// takes from the tile's hardness and the drill's sharpness, and starts the tile's drilling. Drilling down, it
/// first gathers the tiles below for a moment and walks the mecha over the nearest one.
/// </summary>
public sealed partial class DrillTrigger : Component
{
    /// <summary>No pass is quicker than this, however sharp the drill.</summary>
    public const float ShortestPass = 0.6f;

    /// <summary>Hazard tiles burst open almost at once.</summary>
    public const float HazardPass = 0.1f;

    /// <summary>How close over a tile's centre the mecha must stand before it drills down.</summary>
    public const float CentreTolerance = 0.15f;

    /// <summary>
    /// Seconds a drilling state gives the ready sensor to meet something before the pass is refused: the sensor
    /// reports on every physics step, so a drill that touches a tile has met it well within this.
    /// </summary>
    public const float ReachTime = 0.15f;

    private static readonly WaitForSeconds CollectTime = new(0.1f);

    public MechaMovement movement = null!;
    public MechaState state = null!;
    public bool active = true;
    public bool startedDrilling;
    private readonly List<LandBehaviour> landdetected = new();
    private bool starteddown;
    private float calculatedTime = 1f;

    /// <summary>True while the tiles below are being gathered for a downward pass.</summary>
    public bool Collecting => starteddown;

    /// <summary>The sensor may start a pass and is not gathering tiles for one.</summary>
    public bool Ready => active && !starteddown;

    /// <summary>The drill met nothing in its reach: the pass is refused as for ground it cannot drill.</summary>
    public void MetNothing() => Refuse();

    /// <summary>The pass time for a tile of <paramref name="hardness"/> seconds under a drill of <paramref name="sharpness"/>.</summary>
    public static float PassTime(float hardness, float sharpness) => MathF.Max(ShortestPass, hardness - sharpness);

    /// <summary>Gas, fire, blue flame and electric tiles.</summary>
    public static bool IsBurstingHazard(int code) => World.Hazards.Of(code) is { Bursts: true };

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!movement.drilling || !active) return;
        if (starteddown)
        {
            if (other.GetComponent<LandBehaviour>() is { canBeDrilled: true } collected) landdetected.Add(collected);
            return;
        }

        landdetected.Clear();
        var tile = other.GetComponent<LandBehaviour>();
        if (tile is null)
        {
            Refuse();
            return;
        }
        calculatedTime = PassTime(tile.hardness, state.sharpness);
        if (!tile.canBeDrilled)
        {
            Refuse();
            return;
        }

        if (movement.IsOn(MechaEntry.DrillLeft))
            StartSidePass(tile, 2, MechaEntry.DrillLeftOverGap, MechaEntry.DrillLeft);
        else if (movement.IsOn(MechaEntry.DrillRight))
            StartSidePass(tile, 3, MechaEntry.DrillRightOverGap, MechaEntry.DrillRight);
        else if (movement.IsOn(MechaEntry.DrillDown))
        {
            landdetected.Add(tile);
            starteddown = true;
            StartCoroutine(downStart());
        }
    }

    private void StartSidePass(LandBehaviour tile, int drillDirection, int overGap, int start)
    {
        CommitTime(tile);
        active = false;
        startedDrilling = true;
        if (!tile.drilled(drillDirection, calculatedTime, movement)) return;
        movement.Send(overGap, true);
        movement.Send(start, false);
    }

    private void CommitTime(LandBehaviour tile)
    {
        if (IsBurstingHazard(tile.index)) calculatedTime = HazardPass;
        movement.drillTime = calculatedTime;
    }

    private void Refuse()
    {
        movement.playSound(MechaSound.Refused);
        active = false;
        startedDrilling = true;
        movement.drillTime = 0f;
    }

    private IEnumerator downStart() => Scene.Routines.Rent<DownStart>().Begin(this);

    /// <summary>Picks the gathered tile nearest under the mecha, commits its pass time and walks over it.</summary>
    private void ChooseAndWalk()
    {
        active = false;
        var chosen = landdetected[0];
        var x0 = movement.GameObject.Position.X;
        for (var i = 0; i < landdetected.Count; i++)
        {
            var tile = landdetected[i];
            if (MathF.Abs(x0 - tile.GameObject.Position.X) < MathF.Abs(x0 - chosen.GameObject.Position.X)) chosen = tile;
        }
        CommitTime(chosen);
        var targetX = chosen.GameObject.Position.X;
        StartCoroutine(moveToCenter(targetX, x0 < targetX, chosen, calculatedTime));
        starteddown = false;
        landdetected.Clear();
    }

    private IEnumerator moveToCenter(float targetX, bool direction, LandBehaviour LB, float time) =>
        Scene.Routines.Rent<MoveToCenter>().Begin(this, targetX, direction, LB, time);

    private bool Arrived(float targetX, bool fromLeft)
    {
        var x = movement.GameObject.Position.X;
        if (MathF.Abs(x - targetX) < CentreTolerance) return true;
        return fromLeft ? x > targetX : x < targetX;
    }
}
