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

    private bool destroyed;

    protected override void Update()
    {
        var dead = movement.animator.GetBool(MechaEntry.Die);
        // A paused game is silent: the drill and the thrusters hold still with everything else.
        var running = !dead && !Scene.PhysicsPaused;
        Hold(drill, movement.drilling && running);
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
