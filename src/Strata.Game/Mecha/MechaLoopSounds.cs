using Strata.Engine;
using Strata.Engine.Audio;

namespace Strata.Game.Mecha;

/// <summary>
/// The mecha's running sounds: the drill grinds while a drilling state plays, the thrusters roar while it flies,
/// and the wreck sounds once when it is destroyed.
/// </summary>
public sealed class MechaLoopSounds : Component
{
    public MechaMovement movement = null!;
    public AudioSource drill = null!;
    public AudioSource thruster = null!;
    public AudioSource wreck = null!;

    /// <summary>
    /// How long the drill keeps turning once a drilling state ends. A held stick starts the next pass within a
    /// tenth of a second, and the loop carries on across that instead of dropping out at every tile.
    /// </summary>
    public float drillBridge;

    private bool destroyed;
    private float sinceDrilling = float.MaxValue;

    protected override void Update()
    {
        var dead = movement.animator.GetBool(MechaEntry.Die);
        // A paused game is silent: the drill and the thrusters hold still with everything else.
        var running = !dead && !Scene.PhysicsPaused;
        sinceDrilling = movement.drilling ? 0f : sinceDrilling + Scene.Time.DeltaTime;
        Hold(drill, sinceDrilling <= drillBridge && running);
        Hold(thruster, movement.IsOn(MechaEntry.Fly) && running);
        if (dead && !destroyed) wreck.Play();
        destroyed = dead;
    }

    private static void Hold(AudioSource source, bool on)
    {
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }
}
