using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Rendering;

namespace Strata.Game.Mecha;

/// <summary>
/// What a wreck looks like beyond its charred sprite: a burst of sparks as the mecha breaks, then smoke curling up
/// from it for as long as it lies there. Follows the animator into and out of its destroyed state.
/// </summary>
public sealed class WreckEffects : Component
{
    public Animator animator = null!;
    public AnimatorState destroyed = null!;
    public ParticleSystem sparks = null!;
    public ParticleSystem smoke = null!;

    private bool shown;

    protected override void Update()
    {
        var wrecked = animator.CurrentState == destroyed;
        if (wrecked == shown) return;
        shown = wrecked;
        if (wrecked)
        {
            sparks.GameObject.SetActive(true);
            smoke.GameObject.SetActive(true);
            smoke.Play();
            return;
        }
        // The smoke thins out on its own; a revive or a restart stops new puffs.
        smoke.Stop();
    }
}
