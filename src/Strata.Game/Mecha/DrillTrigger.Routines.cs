using Strata.Engine;
using Strata.Game.World;

namespace Strata.Game.Mecha;

// Both steps of a downward pass run on every pass, so they are kept routine objects rather than iterators.
public sealed partial class DrillTrigger
{
    /// <summary>Gathers the tiles below for a moment, then walks the mecha over the nearest.</summary>
    private sealed class DownStart : PooledRoutine
    {
        private DrillTrigger trigger = null!;
        private bool collected;

        public DownStart Begin(DrillTrigger trigger)
        {
            this.trigger = trigger;
            collected = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!collected)
            {
                collected = true;
                Current = CollectTime;
                return true;
            }
            trigger.ChooseAndWalk();
            return false;
        }

        protected override void Clear() => trigger = null!;
    }

    /// <summary>Walks the mecha until it stands over the tile's centre, then starts the tile's pass from above.</summary>
    private sealed class MoveToCenter : PooledRoutine
    {
        private DrillTrigger trigger = null!;
        private LandBehaviour tile = null!;
        private float targetX;
        private bool direction;
        private float time;
        private int entry;
        private bool walking;

        public MoveToCenter Begin(DrillTrigger trigger, float targetX, bool direction, LandBehaviour tile, float time)
        {
            this.trigger = trigger;
            this.targetX = targetX;
            this.direction = direction;
            this.tile = tile;
            this.time = time;
            walking = false;
            return this;
        }

        public override bool MoveNext()
        {
            var movement = trigger.movement;
            if (!walking)
            {
                walking = true;
                entry = direction ? MechaEntry.AutoWalkRight : MechaEntry.AutoWalkLeft;
                movement.Send(entry, true);
            }
            if (!trigger.Arrived(targetX, direction))
            {
                Current = null;
                return true;
            }
            movement.Send(entry, false);
            movement.HoldOverColumn(targetX);
            trigger.startedDrilling = true;
            if (tile.drilled(1, time, movement)) movement.canflyonly = true;
            return false;
        }

        protected override void Clear()
        {
            trigger = null!;
            tile = null!;
        }
    }
}
