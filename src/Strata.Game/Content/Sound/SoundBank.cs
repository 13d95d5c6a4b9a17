using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised when the scene is built: nothing is loaded from disk, and the same code
/// gives the same samples on every device. The arrays are laid out by the indices the interface and the mecha
/// play them with; the other clips are named for what they accompany.
/// </summary>
public sealed class SoundBank
{
    private SoundBank()
    {
        UISounds = InterfaceSounds.Create();
        MechaSounds = MechaBodySounds.Create();
        DrillSounds = HazardSounds.Create();
        DrillLoop = MechaBodySounds.DrillLoop();
        ThrusterLoop = MechaBodySounds.ThrusterLoop();
        MechaDestroyed = MechaBodySounds.Destroyed();
    }

    /// <summary>
    /// The interface sounds by index: 0 accepted, 1 tick, 2 warning, 3 sale, 4 purchase, 5 refused,
    /// 6 recharge or repair, 7 teleport, 8 equipped, 9 and 10 the settings opening and closing, 11 the revive
    /// offer, 12 the run lost.
    /// </summary>
    public AudioClip[] UISounds { get; }

    /// <summary>
    /// The mecha's body: 0 the landing, 1 to 6 the steps and servo moves its animations pick among, 7 a landing hard
    /// enough to cost HP.
    /// </summary>
    public AudioClip[] MechaSounds { get; }

    /// <summary>
    /// The drill's sounds by index: 0 and 1 the needle stabs (also the bit glancing off rock), 2 electric,
    /// 3 blue flame, 4 gas, 5 fire, 6 and 7 the mineral sparkles, 8 a drilled tile breaking away.
    /// </summary>
    public AudioClip[] DrillSounds { get; }

    /// <summary>The drill at work, one second that repeats without a seam.</summary>
    public AudioClip DrillLoop { get; }

    /// <summary>The thrusters firing, one second that repeats without a seam.</summary>
    public AudioClip ThrusterLoop { get; }

    public AudioClip MechaDestroyed { get; }

    public static SoundBank Create() => new();

    /// <summary>
    /// The bank for a run that plays no sound: every clip as long as its audible one and silent, so whatever waits
    /// on a clip's length keeps the same time.
    /// </summary>
    public static SoundBank CreateSilent()
    {
        using var scope = LayoutOnly.Begin();
        return new SoundBank();
    }
}
