using System.Numerics;
using Strata.Engine;

namespace Strata.Game.UI;

// The knob glides home every time the controls are let go, so the glide is a kept routine object rather than an
// iterator: once warm, letting go makes nothing new.
public sealed partial class UIManager
{
    /// <summary>Damps the target towards the destination once a frame for the glide's time, then puts it exactly there.</summary>
    private sealed class Glide : PooledRoutine
    {
        private Scene scene = null!;
        private GameObject target = null!;
        private GameObject endPosition = null!;
        private float time;
        private Vector3 velocity;
        private float elapsed;

        public Glide Begin(Scene scene, float time, GameObject target, GameObject endPosition)
        {
            this.scene = scene;
            this.time = time;
            this.target = target;
            this.endPosition = endPosition;
            velocity = Vector3.Zero;
            elapsed = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            if (elapsed < time)
            {
                target.Position = SmoothDamp.Step(target.Position, endPosition.Position, ref velocity, time * 0.25f, scene.Time.DeltaTime);
                elapsed += scene.Time.DeltaTime;
                Current = null;
                return true;
            }
            target.Position = endPosition.Position;
            return false;
        }

        protected override void Clear()
        {
            scene = null!;
            target = null!;
            endPosition = null!;
        }
    }
}
