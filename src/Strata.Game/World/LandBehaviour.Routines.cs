using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Game.Mecha;

namespace Strata.Game.World;

// A tile's drilling pass and its sounds are started on every pass, so they are kept routine objects rather than
// iterators: once warm, drilling makes nothing new.
public sealed partial class LandBehaviour
{
    /// <summary>
    /// The drilling pass: the hazard's burst at the start, then on every physics step for <c>time</c> seconds the
    /// box shrinks and the clip grows (a needle tile hurting the mecha as it goes), then the mineral is handed
    /// over, the needle sounds stop, the tile cracks and goes back to the pool.
    /// </summary>
    private sealed class DrillingPass : PooledRoutine
    {
        private LandBehaviour tile = null!;
        private MechaMovement mecha = null!;
        private MechaState state = null!;
        private float[] damages = null!;
        private int type;
        private float time;
        private bool begun;
        private float dt;
        private float increment;
        private float percent;
        private float elapsed;
        private Vector2 reduction;
        private Vector2 offsetStep;
        private string effect = "";
        private bool overlayOn;
        private Hazard? overPass;

        public DrillingPass Begin(LandBehaviour tile, int type, float time)
        {
            this.tile = tile;
            this.type = type;
            this.time = time;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                Setup();
            }
            if (elapsed < time)
            {
                percent += increment;
                elapsed += dt;
                tile.ShrinkBox(reduction, offsetStep);
                tile.material?.SetFloat(effect, percent);
                if (overlayOn)
                {
                    tile.overlayMaterial?.SetFloat(effect, percent);
                    if (overPass is { } hurt) state.damaged(dt / time * damages[hurt.Damage], true);
                }
                Current = WaitForFixedUpdate.Instance;
                return true;
            }
            Finish();
            return false;
        }

        private void Setup()
        {
            tile.BeingDrilled = true;
            dt = tile.Scene.Time.FixedDeltaTime;
            reduction = Vector2.Zero;
            offsetStep = Vector2.Zero;
            effect = "";
            percent = 0f;
            elapsed = 0f;
            increment = dt / time;
            overlayOn = tile.GameObject.GetChild(OverlayChild).ActiveSelf;
            var manager = tile.manger!;
            mecha = manager.mecha!;
            state = manager.mechaState!;
            damages = manager.config.damages;

            var hazard = Hazards.Of(tile.index);
            overPass = hazard is { Bursts: false } ? hazard : null;
            if (hazard is { Burst: { } burst })
            {
                tile.Burst(burst(mecha), mecha);
                mecha.playSound(hazard.Sound);
                state.damaged(damages[hazard.Damage], false);
                if (hazard.Recharges)
                    state.currentBattry = MathF.Min(state.maxBattery, state.currentBattry + manager.config.electricExplostionRecharge);
            }

            var size = tile.box!.Size;
            switch (type)
            {
                case FromLeft:
                    reduction = new Vector2(size.X * dt / time, 0f);
                    offsetStep = new Vector2(-0.5f * size.X * dt / time, 0f);
                    effect = Material.ClipUvLeft;
                    break;
                case FromRight:
                    reduction = new Vector2(size.X * dt / time, 0f);
                    offsetStep = new Vector2(0.5f * size.X * dt / time, 0f);
                    effect = Material.ClipUvRight;
                    break;
                case FromAbove:
                    reduction = new Vector2(0f, size.Y * dt / time);
                    offsetStep = new Vector2(0f, 0.5f * size.Y * dt / time);
                    effect = Material.ClipUvUp;
                    break;
            }
        }

        private void Finish()
        {
            if (overlayOn && tile.index < 100) state.materialGathered(tile.index / 10);
            if (tile.needleSounds is not null)
            {
                tile.StopCoroutine(tile.needleSounds);
                tile.needleSounds = null;
            }
            mecha.needleImpact.GameObject.SetActive(false);
            // A bursting hazard already went with its own blast at the start of the pass; a crack now would cut that
            // blast's tail on the same source when the pass is short.
            if (!DrillTrigger.IsBurstingHazard(tile.index)) mecha.playTileBreak();
            tile.resetSquare();
        }

        protected override void Clear()
        {
            tile = null!;
            mecha = null!;
            state = null!;
            damages = null!;
            overPass = null;
        }
    }

    /// <summary>The gathering sound, every quarter second for six seconds after a short delay.</summary>
    private sealed class MineralGatherSounds : PooledRoutine
    {
        private MechaMovement mecha = null!;
        private bool delayed;
        private float t;

        public MineralGatherSounds Begin(MechaMovement mecha)
        {
            this.mecha = mecha;
            delayed = false;
            t = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            if (!delayed)
            {
                delayed = true;
                Current = MineralSoundDelay;
                return true;
            }
            if (t >= 6f) return false;
            t += 0.25f;
            mecha.playSound(MechaSound.Mineral);
            Current = MineralSoundPeriod;
            return true;
        }

        protected override void Clear() => mecha = null!;
    }

    /// <summary>The needles' scrape every half second, until the pass stops it.</summary>
    private sealed class NeedleSounds : PooledRoutine
    {
        private LandBehaviour tile = null!;
        private MechaMovement? mecha;

        public NeedleSounds Begin(LandBehaviour tile)
        {
            this.tile = tile;
            mecha = null;
            return this;
        }

        public override bool MoveNext()
        {
            mecha ??= tile.manger!.mecha!;
            mecha.playSound(MechaSound.NeedleScrape);
            Current = NeedleSoundPeriod;
            return true;
        }

        protected override void Clear()
        {
            tile = null!;
            mecha = null;
        }
    }
}
