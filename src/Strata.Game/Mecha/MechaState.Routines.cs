using Strata.Engine;
using Strata.Engine.Rendering;

namespace Strata.Game.Mecha;

// Hits, hazard warnings and warning texts come with every few passes, so their routines are kept routine objects
// rather than iterators: once warm, they make nothing new.
public sealed partial class MechaState
{
    /// <summary>A hit: the HP goes at once, and no other hit counts until the recovery time is over.</summary>
    private sealed class DamageRoutine : PooledRoutine
    {
        private MechaState state = null!;
        private float damage;
        private bool hit;

        public DamageRoutine Begin(MechaState state, float damage)
        {
            this.state = state;
            this.damage = damage;
            hit = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!hit)
            {
                hit = true;
                state.LoseHp(damage);
                Current = HitRecoveryWait;
                return true;
            }
            state.indamage = false;
            return false;
        }

        protected override void Clear() => state = null!;
    }

    /// <summary>The hazard warning shown for <c>time</c> seconds.</summary>
    private sealed class WarningRoutine : PooledRoutine
    {
        private readonly WaitForSeconds shown = new(0f);
        private MechaState state = null!;
        private bool showing;

        public WarningRoutine Begin(MechaState state, float time)
        {
            this.state = state;
            shown.Seconds = time;
            showing = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!showing)
            {
                showing = true;
                state.warning?.SetActive(true);
                Current = shown;
                return true;
            }
            state.warning?.SetActive(false);
            return false;
        }

        protected override void Clear() => state = null!;
    }

    /// <summary>
    /// The warning text pulses while the warning flashes, a fade every <c>time</c> seconds of frames: it shows at
    /// once at full strength, dims to <see cref="WarningPulseFloor"/> and comes back; then it is left see-through.
    /// </summary>
    private sealed class WarningMessageFlash : PooledRoutine
    {
        private MechaState state = null!;
        private float time;
        private bool begun;
        private Color colour;
        private float t;
        private float from;
        private float to;

        public WarningMessageFlash Begin(MechaState state, float time)
        {
            this.state = state;
            this.time = time;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var text = state.warningText;
            if (!begun)
            {
                begun = true;
                colour = (text?.Color ?? Color.White).WithAlpha(0f);
                t = 0f;
                from = 0f;
                to = 1f;
            }
            if (state.flashingWarning)
            {
                t += state.Scene.Time.FixedDeltaTime / time;
                if (t > 1f)
                {
                    (from, to) = (to, from);
                    t = 0f;
                }
                var fade = from + (to - from) * t;
                if (text is not null) text.Color = colour.WithAlpha(1f - (1f - WarningPulseFloor) * fade);
                Current = null;
                return true;
            }
            if (text is not null) text.Color = colour;
            return false;
        }

        protected override void Clear() => state = null!;
    }
}
