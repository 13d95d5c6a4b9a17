using Strata.Engine;

namespace Strata.Game.Mecha;

// The flight, the walk and the drilling pass start again and again in play, so they are kept routine objects
// rather than iterators: once warm, moving and drilling make nothing new.
public sealed partial class MechaMovement
{
    /// <summary>Thrusts up on every physics step while the fly parameter is on, spending battery.</summary>
    private sealed class FlyUp : PooledRoutine
    {
        private MechaMovement mecha = null!;

        public FlyUp Begin(MechaMovement mecha)
        {
            this.mecha = mecha;
            return this;
        }

        public override bool MoveNext()
        {
            if (!mecha.IsOn(MechaEntry.Fly)) return false;
            mecha.controller.Move(0f, false, true);
            mecha.state.consumeBattry(mecha.state.batteryCost[MechaState.FlightCost] * mecha.Scene.Time.FixedDeltaTime);
            Current = WaitForFixedUpdate.Instance;
            return true;
        }

        protected override void Clear() => mecha = null!;
    }

    /// <summary>
    /// Walks on every physics step while a walking or drilling parameter is on, spending battery. When none is on
    /// any more the movement is over; on the ground the routine then brakes the body to a stop, unless a new
    /// movement or a flight takes over first.
    /// </summary>
    private sealed class MovementRoutine : PooledRoutine
    {
        private MechaMovement mecha = null!;
        private float amount;
        private bool begun;
        private bool stopping;

        public MovementRoutine Begin(MechaMovement mecha, float amount)
        {
            this.mecha = mecha;
            this.amount = amount;
            begun = false;
            stopping = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (stopping) return Stop();
            if (!begun)
            {
                begun = true;
                mecha.movementAmount = amount;
            }
            if (mecha.AnyWalkOn())
            {
                var step = mecha.Scene.Time.FixedDeltaTime;
                mecha.controller.Move(mecha.movementAmount * step, false, false);
                mecha.state.consumeBattry(mecha.state.batteryCost[MechaState.WalkCost] * step);
                Current = WaitForFixedUpdate.Instance;
                return true;
            }
            mecha.inHorizontalMove = false;
            mecha.movementAmount = 0f;
            stopping = true;
            return Stop();
        }

        private bool Stop()
        {
            if (mecha.inHorizontalMove || mecha.IsOn(MechaEntry.Fly) || !mecha.StandsOnGround()) return false;
            if (!mecha.controller.Brake()) return false;
            Current = WaitForFixedUpdate.Instance;
            return true;
        }

        protected override void Clear() => mecha = null!;
    }

    /// <summary>
    /// A drilling pass from the mecha's side: once the sensor has committed a pass, battery is spent on every
    /// physics step for the pass time; then the drilling parameters go off, the cached movement is replayed a
    /// moment later, and a moment after that the sensor looks for the next tile.
    /// </summary>
    private sealed class DrillPass : PooledRoutine
    {
        private enum Stage { Committing, Committed, Drilling, Replaying, Resting, Done }

        private MechaMovement mecha = null!;
        private Stage stage;
        private float elapsed;
        private float unmet;

        public DrillPass Begin(MechaMovement mecha)
        {
            this.mecha = mecha;
            stage = Stage.Committing;
            unmet = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            switch (stage)
            {
                case Stage.Committing:
                    // A drill swung out over a gap meets nothing: rather than spin there for good, the pass is
                    // refused and the controls come back. A mecha still dropping onto ground is waited out.
                    var trigger = mecha.drillTrigger;
                    if (!trigger.startedDrilling)
                    {
                        if (trigger.Ready && mecha.AtRest) unmet += mecha.Scene.Time.DeltaTime;
                        if (unmet < DrillTrigger.ReachTime)
                        {
                            Current = null;
                            return true;
                        }
                        trigger.MetNothing();
                    }
                    goto case Stage.Committed;
                case Stage.Committed:
                    elapsed = 0f;
                    mecha.movementAmount = PassSpeed(mecha.movementAmount, mecha.drillTime);
                    stage = Stage.Drilling;
                    goto case Stage.Drilling;
                case Stage.Drilling:
                    if (elapsed < mecha.drillTime)
                    {
                        var step = mecha.Scene.Time.FixedDeltaTime;
                        mecha.state.consumeBattry(mecha.state.batteryCost[MechaState.DrillCost] * step);
                        mecha.KeepOverColumn(step);
                        elapsed += step;
                        Current = WaitForFixedUpdate.Instance;
                        return true;
                    }
                    mecha.EndPass();
                    stage = Stage.Replaying;
                    Current = ReplayDelay;
                    return true;
                case Stage.Replaying:
                    mecha.ReplayAfterPass();
                    stage = Stage.Resting;
                    Current = SensorRestDelay;
                    return true;
                case Stage.Resting:
                    stage = Stage.Done;
                    mecha.drillTrigger.active = true;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => mecha = null!;
    }
}
