/*
 * Checks a particle effect's burst, its end and its use of memory. Effect builds a system that
 * emits one burst and no steady stream; the tests then change it and drive it through scene.Step,
 * or through AnimationUpdate directly.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    private ParticleSystem Effect(int capacity, bool active = true)
    {
        var o = scene.CreateObject("explosion", active: active);
        o.Position = new Vector3(3f, -4f, 0f);
        return o.AddComponent(new ParticleSystem(capacity) { Burst = 20, Rate = 0f, Duration = 0f, Lifetime = 0.1f, Gravity = 10f });
    }

    [Fact]
    public void A_one_shot_bursts_into_its_buffer_and_deactivates_once_its_particles_died()
    {
        // Created inactive, so the burst starts with SetActive below. The burst of 20 exceeds the
        // buffer of 8, and the surplus is dropped.
        var effect = Effect(capacity: 8, active: false);
        effect.DeactivateWhenDone = true;

        effect.GameObject.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(8, effect.Particles.Length);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new Vector2(3f, -4f), p.Position));
        scene.Step(0.02f);
        // Launched upwards at speed 1 within 15 degrees of vertical, then one step of gravity 10 took 0.2 off.
        Assert.All(effect.Particles.ToArray(), p =>
        {
            Assert.NotEqual(new Vector2(3f, -4f), p.Position);
            // The lower bound comes from the launch angle: cos 15° is about 0.966, less 0.2 gives
            // 0.766. Straight up gives 0.8.
            Assert.InRange(p.Velocity.Y, 0.76f, 0.8f);
        });

        for (var i = 0; i < 10; i++) scene.Step(0.02f);

        Assert.False(effect.IsAlive);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Steady_emission_reuses_the_buffer_without_allocating()
    {
        var effect = Effect(capacity: 64);
        effect.Looping = true;
        effect.Rate = 500f;
        // One step runs before measuring, so that first-time allocations are not counted.
        scene.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the effect directly, which keeps the scene's own work out of the measurement.
        for (var i = 0; i < 200; i++) effect.AnimationUpdate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Live particles at the end show that emission was still running, so the zero above was
        // not reached by doing nothing.
        Assert.InRange(effect.Particles.Length, 1, effect.Capacity);
    }
}
